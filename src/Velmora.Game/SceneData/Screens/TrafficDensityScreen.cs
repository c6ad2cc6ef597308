/*
 * Builds the traffic density dialog, inactive, and returns its root. The slider is stored in a
 * TrafficDensityView on that root, which gives other code its way to the chosen value. OK and
 * cancel call the UIManager by method name and pass no density along, so the value has to be read
 * from the slider.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>The free ride's traffic density panel, over the mode selection: a dimmed cover, the slider, OK and cancel.</summary>
public static class TrafficDensityScreen
{
    public const string RootName = "PanelTrafficDensity";

    public static GameObject Build(Transform parent, UIManager ui)
    {
        GameObject root = Skin.Screen(RootName, parent);
        root.SetActive(false);
        Transform t = root.Transform;
        Sprite dim = Skin.Decoration("Dim", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.7f));
        dim.BlocksInput = true;
        TrafficDensityView view = root.AddComponent<TrafficDensityView>();
        GameObject frame = Skin.Frame("Frame", t, UiAnchor.Center, Vector2.Zero, new Vector2(620, 340));
        Transform f = frame.Transform;
        Skin.Text("Title", f, "TRAFFIC DENSITY", Skin.HeadingSize * 0.8f, UiAnchor.Top, new Vector2(0, 24), new Vector2(560, 50)).Color = Skin.Neon;
        Skin.Text("Light", f, "LIGHT", Skin.BodySize, UiAnchor.TopLeft, new Vector2(40, 100), new Vector2(120, 30), UiTextAlign.Left).Color = Skin.TextDim;
        Skin.Text("Heavy", f, "HEAVY", Skin.BodySize, UiAnchor.TopRight, new Vector2(-40, 100), new Vector2(120, 30), UiTextAlign.Right).Color = Skin.TextDim;
        Slider slider = Skin.Slider("TrafficDensityValue", f, UiAnchor.Top, new Vector2(0, 145), new Vector2(520, 36));
        // Sets the starting value without raising the slider's change notification, so building
        // the screen doesn't count as the player choosing a density.
        slider.SetValueWithoutNotify(TrafficDensityView.DefaultDensity);
        // Focus starts on the slider rather than on a button.
        slider.DefaultFocus = true;
        view.trafficDensityValue = slider;
        // Offsets of 130 either side of the centre leave 40 between the two 220-wide buttons.
        Skin.Button("CancelButton", f, "CANCEL", UiAnchor.Bottom, new Vector2(-130, -28), new Vector2(220, 70)).OnClick(ui, nameof(UIManager.OnCancel));
        Skin.Button("OkButton", f, "OK", UiAnchor.Bottom, new Vector2(130, -28), new Vector2(220, 70), primary: true).OnClick(ui, nameof(UIManager.OnOk));
        return root;
    }
}
