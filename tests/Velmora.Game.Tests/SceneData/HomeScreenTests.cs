/*
 * Tests the home screen: its edge shades, named controls, keyboard use, social menu and layout.
 * Build makes a new world with a canvas, the screen and a Flow component that records clicks, then
 * runs one frame so that controls and draw commands can be read. Tests find objects by name
 * through Find and send keys through Press. Positions are checked against a canvas of 1280 by 720.
 */
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.SceneData;

namespace Velmora.Game.Tests.SceneData;

public sealed class HomeScreenTests
{
    /// <summary>
    /// Receives the button clicks and keeps them in order, so a test can compare the whole list.
    /// </summary>
    private sealed class Flow : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Adds the name of the current control, which shows that the handler can tell which button
        /// called it.
        /// </summary>
        public void OnPlay() => Calls.Add("play:" + World.Ui.CurrentControl?.Name);

        public void OnSocial() => Calls.Add("social");
    }

    private static (World World, GameObject Home, Flow Flow) Build()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        GameObject home = HomeScreen.Build(canvas.Transform);
        Flow flow = new GameObject("UIManager").AddComponent<Flow>();
        // The handler is given as a target and a method name; nameof keeps that name right if the
        // method is renamed.
        Find(home, "PlayButton").GetComponent<Button>()!.OnClick(flow, nameof(Flow.OnPlay));
        Find(home, "SocialButton").GetComponent<Button>()!.OnClick(flow, nameof(Flow.OnSocial));
        world.RunFrame();
        return (world, home, flow);
    }

    /// <summary>
    /// Throws with the name that was not found, so a failed lookup says which control is missing
    /// instead of ending in a null reference.
    /// </summary>
    private static GameObject Find(GameObject root, string name) =>
        root.Transform.FindDeep(name)?.GameObject ?? throw new InvalidOperationException(name + " missing");

    /// <summary>
    /// The tap is entered after BeginFrame and before RunFrame, so the frame that follows handles
    /// it.
    /// </summary>
    private static void Press(World world, Key key)
    {
        world.Input.BeginFrame();
        world.Input.Tap(key);
        world.RunFrame();
    }

    /// <summary>
    /// The edge shades are strips side by side, so each pixel is blended once: from the screen's edge
    /// inwards the alpha of ten stacked 7 % steps, then nine … down to one at the inner end, and the strips
    /// tile the shade's height without a gap or an overlap.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEdgeShadesStepTheAlphaOfTenStackedStepsBlendedOnce(bool top)
    {
        (World world, _, _) = Build();
        float height = top ? HomeScreen.TopShadeHeight : HomeScreen.BottomShadeHeight;
        var strips = new List<UiDrawCommand>();
        foreach (UiDrawCommand c in world.Ui.DrawList.Items)
        {
            // Y grows downwards: a top strip must end within the shade's height, and a bottom
            // strip must start no higher than 720 minus that height.
            bool inShade = top ? c.Y + c.Height <= height : c.Y >= 720f - height;
            // Strips span the full width but are lower than the shade, which leaves out a
            // full-screen background.
            if (c.Kind == UiDrawKind.Rect && c.Width == 1280f && c.Height < height && inShade)
            {
                strips.Add(c);
            }
        }

        Assert.Equal(HomeScreen.ShadeSteps, strips.Count);
        // Sorted from the screen's edge inwards for both shades, so index 0 is the darkest strip.
        strips.Sort((a, b) => top ? a.Y.CompareTo(b.Y) : b.Y.CompareTo(a.Y));
        float edge = top ? 0f : 720f;
        for (int i = 0; i < strips.Count; i++)
        {
            UiDrawCommand s = strips[i];
            // With ten steps of 7 %, the first strip has 1 - 0.93^10, about 0.516, and the last
            // has 1 - 0.93, which is 0.07.
            Assert.Equal(1f - MathF.Pow(1f - HomeScreen.ShadeStepAlpha, HomeScreen.ShadeSteps - i), s.Color.A, 4);
            // Each strip must begin where the last one ended; edge then moves on to its inner
            // side.
            Assert.Equal(edge, top ? s.Y : s.Y + s.Height, 3);
            edge = top ? s.Y + s.Height : s.Y;
        }

        // After the last strip, edge must have reached the shade's inner border, so the strips
        // fill the whole height.
        Assert.Equal(top ? height : 720f - height, edge, 3);
    }

    [Fact]
    public void HasTheNamedHooksTheScreenFlowLooksUp()
    {
        (_, GameObject home, _) = Build();
        Assert.Equal(HomeScreen.RootName, home.Name);
        Assert.Equal("$ 0", Find(home, "PlayerMoneyText").GetComponent<Label>()!.Text);
        Assert.Equal("VELMORA", Find(home, "Title").GetComponent<Label>()!.Text);
        foreach (string name in new[] { "PlayButton", "GarageButton", "OptionsButton", "SocialButton", "TwitterButton", "LeaderBoardButton" })
        {
            Assert.NotNull(Find(home, name).GetComponent<Button>());
        }

        Assert.NotNull(Find(home, "SocialMenu").GetComponent<TweenScale>());
    }

    [Fact]
    public void WorksWithTheKeyboardAloneAndTheSocialMenuOpensByItsTween()
    {
        (World world, GameObject home, Flow flow) = Build();
        Press(world, Key.Tab);
        Assert.Equal("PlayButton", world.Ui.Focused?.Name);
        Press(world, Key.Enter);
        Assert.Equal(["play:PlayButton"], flow.Calls);

        // Closed, the social menu's buttons cannot be reached; opened, they can.
        Assert.DoesNotContain(world.Ui.VisibleControls, c => c.Name == "TwitterButton");
        Find(home, "SocialMenu").GetComponent<TweenScale>()!.PlayForward();
        // Half a second gives the tween time to open the menu, whose buttons only then count as
        // visible.
        world.RunSeconds(0.5f);
        Assert.Contains(world.Ui.VisibleControls, c => c.Name == "TwitterButton");
        Press(world, Key.Down);
        Assert.NotEqual("PlayButton", world.Ui.Focused?.Name);
    }

    [Fact]
    public void OpenLayoutStaysOnTheCanvasWithoutOverlappingButtons()
    {
        (World world, GameObject home, _) = Build();
        Find(home, "SocialMenu").GetComponent<TweenScale>()!.PlayForward();
        world.RunSeconds(0.5f);
        IReadOnlyList<UiControl> buttons = world.Ui.VisibleControls;
        // Guards the loops below, which would pass without checking anything if few or no buttons
        // were visible.
        Assert.True(buttons.Count >= 10);
        foreach (UiControl b in buttons)
        {
            UiBounds r = b.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= 1280 && r.Bottom <= 720, b.Name);
            foreach (UiControl other in buttons)
            {
                UiBounds o = other.ScreenRect;
                // The comparisons are strict, so touching buttons pass: one ending at X 300 and
                // another starting at 300 do not overlap.
                bool overlap = other != b && r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom;
                Assert.False(overlap, $"{b.Name} overlaps {other.Name}");
            }
        }
    }

    [Fact]
    public void TheShownSecondaryButtonsAreCentredUnderPlayAndHiddenOnesTakeNoRoom()
    {
        (World world, GameObject home, _) = Build();
        float Centre(string name) => Find(home, name).GetComponent<UiRect>()!.ScreenRect.Center.X;
        Assert.Equal(640f, Centre("PlayButton"), 0.5f);
        // With four buttons shown, the middle of the row lies between the second and third, so
        // their mean must be 640.
        Assert.Equal(640f, (Centre("OptionsButton") + Centre("SocialButton")) * 0.5f, 0.5f);
        Assert.True(Centre("GarageButton") < Centre("OptionsButton") && Centre("OptionsButton") < Centre("SocialButton") && Centre("SocialButton") < Centre("QuitButton"));

        Find(home, "GarageButton").SetActive(false);
        Find(home, "OptionsButton").SetActive(false);
        world.RunFrame();
        // Two buttons remain, so the row's middle is now halfway between Social and Quit.
        Assert.Equal(640f, (Centre("SocialButton") + Centre("QuitButton")) * 0.5f, 0.5f);

        Find(home, "GarageButton").SetActive(true);
        world.RunFrame();
        // With Garage back there are three, and the middle one, Social, sits at the centre itself.
        Assert.Equal(640f, Centre("SocialButton"), 0.5f);
    }
}
