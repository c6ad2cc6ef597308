/*
 * Builds the pause menu as an inactive object tree under the given parent and returns its root,
 * which has to be activated before the menu shows. A stretched dim layer that blocks input goes in
 * ahead of the frame with the buttons. Each button is tied by method name to the UIManager passed
 * in, so the screen itself holds no pause logic.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>The pause screen over the stopped run: continue (focused first), restart, options and main menu.</summary>
public static class PauseScreen
{
    public const string RootName = "PanelPause";

    public static GameObject Build(Transform parent, UIManager ui)
    {
        GameObject root = Skin.Screen(RootName, parent);
        root.SetActive(false);
        Transform t = root.Transform;
        Sprite dim = Skin.Decoration("Dim", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.75f));
        dim.BlocksInput = true;
        GameObject frame = Skin.Frame("Frame", t, UiAnchor.Center, Vector2.Zero, new Vector2(460, 500));
        Transform f = frame.Transform;
        Skin.Text("Title", f, "PAUSED", Skin.HeadingSize, UiAnchor.Top, new Vector2(0, 26), new Vector2(400, 56)).Color = Skin.Neon;
        Skin.Button("ContinueButton", f, "CONTINUE", UiAnchor.Top, new Vector2(0, 110), new Vector2(360, 84), primary: true).OnClick(ui, nameof(UIManager.OnContinue));
        // Each top is the previous top plus its height and a gap of 20: 110 + 84 + 20 = 214, then
        // 306 and 398. The last button ends at 470 in the 500-high frame.
        Skin.Button("RestartButton", f, "RESTART", UiAnchor.Top, new Vector2(0, 214), new Vector2(360, 72)).OnClick(ui, nameof(UIManager.OnRestart));
        Skin.Button("OptionsButton", f, "OPTIONS", UiAnchor.Top, new Vector2(0, 306), new Vector2(360, 72)).OnClick(ui, nameof(UIManager.OnPauseOptions));
        Skin.Button("MainMenuButton", f, "MAIN MENU", UiAnchor.Top, new Vector2(0, 398), new Vector2(360, 72)).OnClick(ui, nameof(UIManager.OnMainMenu));
        return root;
    }
}
