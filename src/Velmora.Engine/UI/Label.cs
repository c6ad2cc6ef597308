using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Text in its rectangle, centred vertically, with inline colour mark-up (<see cref="UiMarkup"/>).
/// The text lives in the label's own reusable buffer: <see cref="SetText"/> writes characters into it
/// without allocating, and <see cref="Text"/> makes a string only when asked. The mark-up is parsed only
/// when the text changes, into a second buffer the draw commands point at. A text of one run is handed to the host with the
/// label's alignment; several runs are placed side by side with <see cref="UiSystem.TextMeasurer"/> and
/// handed over left-aligned, each in a rectangle of its own width.
/// </summary>
public sealed class Label : UiWidget
{
    private char[] _chars = [];
    private int _length;
    private string? _text = string.Empty;
    private char[] _plain = [];
    private List<UiTextRun> _runs = [];
    private List<Color> _colors = [];
    private float[] _runWidths = [];
    private bool _parsed;
    private float _measuredFontSize = -1f;
    private ITextMeasurer? _measuredWith;

    /// <summary>The text with its mark-up; made as a string the first time it is read after a change.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (!Store(value))
            {
                _text ??= value;
                return;
            }

            _text = value;
        }
    }

    /// <summary>The text with its mark-up, without making a string.</summary>
    public ReadOnlySpan<char> TextSpan => _chars.AsSpan(0, _length);

    /// <summary>Replaces the text with <paramref name="text"/>; allocates nothing unless the text outgrows every one before it.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (Store(text))
        {
            _text = null;
        }
    }

    // False when the text is unchanged.
    private bool Store(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(TextSpan))
        {
            return false;
        }

        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }

        text.CopyTo(_chars);
        _length = text.Length;
        _parsed = false;
        return true;
    }

    public float FontSize { get; set; } = 24f;

    /// <summary>Colour of the text outside mark-up colours; its alpha applies to every run.</summary>
    public Color Color { get; set; } = Color.White;

    public UiTextAlign Align { get; set; } = UiTextAlign.Center;

    /// <summary>The runs of the current text.</summary>
    public IReadOnlyList<UiTextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    protected override void OnCopied()
    {
        base.OnCopied();

        // The buffers were shared with the template; the copy's text must not change with it.
        _chars = TextSpan.ToArray();
        _plain = [];
        _runs = [];
        _colors = [];
        _runWidths = [];
        _parsed = false;
        _measuredWith = null;
    }

    /// <summary>Times the mark-up was parsed, to show it happens only on changes.</summary>
    internal int Parses { get; private set; }

    internal override void Draw(UiDrawList list, UiRect rect)
    {
        EnsureParsed();
        if (_runs.Count == 0)
        {
            return;
        }

        UiBounds b = rect.ScreenRect;
        float alpha = Color.A * rect.EffectiveAlpha;
        if (alpha <= 0f)
        {
            return;
        }

        float fontSize = FontSize * rect.EffectiveScale.Y;
        if (_runs.Count == 1)
        {
            list.Add(new UiDrawCommand(UiDrawKind.Text, b.X, b.Y, b.Width, b.Height, RunColor(_runs[0], alpha), null, fontSize, Align, Chars: _runs[0].Chars));
            return;
        }

        EnsureMeasured(World.Ui.TextMeasurer);
        float scaleX = rect.EffectiveScale.X;
        float total = 0f;
        for (int i = 0; i < _runWidths.Length; i++)
        {
            total += _runWidths[i] * scaleX;
        }

        float x = Align switch
        {
            UiTextAlign.Left => b.X,
            UiTextAlign.Right => b.Right - total,
            _ => b.X + ((b.Width - total) * 0.5f),
        };
        for (int i = 0; i < _runs.Count; i++)
        {
            float w = _runWidths[i] * scaleX;
            list.Add(new UiDrawCommand(UiDrawKind.Text, x, b.Y, w, b.Height, RunColor(_runs[i], alpha), null, fontSize, UiTextAlign.Left, Chars: _runs[i].Chars));
            x += w;
        }
    }

    private Color RunColor(in UiTextRun run, float alpha) => (run.HasColor ? run.Color : Color).WithAlpha(alpha);

    private void EnsureParsed()
    {
        if (_parsed)
        {
            return;
        }

        UiMarkup.Parse(TextSpan, _runs, ref _plain, _colors);
        _parsed = true;
        Parses++;
        _measuredWith = null;
    }

    private void EnsureMeasured(ITextMeasurer measurer)
    {
        if (_measuredWith == measurer && _measuredFontSize == FontSize && _runWidths.Length == _runs.Count)
        {
            return;
        }

        if (_runWidths.Length != _runs.Count)
        {
            _runWidths = new float[_runs.Count];
        }

        for (int i = 0; i < _runs.Count; i++)
        {
            _runWidths[i] = measurer.MeasureWidth(_runs[i].Chars.Span, FontSize);
        }

        _measuredWith = measurer;
        _measuredFontSize = FontSize;
    }
}
