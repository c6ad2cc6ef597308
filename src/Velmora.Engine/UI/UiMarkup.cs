using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Inline colour mark-up of labels: "[RRGGBB]" (six hexadecimal digits) starts a colour and "[-]" returns
/// to the one before it. A "[-]" with no colour open is dropped; anything else in brackets is plain text.
/// </summary>
public static class UiMarkup
{
    /// <summary>Splits <paramref name="text"/> into runs of one colour (empty runs left out).</summary>
    public static void Parse(string text, List<UiTextRun> runs)
    {
        runs.Clear();
        if (text.Length == 0)
        {
            return;
        }

        if (text.IndexOf('[', StringComparison.Ordinal) < 0)
        {
            runs.Add(new UiTextRun(text, false, default));
            return;
        }

        var stack = new List<Color>();
        int segmentStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                if (i + 2 < text.Length && text[i + 1] == '-' && text[i + 2] == ']')
                {
                    Flush(text, segmentStart, i, stack, runs);
                    if (stack.Count > 0)
                    {
                        stack.RemoveAt(stack.Count - 1);
                    }

                    i += 3;
                    segmentStart = i;
                    continue;
                }

                if (i + 7 < text.Length && text[i + 7] == ']' && TryParseHex(text.AsSpan(i + 1, 6), out Color color))
                {
                    Flush(text, segmentStart, i, stack, runs);
                    stack.Add(color);
                    i += 8;
                    segmentStart = i;
                    continue;
                }
            }

            i++;
        }

        Flush(text, segmentStart, text.Length, stack, runs);
    }

    /// <summary>The text without its mark-up.</summary>
    public static string Strip(string text)
    {
        var runs = new List<UiTextRun>();
        Parse(text, runs);
        return runs.Count == 1 ? runs[0].Text : string.Concat(runs.ConvertAll(static r => r.Text));
    }

    private static void Flush(string text, int start, int end, List<Color> stack, List<UiTextRun> runs)
    {
        if (end <= start)
        {
            return;
        }

        bool hasColor = stack.Count > 0;
        Color color = hasColor ? stack[^1] : default;
        string piece = start == 0 && end == text.Length ? text : text[start..end];
        if (runs.Count > 0 && runs[^1].HasColor == hasColor && runs[^1].Color == color)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + piece };
            return;
        }

        runs.Add(new UiTextRun(piece, hasColor, color));
    }

    private static bool TryParseHex(ReadOnlySpan<char> digits, out Color color)
    {
        uint rgb = 0;
        foreach (char c in digits)
        {
            int v = c switch
            {
                >= '0' and <= '9' => c - '0',
                >= 'a' and <= 'f' => c - 'a' + 10,
                >= 'A' and <= 'F' => c - 'A' + 10,
                _ => -1,
            };
            if (v < 0)
            {
                color = default;
                return false;
            }

            rgb = (rgb << 4) | (uint)v;
        }

        color = Color.FromHex(rgb);
        return true;
    }
}
