using System.Globalization;
using Raylib_cs;

namespace Velmora.Desktop;

/// <summary>PNG captures of the drawn frame: numbered ones in the data folder (F12) and named ones (--screenshot).</summary>
internal static class Screenshots
{
    public const string Prefix = "screenshot-";

    /// <summary>The first free "screenshot-NNNN.png" of the folder, so earlier captures are never overwritten.</summary>
    public static string NextNumberedPath(string folder)
    {
        int highest = 0;
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.EnumerateFiles(folder, Prefix + "*.png"))
            {
                string stem = Path.GetFileNameWithoutExtension(file)[Prefix.Length..];
                if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > highest)
                {
                    highest = n;
                }
            }
        }

        return Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{Prefix}{highest + 1:0000}.png"));
    }

    /// <summary>Writes what has been drawn so far this frame (call before the buffers swap).</summary>
    public static bool Capture(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }
}
