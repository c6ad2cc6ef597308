using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>Keyboard focus: Tab order, arrow moves, Enter and Confirm presses, the focus mark.</summary>
public sealed partial class UiSystem
{
    private UiControl? _keyHeld;
    private GameObject? _focusRequest;
    private bool _hasFocusRequest;

    public Color FocusColor { get; set; } = new(1f, 0.55f, 0.1f);

    public float FocusThickness { get; set; } = 3f;

    /// <summary>Gap between a focused control and its focus mark.</summary>
    public float FocusPadding { get; set; } = 4f;

    /// <summary>Keys move the focus and press controls (the run's input may turn it off).</summary>
    public bool KeyboardNavigation { get; set; } = true;

    public UiControl? Focused { get; private set; }

    /// <summary>The focus mark is shown (keyboard in use).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Focuses a control (null drops the focus); the mark shows when <paramref name="showMark"/>.</summary>
    public void SetFocus(UiControl? control, bool showMark = true)
    {
        Focused = control;
        FocusVisible = showMark && control != null;
    }

    /// <summary>
    /// Focuses the first control of a screen (its <see cref="UiControl.DefaultFocus"/> one if any) at the
    /// next input pass, once the screen has been laid out; null looks at every visible canvas.
    /// </summary>
    public void RequestFocus(GameObject? screen)
    {
        _focusRequest = screen;
        _hasFocusRequest = true;
    }

    private bool IsFocusable(UiControl c) => c.Focusable && c.CanAct && HitTest(c.ScreenRect.Center) == c;

    private bool FocusFirst(GameObject? within)
    {
        UiControl? first = null;
        for (int i = 0; i < _controls.Count; i++)
        {
            UiControl c = _controls[i];
            if ((within == null || c.Transform.IsChildOf(within.Transform)) && IsFocusable(c))
            {
                if (c.DefaultFocus)
                {
                    first = c;
                    break;
                }

                first ??= c;
            }
        }

        if (first != null)
        {
            Focused = first;
        }

        return first != null;
    }

    private void ProcessKeys(InputState input)
    {
        if (input.WasPressed(Key.Tab) && Reveal())
        {
            MoveInOrder(input.IsHeld(Key.ShiftLeft) ? -1 : 1);
        }

        // The gamepad's d-pad moves the focus as the arrows do.
        Arrow(input, Key.Left, Key.PadLeft, new Vector2(-1f, 0f));
        Arrow(input, Key.Right, Key.PadRight, new Vector2(1f, 0f));
        Arrow(input, Key.Up, Key.PadUp, new Vector2(0f, -1f));
        Arrow(input, Key.Down, Key.PadDown, new Vector2(0f, 1f));

        if ((input.WasPressed(Key.Enter) || input.WasPressed(Key.Confirm)) && Reveal() && Focused != null && _keyHeld == null)
        {
            _keyHeld = Focused;
            Focused.Press(null);
        }

        if ((input.WasReleased(Key.Enter) || input.WasReleased(Key.Confirm)) && _keyHeld != null)
        {
            UiControl c = _keyHeld;
            _keyHeld = null;
            c.Release(click: c == Focused && c.CanAct);
        }
    }

    /// <summary>Shows the focus mark; true when it was already shown over a focused control.</summary>
    private bool Reveal()
    {
        if (FocusVisible && Focused != null)
        {
            return true;
        }

        FocusVisible = true;
        if (Focused == null)
        {
            FocusFirst(null);
        }

        return false;
    }

    private void Arrow(InputState input, Key key, Key padKey, Vector2 direction)
    {
        if (!(input.WasPressed(key) || input.WasPressed(padKey)) || !Reveal() || Focused == null || Focused.HandleKey(key))
        {
            return;
        }

        Vector2 from = Focused.ScreenRect.Center;
        UiControl? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            UiControl c = _controls[i];
            if (c == Focused)
            {
                continue;
            }

            Vector2 d = c.ScreenRect.Center - from;
            float along = Vector2.Dot(d, direction);
            if (along < 1f)
            {
                continue;
            }

            float across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            float score = along + (2f * across);
            if (score < bestScore && IsFocusable(c))
            {
                best = c;
                bestScore = score;
            }
        }

        if (best != null)
        {
            Focused = best;
        }
    }

    private void MoveInOrder(int step)
    {
        int n = _controls.Count;
        int start = Focused == null ? -1 : _controls.IndexOf(Focused);
        if (start < 0)
        {
            start = step > 0 ? -1 : 0;
        }

        for (int k = 1; k <= n; k++)
        {
            UiControl c = _controls[(((start + (k * step)) % n) + n) % n];
            if (IsFocusable(c))
            {
                Focused = c;
                return;
            }
        }
    }
}
