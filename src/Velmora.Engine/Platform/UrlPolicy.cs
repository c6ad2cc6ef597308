using System.Diagnostics.CodeAnalysis;

namespace Velmora.Engine.Platform;

/// <summary>Which addresses may reach the system's opener, and in what form.</summary>
public static class UrlPolicy
{
    /// <summary>True only for absolute http or https addresses: nothing else may reach the opener.</summary>
    public static bool IsWebAddress(string? url) => TryNormalize(url, out _, out _);

    /// <summary>
    /// The address as the opener gets it: parsed, and written back in its normalised absolute form, so the
    /// opener sees the address that was checked and nothing else the raw text carried. False with
    /// <paramref name="problem"/> saying what failed when it is not an absolute http or https address.
    /// </summary>
    public static bool TryNormalize(string? url, [NotNullWhen(true)] out string? address, [NotNullWhen(false)] out string? problem)
    {
        address = null;
        if (string.IsNullOrEmpty(url))
        {
            problem = "the address is empty";
            return false;
        }

        foreach (char c in url)
        {
            // The parser drops or escapes some of these, so a checked address could differ from what an
            // opener reads out of the raw text (a line break starting a second address, for one).
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                problem = "the address contains spaces or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            problem = "it is not an absolute address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"its scheme '{uri.Scheme}' is not http or https";
            return false;
        }

        if (string.IsNullOrEmpty(uri.Host))
        {
            problem = "it names no host";
            return false;
        }

        address = uri.AbsoluteUri;
        problem = null;
        return true;
    }
}
