using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Inline colour mark-up of labels: "[RRGGBB]" (six hexadecimal digits) starts a colour and "[-]" returns
/// to the one before it. A "[-]" with no colour open is dropped; anything else in brackets is plain text.
/// </summary>
public static class UiMarkup
{
    /// <summary>Splits <paramref name="text"/> into runs of one colour (empty runs left out), in a buffer of their own.</summary>
    public static void Parse(string text, List<UiTextRun> runs)
    {
        char[] plain = [];
        Parse(text, runs, ref plain);
    }

    /// <summary>
    /// Splits <paramref name="text"/> into runs of one colour (empty runs left out). The runs' characters are
    /// written one after another into <paramref name="plain"/>, which grows only when the text outgrows it,
    /// so a label re-parsing changed digits allocates nothing; so does <paramref name="colors"/>, the stack of
    /// open colours, when the caller keeps one (else one is made for a text with mark-up).
    /// </summary>
    public static void Parse(ReadOnlySpan<char> text, List<UiTextRun> runs, ref char[] plain, List<Color>? colors = null)
    {
        runs.Clear();
        if (text.Length == 0)
        {
            return;
        }

        if (plain.Length < text.Length)
        {
            plain = new char[Math.Max(text.Length, plain.Length * 2)];
        }

        if (text.IndexOf('[') < 0)
        {
            text.CopyTo(plain);
            runs.Add(new UiTextRun(new ReadOnlyMemory<char>(plain, 0, text.Length), false, default));
            return;
        }

        List<Color>? stack = colors;
        stack?.Clear();
        int written = 0;
        int segmentStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                if (i + 2 < text.Length && text[i + 1] == '-' && text[i + 2] == ']')
                {
                    Flush(text[segmentStart..i], plain, ref written, stack, runs);
                    if (stack is { Count: > 0 })
                    {
                        stack.RemoveAt(stack.Count - 1);
                    }

                    i += 3;
                    segmentStart = i;
                    continue;
                }

                if (i + 7 < text.Length && text[i + 7] == ']' && TryParseHex(text.Slice(i + 1, 6), out Color color))
                {
                    Flush(text[segmentStart..i], plain, ref written, stack, runs);
                    (stack ??= []).Add(color);
                    i += 8;
                    segmentStart = i;
                    continue;
                }
            }

            i++;
        }

        Flush(text[segmentStart..], plain, ref written, stack, runs);
    }

    /// <summary>The text without its mark-up.</summary>
    public static string Strip(string text)
    {
        var runs = new List<UiTextRun>();
        char[] plain = [];
        Parse(text, runs, ref plain);
        int length = 0;
        foreach (UiTextRun run in runs)
        {
            length += run.Chars.Length;
        }

        // The runs sit back to back at the start of the buffer.
        return new string(plain, 0, length);
    }

    private static void Flush(ReadOnlySpan<char> piece, char[] plain, ref int written, List<Color>? stack, List<UiTextRun> runs)
    {
        if (piece.IsEmpty)
        {
            return;
        }

        bool hasColor = stack is { Count: > 0 };
        Color color = hasColor ? stack![^1] : default;
        piece.CopyTo(plain.AsSpan(written));
        written += piece.Length;
        if (runs.Count > 0 && runs[^1].HasColor == hasColor && runs[^1].Color == color)
        {
            UiTextRun last = runs[^1];
            int start = written - piece.Length - last.Chars.Length;
            runs[^1] = last with { Chars = new ReadOnlyMemory<char>(plain, start, last.Chars.Length + piece.Length) };
            return;
        }

        runs.Add(new UiTextRun(new ReadOnlyMemory<char>(plain, written - piece.Length, piece.Length), hasColor, color));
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
