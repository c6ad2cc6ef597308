using Velmora.Engine;
using Velmora.Engine.Platform;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// Where the downloadable content is: files under one base address, by default the content server on
/// this machine. The base is the stored setting "ContentServer", unless the host names another for this
/// launch (its flag or environment variable). Any static web server or CDN holding the same files will do.
/// </summary>
public static class DownloadAddresses
{
    public const string Car7Bundle = "car_7.bundle";
    public const string Car7Version = "car_7.version";
    public const string Car8Bundle = "car_8.bundle";
    public const string Car8Version = "car_8.version";
    public const string EnvironmentBundle = "env_5.bundle";
    public const string EnvironmentVersion = "env_5.version";

    static DownloadAddresses() => StaticState.Register(static () => Override = null);

    /// <summary>A base address for this launch only, set by the host after the game is created; null for the stored one.</summary>
    public static string? Override { get; set; }

    /// <summary>The base address in use: the launch's, else the stored one, else the default; only http or https.</summary>
    public static string BaseFor(World world)
    {
        string? chosen = Override ?? world.Settings.GetString(StoredKeys.ContentServer, StoredKeys.ContentServerDefault);
        if (!UrlPolicy.IsWebAddress(chosen))
        {
            world.Log.Warning("Content server \"" + chosen + "\" is not an http or https address; " + StoredKeys.ContentServerDefault + " is used");
            chosen = StoredKeys.ContentServerDefault;
        }

        return chosen!.EndsWith('/') ? chosen : chosen + "/";
    }

    /// <summary>A file's address under the base.</summary>
    public static string Of(string baseAddress, string file) => new Uri(new Uri(baseAddress), file).AbsoluteUri;
}
