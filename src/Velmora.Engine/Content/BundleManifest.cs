namespace Velmora.Engine.Content;

/// <summary>
/// The "manifest.json" of a bundle: its format, its name, and the names of its templates and textures.
/// A version bundle may announce the SHA-256 of the bundle it describes.
/// </summary>
public sealed class BundleManifest
{
    /// <summary>The only format this engine reads.</summary>
    public const int CurrentFormat = 1;

    public int format { get; set; }

    public string? name { get; set; }

    /// <summary>Template names; each is the entry "templates/NAME.json".</summary>
    public string[]? templates { get; set; }

    /// <summary>Texture names; each is the entry "textures/NAME.png".</summary>
    public string[]? textures { get; set; }

    /// <summary>Lower-case hex SHA-256 of the bundle this one announces (version bundles), or null.</summary>
    public string? sha256 { get; set; }
}
