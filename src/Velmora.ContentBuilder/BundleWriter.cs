using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Velmora.Engine.Content;
using Velmora.Engine.Serialization;

namespace Velmora.ContentBuilder;

/// <summary>
/// Writes the content bundles and their version files from the descriptions of a content folder: for
/// every sub-folder with a "bundle.json", NAME.bundle (manifest, templates, textures) and NAME.version (a
/// bundle whose main asset is the version in decimal, announcing the bundle's SHA-256). Archives are
/// deterministic (fixed entry order and time), so an unchanged description gives the same bytes and digest.
/// A texture is a PNG file of the folder or a ".texture.json" description whose pixels the builder computes.
/// Every written bundle is read back with the game's own reader before it counts as built.
/// </summary>
public static class BundleWriter
{
    public const string SourceFile = "bundle.json";
    public const string BundleExtension = ".bundle";
    public const string VersionExtension = ".version";

    /// <summary>A texture described in JSON (<see cref="TextureSource"/>), written into the bundle as a PNG.</summary>
    public const string TextureSourceExtension = ".texture.json";

    private static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Builds every bundle of <paramref name="contentDir"/> into <paramref name="outDir"/>; returns the names built.</summary>
    /// <exception cref="InvalidDataException">A description is missing, malformed or names a file that is not there.</exception>
    public static IReadOnlyList<string> BuildAll(string contentDir, string outDir)
    {
        Directory.CreateDirectory(outDir);
        var built = new List<string>();
        foreach (string folder in Directory.GetDirectories(contentDir).Order(StringComparer.Ordinal))
        {
            string source = Path.Combine(folder, SourceFile);
            if (File.Exists(source))
            {
                built.Add(Build(folder, outDir));
            }
        }

        if (built.Count == 0)
        {
            throw new InvalidDataException($"no {SourceFile} in any folder of {contentDir}");
        }

        return built;
    }

    /// <summary>Builds the bundle described in <paramref name="folder"/>; returns its name.</summary>
    public static string Build(string folder, string outDir, int? version = null)
    {
        string sourcePath = Path.Combine(folder, SourceFile);
        if (!JsonText.TryRead(File.ReadAllText(sourcePath), out BundleSource? source) || !ContentBundle.IsValidName(source!.name))
        {
            throw new InvalidDataException($"{sourcePath} is not a bundle description with a valid name");
        }

        var templates = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach ((string name, string file) in source.templates ?? [])
        {
            byte[] json = ReadPart(folder, file, name);
            try
            {
                using var doc = JsonDocument.Parse(json);
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{Path.Combine(folder, file)} is not valid JSON: {e.Message}", e);
            }

            templates[name] = json;
        }

        var textures = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach ((string name, string file) in source.textures ?? [])
        {
            byte[] part = ReadPart(folder, file, name);
            textures[name] = file.EndsWith(TextureSourceExtension, StringComparison.Ordinal) ? Texture(part, Path.Combine(folder, file)) : part;
        }

        var manifest = new BundleManifest
        {
            format = BundleManifest.CurrentFormat,
            name = source.name,
            templates = [.. templates.Keys],
            textures = [.. textures.Keys],
        };
        var entries = new List<(string Path, byte[] Data)> { (ContentBundle.ManifestEntry, Encoding.UTF8.GetBytes(JsonText.Write(manifest))) };
        foreach ((string name, byte[] data) in templates)
        {
            entries.Add((ContentBundle.TemplateFolder + name + ".json", data));
        }

        foreach ((string name, byte[] data) in textures)
        {
            entries.Add((ContentBundle.TextureFolder + name + ".png", data));
        }

        byte[] bundle = Zip(entries);
        Check(bundle, source.name!);
        string digest = ContentBundle.HashOf(bundle);
        int announced = version ?? source.version;
        byte[] versionFile = VersionFile(source.name!, announced, digest);
        Check(versionFile, source.name + " version");
        WriteAtomically(Path.Combine(outDir, source.name + BundleExtension), bundle);
        WriteAtomically(Path.Combine(outDir, source.name + VersionExtension), versionFile);
        return source.name!;
    }

    /// <summary>A version file: main asset the version in decimal; with a digest, the bundle's SHA-256 in the manifest.</summary>
    public static byte[] VersionFile(string name, int version, string? sha256)
    {
        var manifest = new BundleManifest { format = BundleManifest.CurrentFormat, name = name + "_version", templates = [], textures = [], sha256 = sha256 };
        return Zip(
        [
            (ContentBundle.ManifestEntry, Encoding.UTF8.GetBytes(JsonText.Write(manifest))),
            (ContentBundle.MainEntry, Encoding.UTF8.GetBytes(version.ToString(CultureInfo.InvariantCulture))),
        ]);
    }

    /// <summary>A deterministic zip of the entries, in the order given.</summary>
    public static byte[] Zip(IEnumerable<(string Path, byte[] Data)> entries)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string path, byte[] data) in entries)
            {
                ZipArchiveEntry entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                entry.LastWriteTime = EntryTime;
                using Stream stream = entry.Open();
                stream.Write(data);
            }
        }

        return buffer.ToArray();
    }

    private static byte[] Texture(byte[] json, string path)
    {
        if (!JsonText.TryRead(Encoding.UTF8.GetString(json), out TextureSource? texture))
        {
            throw new InvalidDataException($"{path} is not a texture description");
        }

        return PngWriter.Greyscale(texture!.size, texture.Pixels());
    }

    private static byte[] ReadPart(string folder, string file, string name)
    {
        if (!ContentBundle.IsValidName(name))
        {
            throw new InvalidDataException($"\"{name}\" in {Path.Combine(folder, SourceFile)} is not a valid template or texture name");
        }

        // Parts are files of the bundle's own folder, never paths elsewhere.
        string path = Path.GetFullPath(Path.Combine(folder, file));
        if (Path.GetDirectoryName(path) != Path.GetFullPath(folder) || !File.Exists(path))
        {
            throw new InvalidDataException($"{file} of \"{name}\" is not a file in {folder}");
        }

        return File.ReadAllBytes(path);
    }

    private static void Check(byte[] archive, string what)
    {
        if (!ContentBundle.TryRead(archive, new ContentLimits(), out _, out string error))
        {
            throw new InvalidDataException($"{what}: the written bundle does not read back: {error}");
        }
    }

    private static void WriteAtomically(string path, byte[] data)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, data);
        File.Move(temp, path, overwrite: true);
    }
}
