using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Game.Core;

/// <summary>
/// The desktop options beyond the control scheme, sound and graphics choices: display, camera, control
/// feel, on-screen controls, focus behaviour and the key bindings. Each setter stores its value at once and
/// bumps <see cref="Revision"/>, which the host watches to apply what it owns (window, frame cap, readout);
/// the game's readers (camera, driver input, HUD, screen flow) read the values when they use them.
/// Stored values out of range are brought back into it, with a line in the log.
/// </summary>
public sealed class PlayerOptions
{
    public const int Windowed = 0;
    public const int Borderless = 1;
    public const int Fullscreen = 2;

    public const int ControlsAutomatic = 0;
    public const int ControlsShown = 1;
    public const int ControlsHidden = 2;

    public const float MinFieldOfView = 50f;
    public const float MaxFieldOfView = 90f;
    public const float DefaultFieldOfView = 60f;
    public const float MinKeySensitivity = 0.3f;
    public const float MinGain = 0.5f;
    public const float MaxGain = 2f;
    public const float MaxDeadZone = 0.5f;
    public const float DefaultDeadZone = 0.1f;

    /// <summary>The frame caps a player can choose, 0 being none.</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [30, 60, 120, 144, 0];

    /// <summary>The window sizes a player can choose.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    private static PlayerOptions? _current;

    private readonly SettingsStore _store;
    private int _displayMode;
    private int _windowSize;
    private int _frameCap;
    private bool _showFrameRate;
    private float _fieldOfView;
    private bool _widening;
    private bool _shake;
    private float _keySensitivity;
    private float _stickSensitivity;
    private float _pointerSensitivity;
    private float _deadZone;
    private int _onScreenControls;
    private bool _pauseOnFocusLoss;
    private bool _muteOnFocusLoss;

    static PlayerOptions() => StaticState.Register(static () => _current = null);

    public PlayerOptions(SettingsStore store, Log? log = null)
    {
        _store = store;
        _displayMode = ReadChoice(StoredKeys.DisplayMode, Windowed, 3, log);
        _windowSize = ReadChoice(StoredKeys.WindowSize, 0, WindowSizes.Count, log);
        int cap = store.GetInt(StoredKeys.FrameCap, 60);
        if (!FrameCaps.Contains(cap))
        {
            log?.Warning("\"" + StoredKeys.FrameCap + "\" " + cap.ToString(CultureInfo.InvariantCulture) + " is not a frame cap; 60 is used");
            cap = 60;
        }

        _frameCap = cap;
        _showFrameRate = store.GetInt(StoredKeys.ShowFrameRate, 0) == 1;
        _fieldOfView = ReadRange(StoredKeys.CameraFieldOfView, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView, log);
        _widening = store.GetInt(StoredKeys.CameraWidening, 1) == 1;
        _shake = store.GetInt(StoredKeys.CameraShake, 1) == 1;
        _keySensitivity = ReadRange(StoredKeys.KeySensitivity, 1f, MinKeySensitivity, 1f, log);
        _stickSensitivity = ReadRange(StoredKeys.StickSensitivity, 1f, MinGain, MaxGain, log);
        _pointerSensitivity = ReadRange(StoredKeys.PointerSensitivity, 1f, MinGain, MaxGain, log);
        _deadZone = ReadRange(StoredKeys.DeadZone, DefaultDeadZone, 0f, MaxDeadZone, log);
        _onScreenControls = ReadChoice(StoredKeys.OnScreenControls, ControlsAutomatic, 3, log);
        _pauseOnFocusLoss = store.GetInt(StoredKeys.PauseOnFocusLoss, 0) == 1;
        _muteOnFocusLoss = store.GetInt(StoredKeys.MuteOnFocusLoss, 0) == 1;
        Bindings = new ControlBindings(store, log);
        Bindings.Changed += () => Revision++;
    }

    /// <summary>The options of the current world's store, read once per application.</summary>
    public static PlayerOptions Current
    {
        get
        {
            World world = World.Current;
            return _current ??= new PlayerOptions(world.Settings, world.Log);
        }
    }

    /// <summary>Grows by one with every change; a reader compares it with the last one it applied.</summary>
    public int Revision { get; private set; }

    public ControlBindings Bindings { get; }

    /// <summary><see cref="Windowed"/>, <see cref="Borderless"/> or <see cref="Fullscreen"/>.</summary>
    public int DisplayMode
    {
        get => _displayMode;
        set => SetInt(ref _displayMode, Math.Clamp(value, Windowed, Fullscreen), StoredKeys.DisplayMode);
    }

    /// <summary>Index into <see cref="WindowSizes"/>.</summary>
    public int WindowSize
    {
        get => _windowSize;
        set => SetInt(ref _windowSize, Math.Clamp(value, 0, WindowSizes.Count - 1), StoredKeys.WindowSize);
    }

    /// <summary>One of <see cref="FrameCaps"/>; 0 is no cap.</summary>
    public int FrameCap
    {
        get => _frameCap;
        set => SetInt(ref _frameCap, FrameCaps.Contains(value) ? value : 60, StoredKeys.FrameCap);
    }

    public bool ShowFrameRate
    {
        get => _showFrameRate;
        set => SetBool(ref _showFrameRate, value, StoredKeys.ShowFrameRate);
    }

    /// <summary>The chase camera's vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => SetFloat(ref _fieldOfView, Math.Clamp(value, MinFieldOfView, MaxFieldOfView), StoredKeys.CameraFieldOfView);
    }

    /// <summary>The chase camera's view widens with speed.</summary>
    public bool FieldOfViewWidening
    {
        get => _widening;
        set => SetBool(ref _widening, value, StoredKeys.CameraWidening);
    }

    /// <summary>The chase camera shakes on impacts; off means it never moves by a shake.</summary>
    public bool CameraShake
    {
        get => _shake;
        set => SetBool(ref _shake, value, StoredKeys.CameraShake);
    }

    public float KeySensitivity
    {
        get => _keySensitivity;
        set => SetFloat(ref _keySensitivity, Math.Clamp(value, MinKeySensitivity, 1f), StoredKeys.KeySensitivity);
    }

    public float StickSensitivity
    {
        get => _stickSensitivity;
        set => SetFloat(ref _stickSensitivity, Math.Clamp(value, MinGain, MaxGain), StoredKeys.StickSensitivity);
    }

    public float PointerSensitivity
    {
        get => _pointerSensitivity;
        set => SetFloat(ref _pointerSensitivity, Math.Clamp(value, MinGain, MaxGain), StoredKeys.PointerSensitivity);
    }

    public float DeadZone
    {
        get => _deadZone;
        set => SetFloat(ref _deadZone, Math.Clamp(value, 0f, MaxDeadZone), StoredKeys.DeadZone);
    }

    /// <summary><see cref="ControlsAutomatic"/>, <see cref="ControlsShown"/> or <see cref="ControlsHidden"/>.</summary>
    public int OnScreenControls
    {
        get => _onScreenControls;
        set => SetInt(ref _onScreenControls, Math.Clamp(value, ControlsAutomatic, ControlsHidden), StoredKeys.OnScreenControls);
    }

    public bool PauseOnFocusLoss
    {
        get => _pauseOnFocusLoss;
        set => SetBool(ref _pauseOnFocusLoss, value, StoredKeys.PauseOnFocusLoss);
    }

    public bool MuteOnFocusLoss
    {
        get => _muteOnFocusLoss;
        set => SetBool(ref _muteOnFocusLoss, value, StoredKeys.MuteOnFocusLoss);
    }

    /// <summary>
    /// An analog reading (−1..1) with the dead zone taken out and the rest stretched back to the full
    /// range, times <paramref name="gain"/>, within −1..1.
    /// </summary>
    public float Shape(float reading, float gain)
    {
        float size = MathF.Abs(reading);
        if (float.IsNaN(size) || size <= _deadZone)
        {
            return 0f;
        }

        float live = (MathF.Min(size, 1f) - _deadZone) / (1f - _deadZone);
        return Math.Clamp(MathF.CopySign(live * gain, reading), -1f, 1f);
    }

    private int ReadChoice(string key, int fallback, int count, Log? log)
    {
        int v = _store.GetInt(key, fallback);
        if (v >= 0 && v < count)
        {
            return v;
        }

        log?.Warning("\"" + key + "\" " + v.ToString(CultureInfo.InvariantCulture) + " is out of range; " + fallback.ToString(CultureInfo.InvariantCulture) + " is used");
        return fallback;
    }

    private float ReadRange(string key, float fallback, float min, float max, Log? log)
    {
        float v = _store.GetFloat(key, fallback);
        if (float.IsFinite(v) && v >= min && v <= max)
        {
            return v;
        }

        float kept = float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
        log?.Warning("\"" + key + "\" " + v.ToString(CultureInfo.InvariantCulture) + " is out of range; " + kept.ToString(CultureInfo.InvariantCulture) + " is used");
        return kept;
    }

    private void SetInt(ref int field, int value, string key)
    {
        field = value;
        _store.SetInt(key, value);
        Revision++;
    }

    private void SetBool(ref bool field, bool value, string key)
    {
        field = value;
        _store.SetInt(key, value ? 1 : 0);
        Revision++;
    }

    private void SetFloat(ref float field, float value, string key)
    {
        field = value;
        _store.SetFloat(key, value);
        Revision++;
    }
}
