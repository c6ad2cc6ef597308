using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Velmora.Engine.Rendering;
using Velmora.Engine.Serialization;

namespace Velmora.Engine.Content;

/// <summary>
/// A content bundle read into memory: data only, never code. The archive (zip) holds "manifest.json",
/// optionally "main.txt" (the main asset, UTF-8 text), one "templates/NAME.json" per template named in the
/// manifest and one "textures/NAME.png" per texture. Nothing else is accepted, no entry is ever written to
/// the file system, and the whole archive is checked before a bundle exists, so a bad one attaches nothing.
/// </summary>
public sealed partial class ContentBundle
{
    public const string ManifestEntry = "manifest.json";
    public const string MainEntry = "main.txt";
    public const string TemplateFolder = "templates/";
    public const string TextureFolder = "textures/";

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, string> _templates;
    private readonly Dictionary<string, byte[]> _textures;
    private readonly Dictionary<string, ProceduralTexture> _images;
    private readonly string? _mainText;

    private ContentBundle(BundleManifest manifest, string? mainText, Dictionary<string, string> templates, Dictionary<string, byte[]> textures, Dictionary<string, ProceduralTexture> images, string sha256)
    {
        Manifest = manifest;
        _mainText = mainText;
        _templates = templates;
        _textures = textures;
        _images = images;
        Sha256 = sha256;
    }

    public BundleManifest Manifest { get; }

    public string Name => Manifest.name ?? "";

    /// <summary>Lower-case hex SHA-256 of the archive's bytes.</summary>
    public string Sha256 { get; }

    public IReadOnlyCollection<string> TemplateNames => _templates.Keys;

    public IReadOnlyCollection<string> TextureNames => _textures.Keys;

    /// <summary>The main asset as text; null when the bundle has none.</summary>
    public string? MainAssetText() => _mainText;

    /// <summary>The JSON description of a named template; null when the bundle has no such template.</summary>
    public string? LoadTemplate(string name) => _templates.GetValueOrDefault(name);

    /// <summary>The PNG bytes of a named texture; null when the bundle has no such texture.</summary>
    public byte[]? LoadTexture(string name) => _textures.GetValueOrDefault(name);

    /// <summary>A named texture as the renderer takes it (decoded when the bundle was read); null when there is none.</summary>
    public ProceduralTexture? LoadImage(string name) => _images.GetValueOrDefault(name);

    /// <summary>
    /// Reads and checks a whole archive. False, with the reason, for anything that is not a complete,
    /// well-formed bundle within the limits.
    /// </summary>
    public static bool TryRead(byte[] archive, ContentLimits limits, out ContentBundle? bundle, out string error)
    {
        bundle = null;
        if (archive.LongLength > limits.MaxDownloadBytes)
        {
            error = $"bundle of {archive.LongLength} bytes is larger than the cap of {limits.MaxDownloadBytes}";
            return false;
        }

        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
            return TryRead(zip, archive, limits, out bundle, out error);
        }
        catch (InvalidDataException e)
        {
            error = "not a valid archive: " + e.Message;
            return false;
        }
        catch (IOException e)
        {
            error = "the archive cannot be read: " + e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            error = "the archive uses an unsupported feature: " + e.Message;
            return false;
        }
    }

    /// <summary>Lower-case hex SHA-256 of some bytes.</summary>
    public static string HashOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));

    /// <summary>True for a name a template or texture may have: letters, digits and underscores, at most 64.</summary>
    public static bool IsValidName(string? name) => name != null && NamePattern().IsMatch(name);

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();

    [GeneratedRegex("^[0-9a-f]{64}$", RegexOptions.CultureInvariant)]
    private static partial Regex DigestPattern();

    private static bool TryRead(ZipArchive zip, byte[] archive, ContentLimits limits, out ContentBundle? bundle, out string error)
    {
        bundle = null;
        if (zip.Entries.Count > limits.MaxEntries)
        {
            error = $"{zip.Entries.Count} entries, more than the cap of {limits.MaxEntries}";
            return false;
        }

        // Every entry is read (with the unpacked total capped) before anything is interpreted.
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        long unpacked = 0;
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            string path = entry.FullName;
            if (entries.ContainsKey(path))
            {
                error = $"entry \"{path}\" appears twice";
                return false;
            }

            if (!TryReadEntry(entry, limits.MaxUnpackedBytes - unpacked, out byte[]? data))
            {
                error = $"unpacked content is larger than the cap of {limits.MaxUnpackedBytes} bytes";
                return false;
            }

            unpacked += data!.LongLength;
            entries[path] = data;
        }

        if (!entries.TryGetValue(ManifestEntry, out byte[]? manifestBytes))
        {
            error = "no " + ManifestEntry;
            return false;
        }

        if (!TryText(manifestBytes, out string manifestText) || !JsonText.TryRead(manifestText, out BundleManifest? manifest))
        {
            error = ManifestEntry + " is not a valid manifest";
            return false;
        }

        if (manifest!.format != BundleManifest.CurrentFormat)
        {
            error = $"format {manifest.format} is not {BundleManifest.CurrentFormat}";
            return false;
        }

        if (manifest.sha256 != null && !DigestPattern().IsMatch(manifest.sha256))
        {
            error = "the announced SHA-256 is not 64 lower-case hex digits";
            return false;
        }

        var expected = new HashSet<string>(StringComparer.Ordinal) { ManifestEntry };
        var templates = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string? name in manifest.templates ?? [])
        {
            string path = TemplateFolder + name + ".json";
            if (!IsValidName(name) || !expected.Add(path))
            {
                error = $"template name \"{name}\" is not valid";
                return false;
            }

            if (!entries.TryGetValue(path, out byte[]? data) || !TryText(data, out string json) || !IsJson(json))
            {
                error = $"template \"{name}\" is missing or not valid JSON";
                return false;
            }

            templates[name!] = json;
        }

        var textures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var images = new Dictionary<string, ProceduralTexture>(StringComparer.Ordinal);
        foreach (string? name in manifest.textures ?? [])
        {
            string path = TextureFolder + name + ".png";
            if (!IsValidName(name) || !expected.Add(path))
            {
                error = $"texture name \"{name}\" is not valid";
                return false;
            }

            if (!entries.TryGetValue(path, out byte[]? data) || !IsPng(data))
            {
                error = $"texture \"{name}\" is missing or not a PNG";
                return false;
            }

            if (!PngImage.TryDecode(data, out int side, out Color[] pixels, out string why))
            {
                error = $"texture \"{name}\": {why}";
                return false;
            }

            textures[name!] = data;
            images[name!] = new ProceduralTexture(name!, side, (x, y, _) => pixels[(y * side) + x]);
        }

        string? mainText = null;
        if (entries.TryGetValue(MainEntry, out byte[]? main))
        {
            expected.Add(MainEntry);
            if (!TryText(main, out string text))
            {
                error = MainEntry + " is not UTF-8 text";
                return false;
            }

            mainText = text;
        }

        foreach (string path in entries.Keys)
        {
            if (!expected.Contains(path))
            {
                error = $"unknown entry \"{path}\"";
                return false;
            }
        }

        bundle = new ContentBundle(manifest, mainText, templates, textures, images, HashOf(archive));
        error = "";
        return true;
    }

    /// <summary>Reads an entry's bytes, trusting no size in its header: false once more than the budget arrives.</summary>
    private static bool TryReadEntry(ZipArchiveEntry entry, long budget, out byte[]? data)
    {
        data = null;
        if (entry.Length > budget)
        {
            return false;
        }

        using Stream stream = entry.Open();
        using var copy = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (copy.Length + n > budget)
            {
                return false;
            }

            copy.Write(chunk, 0, n);
        }

        data = copy.ToArray();
        return true;
    }

    private static bool TryText(byte[] data, out string text)
    {
        try
        {
            text = StrictUtf8.GetString(data);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    private static bool IsJson(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The PNG signature followed by an IHDR chunk with a size of 1 to 4096 on each side.</summary>
    private static bool IsPng(byte[] data)
    {
        if (data.Length < 33 || !data.AsSpan(0, 8).SequenceEqual(PngSignature) || Encoding.ASCII.GetString(data, 12, 4) != "IHDR")
        {
            return false;
        }

        int width = (data[16] << 24) | (data[17] << 16) | (data[18] << 8) | data[19];
        int height = (data[20] << 24) | (data[21] << 16) | (data[22] << 8) | data[23];
        return width is >= 1 and <= 4096 && height is >= 1 and <= 4096;
    }
}
