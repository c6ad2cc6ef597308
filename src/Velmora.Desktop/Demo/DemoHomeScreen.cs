/*
 * Keeps a small menu state in OnFrame and redraws the whole screen from it in OnDrawImmediate. Key
 * presses move _focus, which picks the highlighted button, while a frame counter refreshes the
 * _fps text. The title, the money amount and the button names are fixed text. Positions are laid
 * out on a surface 1280 units wide.
 */
using System.Globalization;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Color = Velmora.Engine.Rendering.Color;

namespace Velmora.Desktop.Demo;

/// <summary>
/// A home screen drawn straight into the widget draw list (the widget kit fills it in the game): title,
/// money label, three buttons with a keyboard focus mark, and the frame-rate readout as an immediate label.
/// </summary>
internal sealed class DemoHomeScreen : Component
{
    private static readonly string[] Buttons = ["PLAY", "GARAGE", "SETTINGS"];
    private static readonly ImmediateStyle FpsStyle = new(18, 0xFFFFFFDD);

    private int _focus;
    private int _frames;
    private float _elapsed;
    private string _fps = "-- FPS";

    protected override void OnFrame()
    {
        InputState input = World.Input;
        if (input.WasPressed(Key.Down) || input.WasPressed(Key.Tab) || input.WasPressed(Key.S))
        {
            _focus = (_focus + 1) % Buttons.Length;
        }
        else if (input.WasPressed(Key.Up) || input.WasPressed(Key.W))
        {
            // Adding the length before subtracting keeps the remainder from going negative: from
            // 0, (0 + 3 - 1) % 3 gives 2, the last button.
            _focus = (_focus + Buttons.Length - 1) % Buttons.Length;
        }

        _frames++;
        _elapsed += World.Time.UnscaledDeltaTime;
        // Averaging over at least half a second keeps the number readable: 30 frames in 0.5 s show
        // as 60 FPS. Unscaled time keeps it right when game time is slowed or paused.
        if (_elapsed >= 0.5f)
        {
            _fps = string.Create(CultureInfo.InvariantCulture, $"{_frames / _elapsed:0} FPS");
            _frames = 0;
            _elapsed = 0f;
        }
    }

    protected override void OnDrawImmediate(ImmediateGui gui)
    {
        UiDrawList list = World.Ui.DrawList;
        var ink = Color.FromHex(0x14181F);
        var accent = Color.FromHex(0xF0B020);
        list.Add(new UiDrawCommand(UiDrawKind.Rect, 0, 0, 1280, 110, ink.WithAlpha(0.55f)));
        list.Add(new UiDrawCommand(UiDrawKind.Text, 40, 18, 600, 74, Color.White, "VELMORA", 64f, UiTextAlign.Left));
        list.Add(new UiDrawCommand(UiDrawKind.Text, 44, 80, 600, 26, accent, "HIGHWAY TRAFFIC RACING", 20f, UiTextAlign.Left));

        // A corner radius of half the height rounds the ends fully: 26 of 52 makes a pill, and 16
        // of 32 turns the coin's square into a circle.
        list.Add(new UiDrawCommand(UiDrawKind.Rect, 1000, 30, 240, 52, ink.WithAlpha(0.7f), CornerRadius: 26f));
        list.Add(new UiDrawCommand(UiDrawKind.Rect, 1012, 40, 32, 32, accent, CornerRadius: 16f));
        list.Add(new UiDrawCommand(UiDrawKind.Text, 1012, 40, 32, 32, ink, "$", 24f));
        list.Add(new UiDrawCommand(UiDrawKind.Text, 1056, 30, 170, 52, Color.White, "12,500", 30f, UiTextAlign.Right));

        for (int i = 0; i < Buttons.Length; i++)
        {
            // Rows start 88 apart and are 68 high, which leaves a gap of 20: y is 250, 338 and
            // 426.
            float y = 250 + (i * 88);
            bool focused = i == _focus;
            list.Add(new UiDrawCommand(UiDrawKind.Rect, 60, y, 300, 68, focused ? accent : ink.WithAlpha(0.75f), CornerRadius: 18f));
            list.Add(new UiDrawCommand(UiDrawKind.Text, 60, y, 300, 68, focused ? ink : Color.White, Buttons[i], 32f));
            if (focused)
            {
                // The mark is the button's rectangle grown by 8 on each side, so 300 by 68 becomes
                // 316 by 84; change both together.
                list.Add(new UiDrawCommand(UiDrawKind.Outline, 52, y - 8, 316, 84, Color.White, CornerRadius: 24f, Thickness: 4f));
            }
        }

        gui.Label(12, 690, 200, 24, _fps, FpsStyle);
    }
}
