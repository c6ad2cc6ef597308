/*
 * Checks on the menu flow's HUD that the combo pop-up's right-aligned caption ends just before its
 * left-aligned count, with both inside the frame.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.SceneData;

public sealed class ComboPopUpLayoutTests
{
    [Fact]
    public void TheCaptionEndsRightWhereTheCountBeginsInsideThePopUp()
    {
        using var flow = new MenuFlow();
        flow.Hud.GameObject.SetActive(true);
        GameObject combo = flow.Hud.comboOvertakesParent!;
        combo.SetActive(true);
        flow.Hud.totalComboOvertakesLabel!.Text = "12";
        // Runs a frame after the text change, before the screen rectangles are read.
        flow.Frame();

        UiBounds frame = combo.GetComponent<UiRect>()!.ScreenRect;
        Label caption = combo.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
        Label count = flow.Hud.totalComboOvertakesLabel;
        UiBounds c = caption.GameObject.GetComponent<UiRect>()!.ScreenRect;
        UiBounds n = count.GameObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(UiTextAlign.Right, caption.Align);
        Assert.Equal(UiTextAlign.Left, count.Align);
        // The gap may be 0 to 12 units; a negative one means the texts overlap.
        Assert.InRange(n.X - c.Right, 0f, 12f);
        Assert.True(c.X >= frame.X && n.Right <= frame.Right);
    }
}
