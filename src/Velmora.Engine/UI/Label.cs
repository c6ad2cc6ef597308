using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// Text in its rectangle, centred vertically, with inline colour mark-up (<see cref="UiMarkup"/>).
/// The mark-up is parsed only when the text changes. A text of one run is handed to the host with the
/// label's alignment; several runs are placed side by side with <see cref="UiSystem.TextMeasurer"/> and
/// handed over left-aligned, each in a rectangle of its own width.
/// </summary>
public sealed class Label : UiWidget
{
    private string _text = string.Empty;
    private readonly List<UiTextRun> _runs = [];
    private float[] _runWidths = [];
    private bool _parsed;
    private float _measuredFontSize = -1f;
    private ITextMeasurer? _measuredWith;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(value, _text, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            _parsed = false;
        }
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

    protected internal override void OnCopied()
    {
        base.OnCopied();
        _parsed = false;
        _measuredWith = null;
    }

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
            list.Add(new UiDrawCommand(UiDrawKind.Text, b.X, b.Y, b.Width, b.Height, RunColor(_runs[0], alpha), _runs[0].Text, fontSize, Align));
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
            list.Add(new UiDrawCommand(UiDrawKind.Text, x, b.Y, w, b.Height, RunColor(_runs[i], alpha), _runs[i].Text, fontSize, UiTextAlign.Left));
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

        UiMarkup.Parse(_text, _runs);
        _parsed = true;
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
            _runWidths[i] = measurer.MeasureWidth(_runs[i].Text, FontSize);
        }

        _measuredWith = measurer;
        _measuredFontSize = FontSize;
    }
}
