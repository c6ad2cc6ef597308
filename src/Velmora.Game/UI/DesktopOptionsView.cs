using System.Globalization;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;

namespace Velmora.Game.UI;

/// <summary>
/// The options a desktop player expects beyond the game's own: display, camera, control feel, on-screen
/// controls, focus behaviour and the key bindings, in the sections of the options screen (the game's
/// choices are <see cref="OptionView"/>'s). Every change takes effect at once and is stored by
/// <see cref="PlayerOptions"/>. A binding button waits for the next key (or gamepad button) and binds it,
/// unless another action has it: then nothing changes and the status line says why. Esc cancels the wait.
/// </summary>
public sealed class DesktopOptionsView : Component
{
    public const string ListenKeyText = "PRESS A KEY";
    public const string ListenPadText = "PRESS A BUTTON";

    /// <summary>Binding buttons are named "Bind" + action name + "_0", "_1" (keyboard slots) or "_Pad".</summary>
    public const string BindPrefix = "Bind";

    /// <summary>The sections of the screen and their tab buttons, in the same order.</summary>
    public GameObject?[] sections = [];
    public Button?[] tabs = [];

    /// <summary>The tints of the shown section's tab and of the others, at rest and under the pointer; scene-set.</summary>
    public Color selectedTabTint = Color.White;
    public Color selectedTabHoverTint = Color.White;
    public Color tabTint = Color.White;
    public Color tabHoverTint = Color.White;

    public Label? displayModeLabel;
    public Label? windowSizeLabel;
    public Label? frameCapLabel;
    public Toggle? frameRateReadout;
    public Slider? fieldOfView;
    public Label? fieldOfViewValue;
    public Toggle? widening;
    public Toggle? shake;
    public Label? onScreenControlsLabel;
    public Slider? keySensitivity;
    public Label? keySensitivityValue;
    public Slider? stickSensitivity;
    public Label? stickSensitivityValue;
    public Slider? pointerSensitivity;
    public Label? pointerSensitivityValue;
    public Slider? deadZone;
    public Label? deadZoneValue;
    public Toggle? pauseOnFocusLoss;
    public Toggle? muteOnFocusLoss;
    public Label? status;

    /// <summary>Each action's three binding buttons' labels: keyboard slot 0, slot 1, gamepad.</summary>
    public Label?[,] bindingLabels = new Label?[ControlBindings.Actions.Count, 3];

    private static readonly string[] DisplayModeNames = ["WINDOWED", "BORDERLESS", "FULLSCREEN"];
    private static readonly string[] ControlsNames = ["AUTOMATIC", "SHOWN", "HIDDEN"];

    private int listenAction = -1;
    private int listenSlot;
    private long backConsumedFrame = -1;

    /// <summary>The shown section's index.</summary>
    public int CurrentSection { get; private set; }

    /// <summary>A binding button is waiting for its key or button.</summary>
    public bool IsListening => listenAction >= 0;

    /// <summary>The back key of this frame was taken by the wait for a binding (to cancel it).</summary>
    public bool ConsumesBackKey => IsListening || backConsumedFrame == World.Time.FrameCount;

    private static PlayerOptions Options => PlayerOptions.Current;

    public void OnTabGame() => ShowSection(0);

    public void OnTabControls() => ShowSection(1);

    public void OnTabDisplay() => ShowSection(2);

    public void ShowSection(int index)
    {
        CurrentSection = Math.Clamp(index, 0, Math.Max(0, sections.Length - 1));
        for (int i = 0; i < sections.Length; i++)
        {
            sections[i]?.SetActive(i == CurrentSection);
        }

        for (int i = 0; i < tabs.Length; i++)
        {
            if (tabs[i] is Button tab)
            {
                tab.NormalTint = i == CurrentSection ? selectedTabTint : tabTint;
                tab.HoverTint = i == CurrentSection ? selectedTabHoverTint : tabHoverTint;
            }
        }

        CancelListening();
    }

    public void OnDisplayMode()
    {
        Options.DisplayMode = (Options.DisplayMode + 1) % DisplayModeNames.Length;
        Refresh();
    }

    public void OnWindowSize()
    {
        Options.WindowSize = (Options.WindowSize + 1) % PlayerOptions.WindowSizes.Count;
        Refresh();
    }

    public void OnFrameCap()
    {
        IReadOnlyList<int> caps = PlayerOptions.FrameCaps;
        int i = 0;
        while (i < caps.Count && caps[i] != Options.FrameCap)
        {
            i++;
        }

        Options.FrameCap = caps[(i + 1) % caps.Count];
        Refresh();
    }

    public void OnFrameRateReadout() => Options.ShowFrameRate = frameRateReadout?.Value ?? !Options.ShowFrameRate;

    public void OnFieldOfView()
    {
        Options.FieldOfView = MathF.Round(Between(PlayerOptions.MinFieldOfView, PlayerOptions.MaxFieldOfView, fieldOfView));
        ShowValues();
    }

    public void OnWidening() => Options.FieldOfViewWidening = widening?.Value ?? !Options.FieldOfViewWidening;

    public void OnShake() => Options.CameraShake = shake?.Value ?? !Options.CameraShake;

    public void OnOnScreenControls()
    {
        Options.OnScreenControls = (Options.OnScreenControls + 1) % ControlsNames.Length;
        Refresh();
    }

    public void OnKeySensitivity()
    {
        Options.KeySensitivity = Between(PlayerOptions.MinKeySensitivity, 1f, keySensitivity);
        ShowValues();
    }

    public void OnStickSensitivity()
    {
        Options.StickSensitivity = Between(PlayerOptions.MinGain, PlayerOptions.MaxGain, stickSensitivity);
        ShowValues();
    }

    public void OnPointerSensitivity()
    {
        Options.PointerSensitivity = Between(PlayerOptions.MinGain, PlayerOptions.MaxGain, pointerSensitivity);
        ShowValues();
    }

    public void OnDeadZone()
    {
        Options.DeadZone = Between(0f, PlayerOptions.MaxDeadZone, deadZone);
        ShowValues();
    }

    public void OnPauseOnFocusLoss() => Options.PauseOnFocusLoss = pauseOnFocusLoss?.Value ?? !Options.PauseOnFocusLoss;

    public void OnMuteOnFocusLoss() => Options.MuteOnFocusLoss = muteOnFocusLoss?.Value ?? !Options.MuteOnFocusLoss;

    /// <summary>A binding button: waits for the key or button to bind, named by the pressed button.</summary>
    public void OnBind() => Listen(World.Ui.CurrentControl?.Name ?? "");

    /// <summary>Waits for the key (slot 0 or 1) or the gamepad button (slot 2) of one action.</summary>
    public void Listen(DriveAction action, int slot)
    {
        CancelListening();
        listenAction = (int)action;
        listenSlot = Math.Clamp(slot, 0, 2);
        SetText(bindingLabels[listenAction, listenSlot], listenSlot == 2 ? ListenPadText : ListenKeyText);
        SetText(status, ControlBindings.ActionName(action) + ": " + (listenSlot == 2 ? ListenPadText : ListenKeyText) + " (ESC CANCELS)");

        // The keys are the binding's now, not the menu's.
        World.Ui.KeyboardNavigation = false;
    }

    public void CancelListening()
    {
        if (!IsListening)
        {
            return;
        }

        listenAction = -1;
        World.Ui.KeyboardNavigation = true;
        RefreshBindings();
    }

    public void OnResetBindings()
    {
        CancelListening();
        Options.Bindings.ResetToDefaults();
        RefreshBindings();
        SetText(status, "CONTROLS RESET TO DEFAULTS");
    }

    /// <summary>Shows every value as stored, calling no handler.</summary>
    public void Refresh()
    {
        PlayerOptions o = Options;
        SetText(displayModeLabel, DisplayModeNames[o.DisplayMode]);
        (int w, int h) = PlayerOptions.WindowSizes[o.WindowSize];
        SetText(windowSizeLabel, w.ToString(CultureInfo.InvariantCulture) + " × " + h.ToString(CultureInfo.InvariantCulture));
        SetText(frameCapLabel, o.FrameCap == 0 ? "OFF" : o.FrameCap.ToString(CultureInfo.InvariantCulture) + " FPS");
        frameRateReadout?.SetValueWithoutNotify(o.ShowFrameRate);
        fieldOfView?.SetValueWithoutNotify(Fraction(o.FieldOfView, PlayerOptions.MinFieldOfView, PlayerOptions.MaxFieldOfView));
        widening?.SetValueWithoutNotify(o.FieldOfViewWidening);
        shake?.SetValueWithoutNotify(o.CameraShake);
        SetText(onScreenControlsLabel, ControlsNames[o.OnScreenControls]);
        keySensitivity?.SetValueWithoutNotify(Fraction(o.KeySensitivity, PlayerOptions.MinKeySensitivity, 1f));
        stickSensitivity?.SetValueWithoutNotify(Fraction(o.StickSensitivity, PlayerOptions.MinGain, PlayerOptions.MaxGain));
        pointerSensitivity?.SetValueWithoutNotify(Fraction(o.PointerSensitivity, PlayerOptions.MinGain, PlayerOptions.MaxGain));
        deadZone?.SetValueWithoutNotify(Fraction(o.DeadZone, 0f, PlayerOptions.MaxDeadZone));
        pauseOnFocusLoss?.SetValueWithoutNotify(o.PauseOnFocusLoss);
        muteOnFocusLoss?.SetValueWithoutNotify(o.MuteOnFocusLoss);
        ShowValues();
        RefreshBindings();
    }

    protected override void OnEnabled()
    {
        Refresh();
        SetText(status, "");
    }

    protected override void OnDisabled() => CancelListening();

    protected override void OnFrame()
    {
        if (!IsListening)
        {
            return;
        }

        InputState input = World.Input;
        if (input.BackPressed)
        {
            CancelListening();
            SetText(status, "");
            backConsumedFrame = World.Time.FrameCount;
            return;
        }

        for (int k = 1; k < (int)Key.Count; k++)
        {
            var key = (Key)k;
            bool wanted = listenSlot == 2 ? ControlBindings.IsPadButton(key) : ControlBindings.IsKeyboardKey(key);
            if (wanted && input.WasPressed(key))
            {
                Bind(key);
                return;
            }
        }
    }

    private void Listen(string buttonName)
    {
        if (!buttonName.StartsWith(BindPrefix, StringComparison.Ordinal))
        {
            return;
        }

        string rest = buttonName[BindPrefix.Length..];
        int cut = rest.LastIndexOf('_');
        if (cut < 0 || !Enum.TryParse(rest[..cut], out DriveAction action))
        {
            return;
        }

        string slot = rest[(cut + 1)..];
        Listen(action, slot == "Pad" ? 2 : slot == "1" ? 1 : 0);
    }

    private void Bind(Key key)
    {
        var action = (DriveAction)listenAction;
        string? refused = listenSlot == 2 ? Options.Bindings.BindPad(action, key) : Options.Bindings.BindKey(action, listenSlot, key);
        listenAction = -1;
        World.Ui.KeyboardNavigation = true;
        RefreshBindings();
        if (refused != null)
        {
            World.Log.Info("Binding refused: " + refused);
            SetText(status, refused.ToUpperInvariant());
        }
        else
        {
            SetText(status, ControlBindings.ActionName(action) + ": " + ControlBindings.KeyName(key));
        }
    }

    private void RefreshBindings()
    {
        ControlBindings b = Options.Bindings;
        foreach (DriveAction action in ControlBindings.Actions)
        {
            int a = (int)action;
            SetText(bindingLabels[a, 0], ControlBindings.KeyName(b.KeyboardKey(action, 0)));
            SetText(bindingLabels[a, 1], ControlBindings.KeyName(b.KeyboardKey(action, 1)));
            SetText(bindingLabels[a, 2], ControlBindings.KeyName(b.PadButton(action)));
        }
    }

    private void ShowValues()
    {
        PlayerOptions o = Options;
        SetText(fieldOfViewValue, o.FieldOfView.ToString("0", CultureInfo.InvariantCulture) + "°");
        SetText(keySensitivityValue, Percent(o.KeySensitivity));
        SetText(stickSensitivityValue, Percent(o.StickSensitivity));
        SetText(pointerSensitivityValue, Percent(o.PointerSensitivity));
        SetText(deadZoneValue, Percent(o.DeadZone));
    }

    private static string Percent(float value) => (value * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>The slider's place between the two ends, in hundredths (as the screen shows it).</summary>
    private static float Between(float min, float max, Slider? slider) => MathF.Round(min + ((max - min) * (slider?.Value ?? 0f)), 2);

    private static float Fraction(float value, float min, float max) => max > min ? (value - min) / (max - min) : 0f;

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
