using System.Text;

namespace Velmora.Desktop.UI;

/// <summary>
/// One reused buffer of null-terminated UTF-8 for raylib's text calls, so text drawn every frame from
/// character spans costs no managed allocation; it grows only for a text longer than any before it.
/// </summary>
internal sealed class Utf8Text
{
    private byte[] _bytes = new byte[256];

    /// <summary>Encodes <paramref name="text"/> with a terminating zero; the span is valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed)
        {
            _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        }

        int written = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[written] = 0;
        return _bytes.AsSpan(0, written + 1);
    }
}
