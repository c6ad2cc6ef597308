/*
 * Builds the yes/no dialog as an inactive object tree and hands back its PopUpView rather than the
 * root object. The caller uses that view to reach the message label, which starts empty and needs
 * its text before the dialog is shown. Both answers go to the UIManager by method name.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>The confirmation pop-up: a dimmed cover that shields the screen beneath, the message with its colour mark-up, yes and no.</summary>
public static class PopUpScreen
{
    public const string RootName = "PanelPopUp";

    public static PopUpView Build(Transform parent, UIManager ui)
    {
        GameObject root = Skin.Screen(RootName, parent);
        root.SetActive(false);
        Transform t = root.Transform;
        Sprite dim = Skin.Decoration("Dim", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.7f));
        dim.BlocksInput = true;
        PopUpView view = root.AddComponent<PopUpView>();
        GameObject frame = Skin.Frame("Frame", t, UiAnchor.Center, Vector2.Zero, new Vector2(820, 300));
        // Alpha 1 makes the panel fill opaque, so the dimmed screen beneath doesn't show through
        // behind the message.
        frame.GetComponent<Panel>()!.Color = Skin.PanelFill.WithAlpha(1f);
        Transform f = frame.Transform;
        view.popUpMessage = Skin.Text("PopUpMessage", f, "", Skin.ButtonSize, UiAnchor.Top, new Vector2(0, 50), new Vector2(780, 90));
        Skin.Button("NoButton", f, "NO", UiAnchor.Bottom, new Vector2(-140, -34), new Vector2(220, 76)).OnClick(ui, nameof(UIManager.HidePopUpPanelNo));
        Skin.Button("YesButton", f, "YES", UiAnchor.Bottom, new Vector2(140, -34), new Vector2(220, 76), primary: true).OnClick(ui, nameof(UIManager.UpgradeCar));
        return view;
    }
}
