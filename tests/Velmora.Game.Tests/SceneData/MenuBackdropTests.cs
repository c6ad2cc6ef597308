/*
 * Runs the menus through a MenuFlow and checks the backdrop behind them: the car on show, the
 * camera that renders and the range its moving pieces keep to. Each test creates its own flow,
 * which is disposed at the end, and fetches the director from that flow's world. Input and checks
 * are separated by a few frames or a bounded wait, because the state being read changes only as
 * the flow advances.
 */
using Velmora.Engine.Scenes;
using Velmora.Game.Core;
using Velmora.Game.SceneData.Backdrop;
using Velmora.Game.Tests.Harness;

namespace Velmora.Game.Tests.SceneData;

public sealed class MenuBackdropTests
{
    private static BackdropDirector Director(MenuFlow flow) =>
        flow.World.FindFirst<BackdropDirector>(includeInactive: true) ?? throw new InvalidOperationException("no backdrop");

    /// <summary>
    /// Returns the name of the active car, or null when none is. A second active car fails the
    /// assertion inside the loop, so a returned name also proves that it is the only one.
    /// ActiveSelf ignores the parents, so a hidden stage does not affect the result.
    /// </summary>
    private static string? ShownCar(BackdropDirector d)
    {
        string? shown = null;
        foreach (GameObject? car in d.cars)
        {
            if (car != null && car.ActiveSelf)
            {
                Assert.Null(shown);
                shown = car.Name;
            }
        }

        return shown;
    }

    [Fact]
    public void ShowsTheStoredCarBehindTheMenusAndGivesWayToTheShowroom()
    {
        using var flow = new MenuFlow(s => s.SetInt(StoredKeys.CurrentCar, 3));
        BackdropDirector d = Director(flow);
        Assert.True(d.Shown);
        Assert.True(d.stage!.ActiveInHierarchy);
        Assert.Equal("Car3", ShownCar(d));
        Assert.Equal("BackdropCamera", flow.World.Rendering.ActiveCamera?.Name);

        flow.Click("PlayButton");
        flow.Frames(2);
        Assert.False(d.stage.ActiveInHierarchy);
        Assert.Equal("ShowroomCamera", flow.World.Rendering.ActiveCamera?.Name);

        // Another car chosen in the showroom is the one cruising when the menus come back.
        flow.Click("RightArrow");
        Assert.True(flow.Until(() => flow.Settings.GetInt(StoredKeys.CurrentCar) == 4));
        flow.Back();
        flow.Frames(2);
        Assert.True(d.stage.ActiveInHierarchy);
        Assert.Equal("Car4", ShownCar(d));
        Assert.Equal("BackdropCamera", flow.World.Rendering.ActiveCamera?.Name);
    }

    [Fact]
    public void StaysNearTheOriginWhileItRuns()
    {
        using var flow = new MenuFlow();
        BackdropDirector d = Director(flow);
        flow.Seconds(90f);
        // Segments may lie from one length behind the origin to the last slot ahead: four segments
        // of 100 would have to stay within -100 to 300.
        foreach (Transform? segment in d.segments)
        {
            float z = segment!.LocalPosition.Z;
            Assert.InRange(z, -d.segmentLength, d.segmentLength * (d.segments.Length - 1));
        }

        foreach (Transform? vehicle in d.traffic)
        {
            Assert.InRange(vehicle!.LocalPosition.Z, -130f, 450f);
        }

        Assert.InRange(d.lens!.LocalPosition.Length(), 3f, 15f);
    }

    [Fact]
    public void HidesDuringARunAndComesBackWithoutCopiesAfterIt()
    {
        using var flow = new MenuFlow();
        // Counted before the run, so that a backdrop built twice on the return shows up as a
        // larger total.
        int objects = flow.World.Objects.Count;
        BackdropDirector d = Director(flow);
        flow.StartRun("TwoWay");
        Assert.True(flow.Until(() => flow.Game.isGameStart, 5f));
        Assert.False(d.Shown);
        Assert.False(d.stage!.ActiveInHierarchy);
        Assert.NotEqual("BackdropCamera", flow.World.Rendering.ActiveCamera?.Name);

        flow.Back();
        flow.Frames(2);
        flow.Click("MainMenuButton");
        // Scene 0 can be active while the loading panel still covers it, so the wait needs both
        // conditions.
        Assert.True(flow.Until(() => flow.World.Scenes.ActiveIndex == 0 && !flow.IsShown(flow.Ui.panelLoading)));
        flow.Frames(2);
        Assert.True(d.Shown);
        Assert.Single(flow.World.FindAll<BackdropDirector>(includeInactive: true));
        Assert.Equal(objects, flow.World.Objects.Count);
        Assert.Equal(MenuBackdrop.Look.FogEnd, flow.World.Rendering.Lighting.FogEnd);
        Assert.Equal(MenuBackdrop.Look.Ambient, flow.World.Scenes.Ambient);
    }
}
