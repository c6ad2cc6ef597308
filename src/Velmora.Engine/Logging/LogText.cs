using System.Globalization;
using System.Text;

namespace Velmora.Engine.Logging;

/// <summary>
/// Outside text (stored values, file contents, names from a file) as a log line may echo it: cut to a
/// sane length and on one line, so a damaged value cannot flood the log or forge lines of its own.
/// </summary>
public static class LogText
{
    /// <summary>Characters of an echoed value kept by default.</summary>
    public const int DefaultMax = 200;

    public static string Clip(string? value, int max = DefaultMax)
    {
        if (value == null)
        {
            return "";
        }

        int keep = Math.Min(value.Length, Math.Max(0, max));
        if (keep > 0 && keep < value.Length && char.IsHighSurrogate(value[keep - 1]))
        {
            keep--;
        }

        bool clean = keep == value.Length;
        for (int i = 0; i < keep && clean; i++)
        {
            clean = !char.IsControl(value[i]);
        }

        if (clean)
        {
            return value;
        }

        var text = new StringBuilder(keep + 32);
        for (int i = 0; i < keep; i++)
        {
            char c = value[i];
            text.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
        }

        if (keep < value.Length)
        {
            text.Append(CultureInfo.InvariantCulture, $"… ({value.Length - keep} more characters)");
        }

        return text.ToString();
    }
}
