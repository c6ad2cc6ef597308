namespace Velmora.Engine.Platform;

/// <summary>Platform services of a run without window: remembers what was asked (addresses as an opener would get them).</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public bool ScreenMaySleep { get; set; } = true;

    public List<string> OpenedUrls { get; } = [];

    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryNormalize(url, out string? address, out _))
        {
            return false;
        }

        OpenedUrls.Add(address);
        return true;
    }

    public void Quit() => QuitRequested = true;
}
