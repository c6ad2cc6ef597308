namespace Velmora.Engine.Platform;

/// <summary>Device services outside the frame loop: screen sleep, the browser, the application's end.</summary>
public interface IPlatform
{
    /// <summary>Whether the screen may dim while the game runs.</summary>
    bool ScreenMaySleep { get; set; }

    /// <summary>Opens an http or https address in the user's browser; anything else is refused.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the application after this frame.</summary>
    void Quit();
}
