/*
 * Builds two panels on one shared cover helper and hands their roots to the UI manager, whose
 * fields are how other code reaches them. Both start inactive, so building them changes nothing on
 * screen. The progress panel also carries a component that holds its bar and label; the error
 * panel is fixed text.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The two download panels, each a dimmed cover that shields the screen beneath: the progress panel
/// (title, whole-percent label and bar, filled by <see cref="downloading_panel"/>) and the error panel
/// shown briefly when a transfer fails.
/// </summary>
public static class DownloadScreens
{
    public const string ProgressName = "PanelDownloading";
    public const string ErrorName = "PanelDownloadingError";

    public static void Build(Transform parent, UIManager ui)
    {
        GameObject progress = Cover(ProgressName, parent, out Transform frame);
        Skin.Text("Title", frame, "DOWNLOADING", Skin.HeadingSize * 0.8f, UiAnchor.Top, new Vector2(0, 34), new Vector2(700, 56)).Color = Skin.Neon;
        Skin.Text("Detail", frame, "NEW CONTENT FROM THE VELMORA SERVER", Skin.SmallSize, UiAnchor.Top, new Vector2(0, 96), new Vector2(700, 30)).Color = Skin.TextDim;
        downloading_panel panel = progress.AddComponent<downloading_panel>();
        panel.bar = Skin.Bar("DownloadBar", frame, UiAnchor.Top, new Vector2(0, 150), new Vector2(600, 22));
        // Rows are stacked by hand from the frame's top: the bar spans 150 to 172 and this label
        // 186 to 236, leaving 34 of the frame's 270 units below it.
        panel.label = Skin.Text("Percent", frame, "0 %", Skin.ButtonSize, UiAnchor.Top, new Vector2(0, 186), new Vector2(300, 50));
        panel.label.Color = Skin.Money;
        ui.paneldownloading = progress;
        ui.downloadingPanel = panel;

        GameObject error = Cover(ErrorName, parent, out Transform errorFrame);
        Skin.Text("Title", errorFrame, "DOWNLOAD FAILED", Skin.HeadingSize * 0.8f, UiAnchor.Top, new Vector2(0, 60), new Vector2(700, 56)).Color = Skin.Neon;
        Skin.Text("Detail", errorFrame, "CHECK YOUR CONNECTION AND TRY AGAIN", Skin.BodySize, UiAnchor.Top, new Vector2(0, 140), new Vector2(700, 40));
        ui.paneldownloadingerror = error;
    }

    private static GameObject Cover(string name, Transform parent, out Transform frame)
    {
        GameObject root = Skin.Screen(name, parent);
        root.SetActive(false);
        Sprite dim = Skin.Decoration("Dim", root.Transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.75f));
        // The stretched shade takes the input, so controls beneath can't be pressed while the
        // panel is active.
        dim.BlocksInput = true;
        GameObject box = Skin.Frame("Frame", root.Transform, UiAnchor.Center, Vector2.Zero, new Vector2(760, 270));
        // Full alpha replaces the fill's own, keeping the screen beneath from showing through
        // behind the text.
        box.GetComponent<Panel>()!.Color = Skin.PanelFill.WithAlpha(1f);
        frame = box.Transform;
        return root;
    }
}
