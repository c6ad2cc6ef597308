using Velmora.Engine.Input;
using Velmora.Engine.Logging;
using Velmora.Engine.Storage;

namespace Velmora.Game.Core;

/// <summary>
/// Which keyboard keys (two per action) and which gamepad button (one per action) drive each in-run
/// action. A key serves one action of its device at most: a binding that would give it a second one is
/// refused with a message, and nothing changes. Stored under "opt_bind_key_" / "opt_bind_pad_" + the
/// action's name as key names, the whole table at every change; a stored name that is unknown, unbindable
/// or taken falls back to the default where that is free.
/// Esc and the gamepad's B stay the back key (which pauses a run) and cannot be bound.
/// </summary>
public sealed class ControlBindings
{
    public const int KeySlots = 2;

    public static IReadOnlyList<DriveAction> Actions { get; } = Enum.GetValues<DriveAction>();

    private static readonly Key[,] DefaultKeys =
    {
        { Key.Left, Key.A },
        { Key.Right, Key.D },
        { Key.Up, Key.W },
        { Key.Down, Key.S },
        { Key.H, Key.Space },
        { Key.P, Key.None },
    };

    private static readonly Key[] DefaultPad =
    [
        Key.PadLeft, Key.PadRight, Key.PadRightTrigger, Key.PadLeftTrigger, Key.PadX, Key.PadStart,
    ];

    private readonly SettingsStore _store;
    private readonly Key[,] _keys = new Key[Actions.Count, KeySlots];
    private readonly Key[] _pad = new Key[Actions.Count];

    public ControlBindings(SettingsStore store, Log? log = null)
    {
        _store = store;
        SetDefaults();
        Load(log);
    }

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    public Key KeyboardKey(DriveAction action, int slot) => _keys[(int)action, slot];

    public Key PadButton(DriveAction action) => _pad[(int)action];

    /// <summary>Keyboard keys a player may bind: letters, digits, arrows and the few others the host reads.</summary>
    public static bool IsKeyboardKey(Key key) =>
        key is (>= Key.Left and <= Key.Space) or Key.Enter or Key.Tab or Key.Backspace or Key.ShiftLeft
            or (>= Key.B and <= Key.ControlRight);

    /// <summary>Gamepad buttons a player may bind (B is the back key).</summary>
    public static bool IsPadButton(Key key) => key is Key.Confirm or (>= Key.PadUp and <= Key.PadSelect);

    /// <summary>Binds a keyboard key; returns null when done, else why it was refused.</summary>
    public string? BindKey(DriveAction action, int slot, Key key)
    {
        if (!IsKeyboardKey(key))
        {
            return KeyName(key) + " cannot be bound";
        }

        DriveAction? owner = KeyOwner(key, action, slot);
        if (owner is DriveAction other)
        {
            return KeyName(key) + " is already used for " + ActionName(other);
        }

        _keys[(int)action, slot] = key;
        StoreAll();
        Changed?.Invoke();
        return null;
    }

    /// <summary>Binds a gamepad button; returns null when done, else why it was refused.</summary>
    public string? BindPad(DriveAction action, Key button)
    {
        if (!IsPadButton(button))
        {
            return KeyName(button) + " cannot be bound";
        }

        for (int a = 0; a < _pad.Length; a++)
        {
            if (a != (int)action && _pad[a] == button)
            {
                return KeyName(button) + " is already used for " + ActionName((DriveAction)a);
            }
        }

        _pad[(int)action] = button;
        StoreAll();
        Changed?.Invoke();
        return null;
    }

    /// <summary>Every action back to its default keys and button, stored.</summary>
    public void ResetToDefaults()
    {
        SetDefaults();
        StoreAll();
        Changed?.Invoke();
    }

    /// <summary>One of the action's keys or its button is held.</summary>
    public bool IsHeld(InputState input, DriveAction action)
    {
        int a = (int)action;
        return Held(input, _keys[a, 0]) || Held(input, _keys[a, 1]) || Held(input, _pad[a]);
    }

    /// <summary>A key or button of the action went down this frame (also a tap between two frames).</summary>
    public bool WasPressed(InputState input, DriveAction action)
    {
        int a = (int)action;
        return Pressed(input, _keys[a, 0]) || Pressed(input, _keys[a, 1]) || Pressed(input, _pad[a]);
    }

    /// <summary>Any key or button of any action is held or went down this frame.</summary>
    public bool AnyInUse(InputState input)
    {
        for (int a = 0; a < _pad.Length; a++)
        {
            if (IsHeld(input, (DriveAction)a) || WasPressed(input, (DriveAction)a))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What the options screen shows for a key: "—" for none.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.None => "—",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Space => "SPACE",
        Key.Enter => "ENTER",
        Key.Tab => "TAB",
        Key.Backspace => "BACKSPACE",
        Key.ShiftLeft => "L SHIFT",
        Key.ShiftRight => "R SHIFT",
        Key.ControlLeft => "L CTRL",
        Key.ControlRight => "R CTRL",
        Key.Escape => "ESC",
        Key.Confirm => "PAD A",
        Key.Back => "PAD B",
        Key.PadUp => "D-PAD UP",
        Key.PadDown => "D-PAD DOWN",
        Key.PadLeft => "D-PAD LEFT",
        Key.PadRight => "D-PAD RIGHT",
        Key.PadX => "PAD X",
        Key.PadY => "PAD Y",
        Key.PadLeftBumper => "PAD LB",
        Key.PadRightBumper => "PAD RB",
        Key.PadLeftTrigger => "PAD LT",
        Key.PadRightTrigger => "PAD RT",
        Key.PadStart => "PAD START",
        Key.PadSelect => "PAD SELECT",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };

    public static string ActionName(DriveAction action) => action switch
    {
        DriveAction.SteerLeft => "STEER LEFT",
        DriveAction.SteerRight => "STEER RIGHT",
        DriveAction.Accelerate => "ACCELERATE",
        DriveAction.Brake => "BRAKE",
        DriveAction.HornAndLights => "HORN / LIGHTS",
        _ => "PAUSE",
    };

    private static bool Held(InputState input, Key key) => key != Key.None && input.IsHeld(key);

    private static bool Pressed(InputState input, Key key) => key != Key.None && input.WasPressed(key);

    private DriveAction? KeyOwner(Key key, DriveAction action, int slot)
    {
        for (int a = 0; a < _pad.Length; a++)
        {
            for (int s = 0; s < KeySlots; s++)
            {
                if (_keys[a, s] == key && !(a == (int)action && s == slot))
                {
                    return (DriveAction)a;
                }
            }
        }

        return null;
    }

    private void SetDefaults()
    {
        for (int a = 0; a < _pad.Length; a++)
        {
            _pad[a] = DefaultPad[a];
            for (int s = 0; s < KeySlots; s++)
            {
                _keys[a, s] = DefaultKeys[a, s];
            }
        }
    }

    /// <summary>The whole table is written with every change, so what is stored is always free of conflicts.</summary>
    private void StoreAll()
    {
        foreach (DriveAction action in Actions)
        {
            int a = (int)action;
            _store.SetString(StoredKeys.KeyBindingPrefix + action, _keys[a, 0] + "," + _keys[a, 1]);
            _store.SetString(StoredKeys.PadBindingPrefix + action, _pad[a].ToString());
        }
    }

    // A saved table is free of conflicts as a whole (stored actions as stored, the others at their
    // defaults), so it is read whole and then checked: an entry that is unknown, cannot be bound or repeats
    // a key taken earlier in the table gets its default if that is free, else nothing, and is logged.
    private void Load(Log? log)
    {
        var keys = new Key[_pad.Length, KeySlots];
        var pad = new Key[_pad.Length];
        var names = new string?[_pad.Length, KeySlots + 1];
        foreach (DriveAction action in Actions)
        {
            int a = (int)action;
            string keyName = StoredKeys.KeyBindingPrefix + action;
            string[] parts = _store.HasKey(keyName) ? _store.GetString(keyName).Split(',') : [];
            for (int s = 0; s < KeySlots; s++)
            {
                keys[a, s] = s < parts.Length ? Parse(parts[s], DefaultKeys[a, s]) : DefaultKeys[a, s];
                names[a, s] = s < parts.Length ? parts[s] : null;
            }

            string padName = StoredKeys.PadBindingPrefix + action;
            names[a, KeySlots] = _store.HasKey(padName) ? _store.GetString(padName) : null;
            pad[a] = names[a, KeySlots] is string p ? Parse(p, DefaultPad[a]) : DefaultPad[a];
        }

        Array.Fill(_pad, Key.None);
        for (int a = 0; a < _pad.Length; a++)
        {
            for (int s = 0; s < KeySlots; s++)
            {
                _keys[a, s] = Key.None;
            }
        }

        for (int a = 0; a < _pad.Length; a++)
        {
            for (int s = 0; s < KeySlots; s++)
            {
                Key wanted = keys[a, s];
                bool ok = wanted == Key.None || (IsKeyboardKey(wanted) && KeyOwner(wanted, (DriveAction)a, s) == null && (names[a, s] == null || Parse(names[a, s]!, Key.Count) == wanted));
                if (!ok)
                {
                    Key fallback = DefaultKeys[a, s];
                    wanted = fallback != Key.None && KeyOwner(fallback, (DriveAction)a, s) == null && !Later(keys, a, s, fallback) ? fallback : Key.None;
                    log?.Warning("\"" + StoredKeys.KeyBindingPrefix + (DriveAction)a + "\" holds \"" + names[a, s] + "\", not a free key; the default is kept where it is free");
                }

                _keys[a, s] = wanted;
            }

            Key button = pad[a];
            bool padOk = IsPadButton(button) && Array.IndexOf(_pad, button) < 0 && (names[a, KeySlots] == null || Parse(names[a, KeySlots]!, Key.Count) == button);
            if (!padOk)
            {
                Key fallback = DefaultPad[a];
                button = Array.IndexOf(_pad, fallback) < 0 && Array.IndexOf(pad, fallback, a + 1) < 0 ? fallback : Key.None;
                log?.Warning("\"" + StoredKeys.PadBindingPrefix + (DriveAction)a + "\" holds \"" + names[a, KeySlots] + "\", not a free button; the default is kept where it is free");
            }

            _pad[a] = button;
        }
    }

    private static Key Parse(string name, Key fallback) =>
        Enum.TryParse(name.Trim(), out Key key) && Enum.IsDefined(key) && key != Key.Count ? key : fallback;

    /// <summary>Whether a later entry of the table wants <paramref name="key"/> (a default must not take it from that one).</summary>
    private static bool Later(Key[,] keys, int action, int slot, Key key)
    {
        for (int a = action; a < keys.GetLength(0); a++)
        {
            for (int s = a == action ? slot + 1 : 0; s < KeySlots; s++)
            {
                if (keys[a, s] == key)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
