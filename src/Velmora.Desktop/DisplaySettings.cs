using Raylib_cs;
using Velmora.Engine;
using Velmora.Engine.Storage;
using Velmora.Game.Core;

namespace Velmora.Desktop;

/// <summary>
/// Applies the player's display options to the window whenever they change: the display mode (windowed,
/// borderless, fullscreen), a chosen window size, the frame cap (unless <c>--fps-cap</c> fixes it) and the
/// frame-rate readout. Automated runs (tests, screenshots) keep their default window.
/// </summary>
internal sealed class DisplaySettings
{
    private readonly int? _fixedCap;
    private readonly bool _automated;
    private int _revision = -1;
    private int _mode = PlayerOptions.Windowed;
    private int _size = -1;
    private int _cap = -1;
    private bool? _readout;

    public DisplaySettings(int? fixedCap, bool automated)
    {
        _fixedCap = fixedCap;
        _automated = automated;
    }

    /// <summary>
    /// A store written before the display mode was an option kept only "host_fullscreen"; its fullscreen
    /// becomes the option's, once.
    /// </summary>
    public static void TakeOverOldFullscreen(SettingsStore settings, PlayerOptions options)
    {
        if (!settings.HasKey(StoredKeys.DisplayMode) && settings.GetInt(WindowHost.FullscreenKey, 0) == 1)
        {
            options.DisplayMode = PlayerOptions.Fullscreen;
        }
    }

    /// <summary>Called once per drawn frame; acts only when an option changed since the last call.</summary>
    public void Apply(PlayerOptions options, World world)
    {
        if (options.Revision == _revision)
        {
            return;
        }

        bool first = _revision < 0;
        _revision = options.Revision;
        int cap = _fixedCap ?? options.FrameCap;
        if (cap != _cap)
        {
            _cap = cap;
            Raylib.SetTargetFPS(cap);
        }

        if (_readout != options.ShowFrameRate)
        {
            _readout = options.ShowFrameRate;
            world.Gui.Visible = options.ShowFrameRate;
        }

        if (_automated)
        {
            return;
        }

        if (options.DisplayMode != _mode)
        {
            SetMode(options.DisplayMode);
            _mode = options.DisplayMode;
        }

        // At start the window keeps the size it had when it closed; a size chosen later is applied.
        if (first)
        {
            _size = options.WindowSize;
        }
        else if (options.WindowSize != _size)
        {
            _size = options.WindowSize;
            (int w, int h) = PlayerOptions.WindowSizes[_size];
            if (_mode == PlayerOptions.Windowed)
            {
                Raylib.SetWindowSize(w, h);
            }
        }
    }

    private static void SetMode(int mode)
    {
        // Back to a plain window first: raylib toggles each of the two modes on and off.
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }

        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if (mode == PlayerOptions.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }
        else if (mode == PlayerOptions.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
