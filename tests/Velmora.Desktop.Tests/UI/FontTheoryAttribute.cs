using Velmora.Desktop.UI;

namespace Velmora.Desktop.Tests.UI;

/// <summary>A test of the UI's fonts; skipped with the reason where the system has no DejaVu Sans.</summary>
public sealed class FontTheoryAttribute : TheoryAttribute
{
    public FontTheoryAttribute()
    {
        if (FontFinder.Find(FontFinder.FileName) == null || FontFinder.Find(FontFinder.BoldFileName) == null)
        {
            Skip = "Needs DejaVu Sans and DejaVu Sans Bold in the system's font folders (Debian package fonts-dejavu-core).";
        }
    }
}
