namespace Velmora.Engine.Platform;

public static class UrlPolicy
{
    /// <summary>True only for absolute http or https addresses: nothing else may reach the opener.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
