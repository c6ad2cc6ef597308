/*
 * Sets up what the UI tests share: a world, a canvas, a recorder for handler calls, and helpers
 * that turn a gesture into whole frames. Input goes in through Frame, the world runs, and the
 * results are read from Handlers.Calls, the UI system or a copy of its draw list.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>A world with one canvas and helpers to build widgets and feed the pointer and keys.</summary>
internal sealed class UiFixture
{
    public UiFixture()
    {
        // The world has to come first, since the game objects below are created without being
        // handed one.
        World = new World(new WorldOptions { Seed = 7 });
        Canvas = new GameObject("Canvas");
        Canvas.AddComponent<UiCanvas>();
        Handlers = new GameObject("Handlers").AddComponent<HandlerRecorder>();
        Frame();
    }

    public World World { get; }

    public GameObject Canvas { get; }

    public HandlerRecorder Handlers { get; }

    public InputState Input => World.Input;

    public UiSystem Ui => World.Ui;

    public static GameObject Node(string name, Transform parent, UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(anchor, offset, size);
        return go;
    }

    /// <summary>
    /// Wires press, release and click to the shared recorder; handlers for other events are left to
    /// the test. The white sprite lets a button's tint show unchanged in the draw commands.
    /// </summary>
    public Button Button(string name, Vector2 offset, Transform? parent = null, Vector2? size = null)
    {
        GameObject go = Node(name, parent ?? Canvas.Transform, UiAnchor.TopLeft, offset, size ?? new Vector2(100, 40));
        go.AddComponent<Sprite>().Color = Color.White;
        Button b = go.AddComponent<Button>();
        b.AddHandler(UiEvent.Press, Handlers, nameof(HandlerRecorder.OnPress));
        b.AddHandler(UiEvent.Release, Handlers, nameof(HandlerRecorder.OnRelease));
        b.AddHandler(UiEvent.Click, Handlers, nameof(HandlerRecorder.OnClick));
        return b;
    }

    /// <summary>Runs one frame with fresh per-frame input, after the setup of this frame's input.</summary>
    public void Frame(Action<InputState>? input = null)
    {
        // Per-frame input is cleared before the callback fills it; the other way round, taps and
        // touches would be lost before the world runs.
        Input.BeginFrame();
        input?.Invoke(Input);
        World.RunFrame();
    }

    public void Down(Vector2 p) => Frame(i => i.SetPointer(p, true));

    public void Up(Vector2 p) => Frame(i => i.SetPointer(p, false));

    /// <summary>
    /// Takes two frames, so that the UI sees the pointer down in one and up in the next.
    /// </summary>
    public void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public void Key(Key key) => Frame(i => i.Tap(key));

    public List<UiDrawCommand> Commands() => [.. Ui.DrawList.Items.ToArray()];

    /// <summary>Records handler calls with the control the kit reports as current.</summary>
    internal sealed class HandlerRecorder : Component
    {
        public List<string> Calls { get; } = [];

        public void OnPress() => Record("press");

        public void OnRelease() => Record("release");

        public void OnClick() => Record("click");

        public void OnChange() => Record("change");

        public void OnFinished() => Record("finished");

        public void OnBroken() => throw new InvalidOperationException("broken handler");

        /// <summary>
        /// Reads the current control at the moment of the call, as it is gone afterwards. With none
        /// current, the entry ends at the colon, as in "finished:".
        /// </summary>
        private void Record(string what) => Calls.Add($"{what}:{World.Ui.CurrentControl?.Name}");
    }
}
