namespace Velmora.ContentBuilder;

/// <summary>
/// The description of one bundle kept in the repository ("bundle.json" in its folder): its name, the
/// version its version file announces, and the files of its templates and textures by name.
/// </summary>
public sealed class BundleSource
{
    public string? name { get; set; }

    public int version { get; set; }

    /// <summary>Template name → JSON file in the folder.</summary>
    public Dictionary<string, string>? templates { get; set; }

    /// <summary>Texture name → PNG file in the folder.</summary>
    public Dictionary<string, string>? textures { get; set; }
}
