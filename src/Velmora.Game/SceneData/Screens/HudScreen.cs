/*
 * Builds the object tree of the run's HUD and hands back the InGamePlayView whose fields point
 * into it. Build creates the root, then each group in turn; the private helpers make one piece
 * each and return the component or object that Build stores on the view. Creation order matters,
 * because later siblings are drawn over earlier ones: frames, side panels, pop-ups, pause,
 * controls, countdown. Buttons reach the UIManager through handler names given as strings. Offsets
 * count from the anchored edge or corner with y growing downwards, so pieces anchored to the
 * bottom have negative y.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The run's HUD: distance at the top left, score (or cash) in the middle with the clock of the timed
/// modes under it, pause at the top right, the speed at the bottom, the high-speed and opposite-side
/// panels that slide in from the sides, the combo and overtake pop-ups, the countdown, the light-and-horn
/// button, and one control layer per control scheme, named after it. No HUD control takes keyboard focus:
/// the run's keys steer.
/// </summary>
public static class HudScreen
{
    public const string RootName = "PanelInGamePlay";

    /// <summary>The control scheme names: an acceleration label followed by a steering label.</summary>
    public static readonly string[] Schemes = ["AutoTilt", "AutoTouch", "AutoAnalog", "ManualTilt", "ManualTouch", "ManualAnalog"];

    /// <summary>
    /// Returns the view with its root inactive; nothing here turns it on. MenuScreens.Build calls
    /// this and afterwards reads overtakePoint1 and overtakePoint2 from the result, so both must be
    /// set before the return.
    /// </summary>
    public static InGamePlayView Build(Transform parent, UIManager ui)
    {
        GameObject root = Skin.Screen(RootName, parent);
        root.SetActive(false);
        Transform t = root.Transform;
        InGamePlayView hud = root.AddComponent<InGamePlayView>();

        GameObject distance = Skin.Frame("DistanceParent", t, UiAnchor.TopLeft, new Vector2(20, 20), new Vector2(230, 84));
        Caption(distance.Transform, "DISTANCE");
        hud.distanceCovered = Value(distance.Transform, "DistanceCovered", "0 km");
        hud.distanceParent = distance;

        GameObject score = Skin.Frame("ScoreParent", t, UiAnchor.Top, new Vector2(0, 20), new Vector2(280, 84));
        // The caption label is stored, unlike the distance caption whose label is dropped, because
        // this column can also stand for cash. Its text comes from the view's own constant, so the
        // two agree from the start.
        hud.scoreText = Caption(score.Transform, InGamePlayView.ScoreCaption);
        hud.currentScore = Value(score.Transform, "CurrentScore", "0");
        hud.scoreParent = score;

        // The score frame above ends at 20 + 84 = 104, so a y of 114 leaves a gap of 10. Change
        // the height of one and the other has to move.
        GameObject clock = Skin.Frame("TimeParent", t, UiAnchor.Top, new Vector2(0, 114), new Vector2(180, 64));
        Skin.Text("Caption", clock.Transform, "TIME", Skin.SmallSize, UiAnchor.Left, new Vector2(14, 0), new Vector2(60, 30), UiTextAlign.Left).Color = Skin.TextDim;
        hud.time = Skin.Text("Time", clock.Transform, "100", Skin.HeadingSize * 0.75f, UiAnchor.Right, new Vector2(-14, 0), new Vector2(110, 50), UiTextAlign.Right);
        hud.time.Color = Skin.Money;
        hud.timeParent = clock;

        GameObject speed = Skin.Frame("SpeedParent", t, UiAnchor.Bottom, new Vector2(0, -20), new Vector2(300, 80));
        // Zero offset and zero size under the Stretch anchor make the label cover the whole 300 by
        // 80 frame.
        hud.currentSpeed = Skin.Text("CurrentSpeed", speed.Transform, "0 km/h", Skin.HeadingSize, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);

        // An extra holder around the high-speed panel: the view can switch this object while the
        // tween moves the frame inside it. The opposite-side panel has no holder and hangs
        // directly on the root.
        GameObject highSpeed = Skin.Node("HighSpeed", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        hud.highSpeed = highSpeed;
        (hud.highSpeedParent, hud.highSpeedDistance) = SlidingPanel(highSpeed.Transform, "HighSpeedParent", "ABOVE 100 KM/H", left: true);
        (hud.distanceInOppositeDirectionParent, hud.distanceInOppositeDirection) = SlidingPanel(t, "OppositeDirectionParent", "WRONG SIDE", left: false);

        // Made after the frames and before the pause button and the controls, which therefore draw
        // over the pop-ups.
        BuildPopups(t, hud);

        Button pause = Skin.Button("PauseButton", t, "II", UiAnchor.TopRight, new Vector2(-20, 20), new Vector2(84, 84));
        pause.Focusable = false;
        // The handler is looked up by its name; nameof keeps the string right when the method is
        // renamed.
        pause.OnClick(ui, nameof(UIManager.OnPause));

        // Common parent of the six scheme layers and the horn button, so switching gamePlayParent
        // shows or hides them together.
        GameObject controls = Skin.Node("GamePlayParent", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        controls.AddComponent<OnScreenControls>();
        hud.gamePlayParent = controls;
        // Index i here belongs to Schemes[i]: 0 to 2 are the automatic layers and 3 to 5 the
        // manual ones, each in the order tilt, touch, analog. ManualTouch is therefore 3 + 1 = 4,
        // and reordering Schemes reorders this array too.
        var layers = new GameObject?[Schemes.Length];
        for (int i = 0; i < Schemes.Length; i++)
        {
            layers[i] = ControlLayer(controls.Transform, Schemes[i], ui);
        }

        hud.controlingModes = layers;
        // A sibling of the layers, not part of one, so it does not depend on the chosen scheme.
        // The pedals reach 20 + 150 = 170 above the bottom edge; starting at 250 keeps this button
        // 80 clear of them.
        GameObject lightAndHorn = Skin.Node("CarLightAndHorn", controls.Transform, UiAnchor.BottomRight, new Vector2(-20, -250), new Vector2(130, 90));
        hud.carLightAndHorn = lightAndHorn;
        // The caption reads HORN, but press and release go to the OnLight pair of handlers.
        Held(lightAndHorn.Transform, "LightButton", "HORN", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, ui, nameof(UIManager.OnLight), nameof(UIManager.OnLightRelease));

        Engine.UI.Label countDown = Skin.Text("CountDown", t, "3", Skin.TitleSize * 1.4f, UiAnchor.Center, new Vector2(0, -40), new Vector2(600, 200));
        countDown.Color = Skin.Neon;
        TweenScale pop = countDown.GameObject.AddComponent<TweenScale>();
        // Each figure grows in from nothing; after "Go!!" the label rests at the start, so unseen.
        pop.From = new Vector3(0f, 0f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.25f;
        // The pop runs on scaled game time, so it stands still while the time scale is zero.
        pop.IgnoreTimeScale = false;
        // Puts the label at its zero starting scale now, so it cannot appear at full size before
        // its first pop.
        pop.ResetToBeginning();
        countDown.GameObject.SetActive(false);
        hud.countDown = countDown;
        // The view's time value starts from the shared constant, while the "100" on the clock
        // label is a literal that does not follow it.
        hud.currentTime = Core.Constants.SECONDS_FOR_TIMER;
        return hud;
    }

    /// <summary>
    /// The caption takes y 6 to 30 at the top of a frame. Its 260 width exceeds the narrower
    /// frames, which does no harm because the box is centred and the overhang is equal on both
    /// sides.
    /// </summary>
    private static Engine.UI.Label Caption(Transform parent, string text)
    {
        Engine.UI.Label caption = Skin.Text("Caption", parent, text, Skin.SmallSize, UiAnchor.Top, new Vector2(0, 6), new Vector2(260, 24));
        caption.Color = Skin.TextDim;
        return caption;
    }

    /// <summary>
    /// In a frame 84 high this box runs from 84 - 6 - 48 = 30 to 78, starting exactly where Caption
    /// ends. A lower frame would make the two overlap.
    /// </summary>
    private static Engine.UI.Label Value(Transform parent, string name, string text) =>
        Skin.Text(name, parent, text, Skin.HeadingSize * 0.8f, UiAnchor.Bottom, new Vector2(0, -6), new Vector2(260, 48));

    /// <summary>
    /// Makes a frame that is hidden by its position, not by being inactive: it is created at the
    /// hidden offset, and the tween holds both ends of the slide. The left flag mirrors anchor and
    /// offsets.
    /// </summary>
    private static (TweenPosition Tween, Engine.UI.Label Value) SlidingPanel(Transform parent, string name, string caption, bool left)
    {
        var shown = new Vector2(left ? 20 : -20, 200);
        // The panel is 250 wide, so on the left an offset of -300 puts it between -300 and -50,
        // fully outside the screen with 50 to spare. A panel wider than 300 would peek in.
        var hidden = new Vector2(left ? -300 : 300, 200);
        GameObject panel = Skin.Frame(name, parent, left ? UiAnchor.TopLeft : UiAnchor.TopRight, hidden, new Vector2(250, 84));
        // The frame's panel must not catch pointer input meant for what lies below it. The
        // null-forgiving access relies on Skin.Frame having added a Panel.
        panel.GetComponent<Panel>()!.BlocksInput = false;
        Caption(panel.Transform, caption);
        Engine.UI.Label value = Value(panel.Transform, "Value", "0");
        value.Color = Skin.Money;
        TweenPosition tween = panel.AddComponent<TweenPosition>();
        tween.From = hidden;
        tween.To = shown;
        tween.Duration = 0.25f;
        tween.IgnoreTimeScale = false;
        return (tween, value);
    }

    /// <summary>
    /// Fills the view's combo and overtake fields. The combo frame waits above the screen, whereas
    /// the two point texts wait inactive in place.
    /// </summary>
    private static void BuildPopups(Transform t, InGamePlayView hud)
    {
        // MenuScreens.Build finds this node by the name "Popups" directly under the HUD root.
        // Renaming it or nesting it deeper would leave ui.parent null without an error.
        GameObject popups = Skin.Node("Popups", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Transform p = popups.Transform;
        // The pop-ups keep to the top band, beside the score and over the roadside, never over the road
        // ahead (the middle of the picture) or the speed (the bottom): the combo between the score and
        // the pause button, the point texts rising left and right of the score's column.
        var comboShown = new Vector2(330, 20);
        // At 64 high, a y of -120 puts the frame between -120 and -56, out of sight above the top
        // edge. The x matches comboShown, so the slide is purely vertical.
        var comboHidden = new Vector2(330, -120);
        GameObject combo = Skin.Frame("ComboOvertakesParent", p, UiAnchor.Top, comboHidden, new Vector2(240, 64));
        combo.GetComponent<Panel>()!.BlocksInput = false;
        // Caption and count meet just right of the middle, so "COMBO x 2" reads as one phrase however many digits.
        Skin.Text("Caption", combo.Transform, "COMBO x", Skin.ButtonSize, UiAnchor.Left, new Vector2(10, 0), new Vector2(150, 50), UiTextAlign.Right).Color = Skin.Neon;
        // The caption's right-aligned box ends at 10 + 150 = 160 and the count starts at 168,
        // leaving 8 between them; more digits grow to the right.
        hud.totalComboOvertakesLabel = Skin.Text("TotalComboOvertakes", combo.Transform, "0", Skin.ButtonSize, UiAnchor.Left, new Vector2(168, 0), new Vector2(64, 50), UiTextAlign.Left);
        hud.totalComboOvertakesLabel.Color = Skin.Neon;
        TweenPosition comboTween = combo.AddComponent<TweenPosition>();
        comboTween.From = comboHidden;
        comboTween.To = comboShown;
        comboTween.Duration = 0.25f;
        comboTween.IgnoreTimeScale = false;
        comboTween.ResetToBeginning();
        hud.comboOvertakesParent = combo;
        (hud.overtakePoint1, hud.overtakePointLabel1) = OvertakePoint(p, "OvertakePoint1", -270);
        (hud.overtakePoint2, hud.overtakePointLabel2) = OvertakePoint(p, "OvertakePoint2", 270);
    }

    /// <summary>
    /// Returns one object in two forms: the GameObject to switch on for the animation and its label
    /// for the text. x is measured from the middle of the screen.
    /// </summary>
    private static (GameObject Animation, Engine.UI.Label Text) OvertakePoint(Transform parent, string name, float x)
    {
        // At x of 270 and 220 wide the text spans 160 to 380 from the middle, 20 clear of the
        // score column, which ends at 140.
        Engine.UI.Label text = Skin.Text(name, parent, "+100", Skin.HeadingSize, UiAnchor.Top, new Vector2(x, 130), new Vector2(220, 60));
        text.Color = Skin.Money;
        OneShotAnimation anim = text.GameObject.AddComponent<OneShotAnimation>();
        // OffsetY holds absolute positions: its first key, 130, equals the y the text is built
        // with, so change both together or the text jumps when the clip starts. It rises 60 by 0.8
        // and stays opaque until 0.6.
        anim.AddClip(new UiClip("Rise")
        {
            OffsetY = new UiCurve(new UiKey(0f, 130f), new UiKey(0.8f, 70f)),
            Alpha = new UiCurve(new UiKey(0f, 1f), new UiKey(0.6f, 1f), new UiKey(0.8f, 0f)),
        });
        text.GameObject.SetActive(false);
        return (text.GameObject, text);
    }

    /// <summary>
    /// The scheme's ending selects the steering and its beginning the pedals: "ManualTouch" gets
    /// two arrows, brake and gas, while "AutoAnalog" gets the bar and a brake. A name ending in
    /// neither Touch nor Analog falls through to the tilt hint.
    /// </summary>
    private static GameObject ControlLayer(Transform parent, string scheme, UIManager ui)
    {
        GameObject layer = Skin.Node(scheme, parent, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        // Layers overlap on the same area, so each starts inactive until its scheme is chosen.
        layer.SetActive(false);
        Transform l = layer.Transform;
        var pedal = new Vector2(150, 150);
        if (scheme.EndsWith("Touch", StringComparison.Ordinal))
        {
            Held(l, "LeftButton", "<", UiAnchor.BottomLeft, new Vector2(20, -20), pedal, ui, nameof(UIManager.OnLeftSide), nameof(UIManager.OnLeftSideRelease)).Tag = "LeftSide";
            // The left button ends at 20 + 150 = 170, so 190 leaves a gap of 20.
            Held(l, "RightButton", ">", UiAnchor.BottomLeft, new Vector2(190, -20), pedal, ui, nameof(UIManager.OnRightSide), nameof(UIManager.OnRightSideRelease)).Tag = "RightSide";
        }
        else if (scheme.EndsWith("Analog", StringComparison.Ordinal))
        {
            SteeringBar(l);
        }
        else
        {
            // Tilt steering has no control to draw, just this hint. The speed frame's top is 20 +
            // 80 = 100 above the bottom edge, so -110 sets the text 10 over it.
            Skin.Text("TiltHint", l, "MOVE THE POINTER OR THE STICK TO STEER", Skin.SmallSize, UiAnchor.Bottom, new Vector2(0, -110), new Vector2(600, 24)).Color = Skin.TextDim;
        }

        // With manual acceleration the gas pedal takes the corner, so the brake moves in by 150 +
        // 20 to -190; otherwise the brake has the corner itself.
        Held(l, "BrakeButton", "BRAKE", UiAnchor.BottomRight, new Vector2(scheme.StartsWith("Manual", StringComparison.Ordinal) ? -190 : -20, -20), pedal, ui, nameof(UIManager.OnBrake), nameof(UIManager.OnBrakeRelease)).Tag = "Brake";
        if (scheme.StartsWith("Manual", StringComparison.Ordinal))
        {
            Held(l, "SpeedButton", "GAS", UiAnchor.BottomRight, new Vector2(-20, -20), pedal, ui, nameof(UIManager.OnSpeed), nameof(UIManager.OnSpeedRelease)).Tag = "Speed";
        }

        return layer;
    }

    /// <summary>The analog layers' steering: a bar whose knob is dragged left or right and springs back to the middle.</summary>
    private static void SteeringBar(Transform layer)
    {
        GameObject frame = Skin.Frame("SteeringFrame", layer, UiAnchor.BottomLeft, new Vector2(20, -20), new Vector2(440, 150));
        frame.GetComponent<Panel>()!.BlocksInput = false;
        Skin.Text("Caption", frame.Transform, "STEER", Skin.SmallSize, UiAnchor.Top, new Vector2(0, 8), new Vector2(200, 24)).Color = Skin.TextDim;
        // The bar spans 16 to 112 from the bottom of the 150 high frame, leaving the top 38 for
        // the caption, which ends at 32.
        SpringSlider bar = Skin.Node("SteeringBar", frame.Transform, UiAnchor.Bottom, new Vector2(0, -16), new Vector2(400, 96)).AddComponent<SpringSlider>();
        bar.Focusable = false;
        bar.TrackColor = Skin.Steel;
        bar.FillColor = Skin.Neon;
        bar.KnobColor = Skin.TextColor;
        bar.HoverTint = Color.White;
    }

    /// <summary>A button that acts while held: its press and release call the two handlers.</summary>
    private static GameObject Held(Transform parent, string name, string caption, UiAnchor anchor, Vector2 offset, Vector2 size, UIManager ui, string press, string release)
    {
        // Press and release are wired separately, unlike the single OnClick of the pause button,
        // since the handlers work as a pair that starts and ends an action. The object is returned
        // so that callers can tag it.
        Button button = Skin.Button(name, parent, caption, anchor, offset, size);
        button.Focusable = false;
        button.AddHandler(UiEvent.Press, ui, press);
        button.AddHandler(UiEvent.Release, ui, release);
        return button.GameObject;
    }
}
