/*
 * Builds the options page and the calibration screen over it, and connects their controls to
 * handlers. Build makes the root with its two views, the tab buttons and three stacked sections,
 * then fills each section through its own method; small row helpers create a caption with a
 * control and return the part the view must update. The GAME tab's controls call the UIManager,
 * those of CONTROLS and DISPLAY the DesktopOptionsView. Build returns the OptionView, but sets the
 * desktop and calibration views on the UIManager itself. Rows are placed by fixed arithmetic, so
 * adding one means checking what stands below it.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Core;
using Velmora.Game.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// The options screen, one page with three tabs: GAME (the control scheme, calibration, graphics, horn,
/// lights, music and effects), CONTROLS (on-screen controls, steering feel, key and gamepad bindings) and
/// DISPLAY (window, frame cap and readout, camera, focus behaviour); and over it the calibration screen.
/// Everything is reached with the pointer, the arrows and Enter, or the d-pad and A; Esc or B goes back.
/// It is made before the sound manager, which reads its volume sliders at creation, and moved onto the
/// canvas with the other screens.
/// </summary>
public static class OptionsScreen
{
    public const string RootName = "PanelOptions";
    public const string CalibrationName = "PanelCalibration";

    /// <summary>
    /// Distance from one row's top to the next; with controls 54 high it leaves 12 between rows.
    /// </summary>
    private const float RowHeight = 66f;
    /// <summary>
    /// How far a row's control starts to the right of the row's x, whatever the length of the
    /// caption.
    /// </summary>
    private const float CaptionWidth = 250f;
    /// <summary>
    /// Its height is also the height of a row: captions use it, and toggles and sliders are centred
    /// within it.
    /// </summary>
    private static readonly Vector2 ChoiceSize = new(250, 54);
    private static readonly Vector2 ToggleSize = new(64, 46);
    private static readonly Vector2 SliderSize = new(220, 34);

    /// <summary>
    /// Leaves the page inactive with the GAME section selected. The root hangs under the menu root
    /// at first; MenuScreens.Build later moves it onto the canvas, which is why it gets its own
    /// filling UiRect here.
    /// </summary>
    public static OptionView Build(GameObject menuRoot, UIManager ui)
    {
        GameObject root = GameObject.CreateTemplate(RootName, menuRoot.Transform);
        root.AddComponent<UiRect>().Fill();
        root.AddComponent<Panel>();
        root.SetActive(false);
        Transform t = root.Transform;
        Sprite dim = Skin.Decoration("Background", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.88f));
        // The page opens over other screens, so its background has to take the input that would
        // otherwise reach their buttons.
        dim.BlocksInput = true;
        Skin.Text("Title", t, "OPTIONS", Skin.HeadingSize, UiAnchor.TopLeft, new Vector2(44, 30), new Vector2(300, 56), UiTextAlign.Left).Color = Skin.Neon;

        OptionView view = root.AddComponent<OptionView>();
        DesktopOptionsView desktop = root.AddComponent<DesktopOptionsView>();
        // Stored here because just the OptionView is returned; the caller gets no other hold on
        // this view.
        ui.desktopOptionsObject = desktop;

        // The three arrays share one index, which is also the index into desktop.sections below. A
        // new tab needs an entry in each, a section, and a larger loop count.
        string[] tabNames = ["TabGame", "TabControls", "TabDisplay"];
        string[] tabCaptions = ["GAME", "CONTROLS", "DISPLAY"];
        string[] tabHandlers = [nameof(DesktopOptionsView.OnTabGame), nameof(DesktopOptionsView.OnTabControls), nameof(DesktopOptionsView.OnTabDisplay)];
        var tabs = new Button?[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at -120, 130 and 380. With a width of 230 the tabs are 20 apart, and
            // the row is shifted to the right of centre to leave room for the title.
            tabs[i] = Skin.Button(tabNames[i], t, tabCaptions[i], UiAnchor.Top, new Vector2(-120 + (i * 250), 30), new Vector2(230, 56)).OnClick(desktop, tabHandlers[i]);
        }

        tabs[0]!.DefaultFocus = true;
        desktop.tabs = tabs;
        desktop.selectedTabTint = Skin.Neon;
        desktop.selectedTabHoverTint = Skin.NeonHover;
        desktop.tabTint = Skin.Steel;
        desktop.tabHoverTint = Skin.SteelHover;

        // The frame is 500 high, and the lowest row, MUTE on the DISPLAY tab, ends at 94 + 5 * 66
        // + 54 = 478, so there is no space for another row under it.
        GameObject content = Skin.Frame("Content", t, UiAnchor.Top, new Vector2(0, 106), new Vector2(1200, 500));
        GameObject game = Section(content.Transform, "GameSection");
        GameObject controls = Section(content.Transform, "ControlsSection");
        GameObject display = Section(content.Transform, "DisplaySection");
        // Same order as the tabs: section 0 belongs to TabGame, 1 to TabControls and 2 to
        // TabDisplay.
        desktop.sections = [game, controls, display];
        BuildGame(game.Transform, view, ui);
        BuildControls(controls.Transform, desktop);
        BuildDisplay(display.Transform, desktop);
        // Comes after the tabs, tints and sections are assigned and the sections filled, so the
        // view has what it needs to select GAME.
        desktop.ShowSection(0);

        Skin.Button("BackButton", t, "BACK", UiAnchor.BottomLeft, new Vector2(44, -26), new Vector2(220, 62)).OnClick(ui, nameof(UIManager.OnOptionsBack));
        // Empty until the desktop view has a message. It spans 40 to 74 above the bottom edge,
        // just over the in-run note, which ends at 36, so both can show at once.
        desktop.status = Skin.Text("Status", t, "", Skin.BodySize, UiAnchor.Bottom, new Vector2(60, -40), new Vector2(700, 34));
        desktop.status.Color = Skin.Money;
        Skin.Text("KeysHint", t, "ARROWS MOVE   ENTER CHANGES   ESC BACK", Skin.SmallSize, UiAnchor.BottomRight, new Vector2(-44, -44), new Vector2(460, 24), UiTextAlign.Right).Color = Skin.TextDim;

        // A holder of its own, so that the view can show or hide the note about changing schemes
        // apart from the rest of the page.
        GameObject inRun = Skin.Node("InGamePlayOptions", t, UiAnchor.Bottom, new Vector2(60, -8), new Vector2(700, 28));
        Skin.Text("Note", inRun.Transform, "A NEW CONTROL SCHEME TAKES OVER WHEN YOU CONTINUE", Skin.SmallSize, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).Color = Skin.TextDim;
        view.inGamePlayOptions = inRun;

        // Built last and as a child of the options root: it is drawn over the whole page and
        // disappears when the options close.
        ui.calibrationViewObject = BuildCalibration(t, ui);
        return view;
    }

    /// <summary>
    /// Sections fill the same area, so two visible at once would overlap; ShowSection selects among
    /// them.
    /// </summary>
    private static GameObject Section(Transform content, string name) => Skin.Node(name, content, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// Two columns, at x 36 and 620. A row on the left ends at 36 + 250 + 250 = 536, well short of
    /// the second column.
    /// </summary>
    private static void BuildGame(Transform s, OptionView view, UIManager ui)
    {
        const float left = 36f;
        const float right = 620f;
        Header(s, "CONTROL SCHEME", left, 14);
        view.accelerationLabel = Choice(s, "Acceleration", "ACCELERATION", left, 54, ui, nameof(UIManager.OnAcceleration));
        view.steeringLabel = Choice(s, "Steering", "STEERING", left, 54 + RowHeight, ui, nameof(UIManager.OnSteering));
        // This row has no caption, so the button is placed by hand at the control column: x 36 +
        // 250 = 286, y 54 + 132 = 186, the third row.
        Button calibrate = Skin.Button("CalibrateButton", s, "CALIBRATE TILT", UiAnchor.TopLeft, new Vector2(left + CaptionWidth, 54 + (2 * RowHeight)), ChoiceSize);
        calibrate.OnClick(ui, nameof(UIManager.OnCalibrate));
        view.buttonCalibrate = calibrate.GameObject;
        // Three rows above put this header at 54 + 198 + 10 = 262. The group's first row, at 94 +
        // 198 = 292, clears the 26 high header by 4. The other second headers follow the same sums
        // with their own row counts.
        Header(s, "CAR", left, 54 + (3 * RowHeight) + 10);
        view.horn = Switch(s, "Horn", "HORN", left, 94 + (3 * RowHeight), ui, nameof(UIManager.OnHorn));
        view.flasher = Switch(s, "Flasher", "LIGHTS", left, 94 + (4 * RowHeight), ui, nameof(UIManager.OnFlasher));

        Header(s, "SOUND", right, 14);
        view.music = Switch(s, "Music", "MUSIC", right, 54, ui, nameof(UIManager.OnMusicOnOff));
        // Has the same x and y as the switch before it, because both share one row; Volume itself
        // moves the slider past the toggle.
        view.musicVolume = Volume(s, "MusicVolume", right, 54, ui, nameof(UIManager.OnMusicVolumeChange));
        view.sound = Switch(s, "Sound", "EFFECTS", right, 54 + RowHeight, ui, nameof(UIManager.OnSoundOnOff));
        view.soundVolume = Volume(s, "SoundVolume", right, 54 + RowHeight, ui, nameof(UIManager.OnSoundVolumeChange));
        Header(s, "GRAPHICS", right, 54 + (2 * RowHeight) + 10);
        view.gfxLabel = Choice(s, "Gfx", "QUALITY", right, 94 + (2 * RowHeight), ui, nameof(UIManager.OnGFXQuality));
    }

    /// <summary>
    /// Left: touch controls and steering feel. Right: the binding table, one row per action with
    /// two key slots and one gamepad slot. The handlers belong to the desktop view.
    /// </summary>
    private static void BuildControls(Transform s, DesktopOptionsView d)
    {
        const float left = 36f;
        Header(s, "ON SCREEN", left, 14);
        d.onScreenControlsLabel = Choice(s, "OnScreenControls", "TOUCH CONTROLS", left, 54, d, nameof(DesktopOptionsView.OnOnScreenControls));
        Header(s, "STEERING FEEL", left, 54 + RowHeight + 10);
        (d.keySensitivity, d.keySensitivityValue) = Scale(s, "KeySensitivity", "KEYS", left, 94 + RowHeight, d, nameof(DesktopOptionsView.OnKeySensitivity));
        (d.stickSensitivity, d.stickSensitivityValue) = Scale(s, "StickSensitivity", "STICK", left, 94 + (2 * RowHeight), d, nameof(DesktopOptionsView.OnStickSensitivity));
        (d.pointerSensitivity, d.pointerSensitivityValue) = Scale(s, "PointerSensitivity", "POINTER", left, 94 + (3 * RowHeight), d, nameof(DesktopOptionsView.OnPointerSensitivity));
        (d.deadZone, d.deadZoneValue) = Scale(s, "DeadZone", "DEAD ZONE", left, 94 + (4 * RowHeight), d, nameof(DesktopOptionsView.OnDeadZone));

        const float table = 620f;
        Header(s, "BINDINGS", table, 14);
        string[] columns = ["KEY", "KEY", "GAMEPAD"];
        // Column starts come to 800, 920 and 1040. The key columns are 112 wide, leaving 8 between
        // columns, and the gamepad column ends at 1180, inside the 1200 wide frame.
        float[] xs = [table + 180, table + 300, table + 420];
        float[] widths = [112, 112, 140];
        for (int c = 0; c < 3; c++)
        {
            Skin.Text("Column" + c, s, columns[c], Skin.SmallSize, UiAnchor.TopLeft, new Vector2(xs[c], 20), new Vector2(widths[c], 24)).Color = Skin.TextDim;
        }

        foreach (DriveAction action in ControlBindings.Actions)
        {
            // The row follows the action's numeric value, not its place in the loop: value 0
            // stands at y 52 and value 5 at 322. A gap in the values would leave an empty row.
            float y = 52 + ((int)action * 54);
            Skin.Text(action + "Caption", s, ControlBindings.ActionName(action), Skin.SmallSize, UiAnchor.TopLeft, new Vector2(table, y), new Vector2(175, 46), UiTextAlign.Left);
            string[] slots = ["0", "1", "Pad"];
            for (int c = 0; c < 3; c++)
            {
                // The buttons share one handler, so the name is what sets them apart: prefix,
                // action, underscore, then slot 0, 1 or Pad. Keep this format in step with the
                // code that reads it.
                Button b = Skin.Button(DesktopOptionsView.BindPrefix + action + "_" + slots[c], s, "", UiAnchor.TopLeft, new Vector2(xs[c], y), new Vector2(widths[c], 46));
                b.OnClick(d, nameof(DesktopOptionsView.OnBind));
                Label label = b.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
                label.FontSize = Skin.SmallSize;
                // Indexed by action value and column, so the array must have room for the highest
                // action value. The labels start empty and are left for the view to fill.
                d.bindingLabels[(int)action, c] = label;
            }
        }

        // Placed at 52 + 324 + 8 = 384, below six rows of 54. A seventh action would run into this
        // button unless the 6 is raised.
        Skin.Button("ResetBindings", s, "RESET TO DEFAULTS", UiAnchor.TopLeft, new Vector2(table + 180, 52 + (6 * 54) + 8), new Vector2(372, 50)).OnClick(d, nameof(DesktopOptionsView.OnResetBindings));
    }

    /// <summary>
    /// Window and focus settings on the left, camera settings on the right, again handled by the
    /// desktop view.
    /// </summary>
    private static void BuildDisplay(Transform s, DesktopOptionsView d)
    {
        const float left = 36f;
        const float right = 620f;
        Header(s, "WINDOW", left, 14);
        d.displayModeLabel = Choice(s, "DisplayMode", "DISPLAY", left, 54, d, nameof(DesktopOptionsView.OnDisplayMode));
        d.windowSizeLabel = Choice(s, "WindowSize", "WINDOW SIZE", left, 54 + RowHeight, d, nameof(DesktopOptionsView.OnWindowSize));
        d.frameCapLabel = Choice(s, "FrameCap", "FRAME CAP", left, 54 + (2 * RowHeight), d, nameof(DesktopOptionsView.OnFrameCap));
        d.frameRateReadout = Switch(s, "FrameRate", "SHOW FPS", left, 54 + (3 * RowHeight), d, nameof(DesktopOptionsView.OnFrameRateReadout));
        // Follows four rows, hence 54 + 264 + 10 = 328, with its own two rows at 358 and 424.
        Header(s, "WHEN THE WINDOW LOSES FOCUS", left, 54 + (4 * RowHeight) + 10);
        d.pauseOnFocusLoss = Switch(s, "FocusPause", "PAUSE THE RUN", left, 94 + (4 * RowHeight), d, nameof(DesktopOptionsView.OnPauseOnFocusLoss));
        d.muteOnFocusLoss = Switch(s, "FocusMute", "MUTE", left, 94 + (5 * RowHeight), d, nameof(DesktopOptionsView.OnMuteOnFocusLoss));

        Header(s, "CAMERA", right, 14);
        (d.fieldOfView, d.fieldOfViewValue) = Scale(s, "FieldOfView", "FIELD OF VIEW", right, 54, d, nameof(DesktopOptionsView.OnFieldOfView));
        // A finer key step, 0.025 in place of the 0.05 that Scale sets, so it has to come after
        // the call to Scale.
        d.fieldOfView.KeyStep = 1f / 40f;
        d.widening = Switch(s, "Widening", "WIDEN WITH SPEED", right, 54 + RowHeight, d, nameof(DesktopOptionsView.OnWidening));
        d.shake = Switch(s, "Shake", "CAMERA SHAKE", right, 54 + (2 * RowHeight), d, nameof(DesktopOptionsView.OnShake));
    }

    private static void Header(Transform s, string text, float x, float y) =>
        Skin.Text("Header" + text, s, text, Skin.SmallSize, UiAnchor.TopLeft, new Vector2(x, y), new Vector2(520, 26), UiTextAlign.Left).Color = Skin.Neon;

    /// <summary>
    /// The box is 10 narrower than the control offset, which keeps a long caption from touching the
    /// control.
    /// </summary>
    private static void Caption(Transform s, string name, string text, float x, float y) =>
        Skin.Text(name + "Caption", s, text, Skin.BodySize, UiAnchor.TopLeft, new Vector2(x, y), new Vector2(CaptionWidth - 10, ChoiceSize.Y), UiTextAlign.Left);

    /// <summary>A caption and a button that shows the current choice; pressing it moves to the next.</summary>
    private static Label Choice(Transform s, string name, string caption, float x, float y, Component target, string handler)
    {
        // The button is created without text and its label returned, because the view writes the
        // current choice into it. The lookup throws if the button has no "Label" child.
        Caption(s, name, caption, x, y);
        Button button = Skin.Button(name + "Button", s, "", UiAnchor.TopLeft, new Vector2(x + CaptionWidth, y), ChoiceSize).OnClick(target, handler);
        return button.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
    }

    /// <summary>
    /// Returns the toggle without setting its state; the view does that through the field it is
    /// stored in. Its y is lowered by (54 - 46) / 2 = 4 to centre it on the caption's line.
    /// </summary>
    private static Toggle Switch(Transform s, string name, string caption, float x, float y, Component target, string handler)
    {
        Caption(s, name, caption, x, y);
        Toggle toggle = Skin.Toggle(name + "Toggle", s, UiAnchor.TopLeft, new Vector2(x + CaptionWidth, y + ((ChoiceSize.Y - ToggleSize.Y) * 0.5f)), ToggleSize);
        toggle.AddHandler(UiEvent.Click, target, handler);
        return toggle;
    }

    /// <summary>A volume slider on the row of its switch; it hides while its switch is off.</summary>
    private static Slider Volume(Transform s, string name, float x, float y, Component target, string handler)
    {
        // The toggle on this row ends 250 + 64 = 314 from x, so a start at 330 leaves 16. In the
        // right column the slider then ends at 620 + 330 + 220 = 1170, inside the frame.
        Slider slider = Skin.Slider(name, s, UiAnchor.TopLeft, new Vector2(x + CaptionWidth + 80, y + ((ChoiceSize.Y - SliderSize.Y) * 0.5f)), SliderSize);

        // Within the volumes' range from the start, so the sound manager's first setting of one slider does
        // not clamp (and so store) the other before it has been read.
        slider.SetValueWithoutNotify(OptionView.MinimumVolume);
        // Connected after the starting value is set, so building the slider does not call the
        // handler.
        slider.AddHandler(UiEvent.Change, target, handler);
        return slider;
    }

    /// <summary>
    /// A slider with its figure beside it. Both are returned because the view reads the one and
    /// writes the other; the figure is empty until then.
    /// </summary>
    private static (Slider Slider, Label Value) Scale(Transform s, string name, string caption, float x, float y, Component target, string handler)
    {
        Caption(s, name, caption, x, y);
        Slider slider = Skin.Slider(name + "Slider", s, UiAnchor.TopLeft, new Vector2(x + CaptionWidth, y + ((ChoiceSize.Y - SliderSize.Y) * 0.5f)), SliderSize);
        slider.KeyStep = 0.05f;
        slider.AddHandler(UiEvent.Change, target, handler);
        // Starts 250 + 220 + 16 = 486 from x and is 90 wide. In the left column that ends at 612,
        // just before the second column at 620, so a wider box would overlap it.
        Label value = Skin.Text(name + "Value", s, "", Skin.BodySize, UiAnchor.TopLeft, new Vector2(x + CaptionWidth + SliderSize.X + 16, y), new Vector2(90, ChoiceSize.Y), UiTextAlign.Left);
        value.Color = Skin.Money;
        return (slider, value);
    }

    /// <summary>
    /// The START button, the countdown and the CALIBRATED note are separate objects given to the
    /// view, which moves between these states by switching them. Here START is the one left
    /// visible.
    /// </summary>
    private static CalibrationView BuildCalibration(Transform parent, UIManager ui)
    {
        GameObject root = Skin.Screen(CalibrationName, parent);
        root.SetActive(false);
        Transform t = root.Transform;
        Sprite dim = Skin.Decoration("Dim", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Skin.Night.WithAlpha(0.7f));
        // Keeps the options page underneath from reacting while the calibration is open.
        dim.BlocksInput = true;
        CalibrationView view = root.AddComponent<CalibrationView>();
        GameObject frame = Skin.Frame("Frame", t, UiAnchor.Center, Vector2.Zero, new Vector2(680, 440));
        Transform f = frame.Transform;
        Skin.Text("Title", f, "CALIBRATE TILT", Skin.HeadingSize, UiAnchor.Top, new Vector2(0, 24), new Vector2(600, 56)).Color = Skin.Neon;
        Skin.Text("Help1", f, "HOLD THE POINTER (OR THE STICK) WHERE", Skin.SmallSize, UiAnchor.Top, new Vector2(0, 92), new Vector2(620, 26)).Color = Skin.TextDim;
        Skin.Text("Help2", f, "THE CAR SHOULD DRIVE STRAIGHT, THEN START", Skin.SmallSize, UiAnchor.Top, new Vector2(0, 118), new Vector2(620, 26)).Color = Skin.TextDim;

        Button start = Skin.Button("StartCalibration", f, "START", UiAnchor.Top, new Vector2(0, 170), new Vector2(300, 80), primary: true);
        start.OnClick(ui, nameof(UIManager.OnStartCalibration));
        view.startCalibration = start.GameObject;

        // Spans y 160 to 260, over the START button at 170 to 250, so one has to be hidden while
        // the other shows. The CALIBRATED note begins at 262, below both.
        GameObject counting = Skin.Node("CountDownParent", f, UiAnchor.Top, new Vector2(0, 160), new Vector2(300, 100));
        view.countDown = Skin.Text("CountDown", counting.Transform, "4", Skin.TitleSize * 0.8f, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        view.countDown.Color = Skin.Neon;
        counting.SetActive(false);
        view.countDownParent = counting;

        GameObject done = Skin.Node("Calibrated", f, UiAnchor.Top, new Vector2(0, 262), new Vector2(400, 34));
        Skin.Text("Text", done.Transform, "CALIBRATED", Skin.BodySize, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).Color = Skin.Money;
        done.SetActive(false);
        view.calibrated = done;

        view.resetCalibration = Skin.Button("ResetCalibration", f, "RESET", UiAnchor.Bottom, new Vector2(-120, -26), new Vector2(220, 62)).OnClick(ui, nameof(UIManager.ResetCalibration));
        // Disabled from the start; the button is kept on the view so that it can be enabled later.
        view.resetCalibration.Interactable = false;
        Skin.Button("CalibrationBack", f, "BACK", UiAnchor.Bottom, new Vector2(120, -26), new Vector2(220, 62)).OnClick(ui, nameof(UIManager.OnCalibrateBack));
        return view;
    }
}
