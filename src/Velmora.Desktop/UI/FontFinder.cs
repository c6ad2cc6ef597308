/*
 * Walks a fixed list of Linux, macOS and platform-reported font folders in order, subfolders
 * included, and returns the first path whose file name matches, so an earlier folder wins over a
 * later one.
 */
namespace Velmora.Desktop.UI;

/// <summary>Looks for DejaVu Sans in the system's font folders; null when there is none.</summary>
internal static class FontFinder
{
    public const string FileName = "DejaVuSans.ttf";
    public const string BoldFileName = "DejaVuSans-Bold.ttf";

    public static string? Find(string fileName = FileName)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] roots =
        [
            "/usr/share/fonts",
            "/usr/local/share/fonts",
            Path.Combine(home, ".local/share/fonts"),
            Path.Combine(home, ".fonts"),
            "/Library/Fonts",
            "/System/Library/Fonts",
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        ];
        foreach (string root in roots)
        {
            // GetFolderPath returns an empty string when the platform has no such folder, so that
            // entry drops out here.
            if (root.Length == 0 || !Directory.Exists(root))
            {
                continue;
            }

            try
            {
                // Files are enumerated lazily, so access errors can surface mid-loop; the try must
                // therefore enclose the whole loop.
                foreach (string file in Directory.EnumerateFiles(root, fileName, SearchOption.AllDirectories))
                {
                    return file;
                }
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                // An unreadable folder is skipped; the next one may have it.
            }
        }

        return null;
    }
}
