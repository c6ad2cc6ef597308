using Raylib_cs;
using Velmora.Engine.Logging;

namespace Velmora.Desktop.UI;

/// <summary>
/// The UI's two fonts on the GPU: DejaVu Sans at 96 px with bilinear filtering, or raylib's built-in font
/// when one is not found. Uploading needs the window but not the game's log, so the window host does it
/// while the game is still starting and hands what went wrong to the log once it exists.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private const int FontLoadSize = 96;

    private static readonly int[] TextCodepoints = BuildCodepoints(ascii: false);
    private static readonly int[] TitleCodepoints = BuildCodepoints(ascii: true);

    private readonly List<(LogLevel Level, string Line)> _notes = [];
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    private UiFonts(PreparedFont? regular, PreparedFont? bold)
    {
        (Regular, _ownsRegular) = Finish(FontFinder.FileName, regular);
        (Bold, _ownsBold) = Finish(FontFinder.BoldFileName, bold);
        if (!_ownsBold)
        {
            Bold = Regular;
        }
    }

    public Font Regular { get; }

    public Font Bold { get; }

    /// <summary>Finds and rasterises a font on a worker thread; the window need not exist yet.</summary>
    public static Task<PreparedFont?> Prepare(string fileName) => Task.Run(() =>
    {
        string? path = FontFinder.Find(fileName);
        return path == null ? null : PreparedFont.Load(path, FontLoadSize, fileName == FontFinder.BoldFileName ? TitleCodepoints : TextCodepoints);
    });

    /// <summary>Uploads the prepared fonts (or prepares them first); needs the window.</summary>
    public static UiFonts Upload(Task<PreparedFont?>? regular = null, Task<PreparedFont?>? bold = null)
    {
        regular ??= Prepare(FontFinder.FileName);
        bold ??= Prepare(FontFinder.BoldFileName);
        return new UiFonts(regular.GetAwaiter().GetResult(), bold.GetAwaiter().GetResult());
    }

    /// <summary>Writes the fallbacks the upload took to the log.</summary>
    public void Report(Log log)
    {
        foreach ((LogLevel level, string line) in _notes)
        {
            log.Write(level, line);
        }

        _notes.Clear();
    }

    public void Dispose()
    {
        if (_ownsBold)
        {
            Raylib.UnloadFont(Bold);
        }

        if (_ownsRegular)
        {
            Raylib.UnloadFont(Regular);
        }
    }

    private (Font Font, bool Owned) Finish(string fileName, PreparedFont? prepared)
    {
        if (prepared != null)
        {
            Font font = prepared.ToFont();
            if (Raylib.IsFontValid(font) && font.BaseSize > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return (font, true);
            }

            _notes.Add((LogLevel.Warning, $"Could not load the font {fileName}; using the built-in font."));
            Raylib.UnloadFont(font);
        }
        else
        {
            _notes.Add((LogLevel.Info, $"Font {fileName} not found or unreadable in the system's font folders; using the built-in font."));
        }

        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols game texts use; titles (bold) keep to ASCII.</summary>
    private static int[] BuildCodepoints(bool ascii)
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            points.Add(c);
        }

        if (ascii)
        {
            return [.. points];
        }

        for (int c = 160; c < 256; c++)
        {
            points.Add(c);
        }

        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. points];
    }
}
