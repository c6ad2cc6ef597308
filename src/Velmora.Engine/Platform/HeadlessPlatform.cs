namespace Velmora.Engine.Platform;

/// <summary>Platform services of a run without window: remembers what was asked.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public bool ScreenMaySleep { get; set; } = true;

    public List<string> OpenedUrls { get; } = [];

    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            return false;
        }

        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
