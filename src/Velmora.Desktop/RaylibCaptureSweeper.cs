using System.Text.RegularExpressions;

namespace Velmora.Desktop;

/// <summary>
/// raylib writes its own "screenshotNNN.png" on F12, counting from 000 each run. The host saves a numbered
/// copy that never overwrites, so raylib's new files are removed; files that were there before are kept.
/// </summary>
internal sealed partial class RaylibCaptureSweeper
{
    private readonly string _folder;
    private readonly HashSet<string> _before;

    public RaylibCaptureSweeper(string folder)
    {
        _folder = folder;
        _before = [.. Captures()];
    }

    public void Sweep()
    {
        foreach (string file in Captures())
        {
            if (!_before.Contains(file))
            {
                try
                {
                    File.Delete(file);
                }
                catch (IOException)
                {
                    // Still being written: the next sweep takes it.
                }
            }
        }
    }

    [GeneratedRegex(@"^screenshot\d{3}\.png$")]
    private static partial Regex RaylibName();

    private List<string> Captures()
    {
        var found = new List<string>();
        if (Directory.Exists(_folder))
        {
            foreach (string file in Directory.EnumerateFiles(_folder, "screenshot*.png"))
            {
                if (RaylibName().IsMatch(Path.GetFileName(file)))
                {
                    found.Add(file);
                }
            }
        }

        return found;
    }
}
