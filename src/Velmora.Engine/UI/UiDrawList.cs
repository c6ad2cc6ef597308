namespace Velmora.Engine.UI;

/// <summary>
/// The widgets' drawing for one frame, back to front. Built after the late frame step; the list keeps
/// its storage between frames so steady-state drawing allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    /// <summary>The canvas reference resolution every command is expressed in.</summary>
    public const float CanvasWidth = 1280f;

    public const float CanvasHeight = 720f;

    private UiDrawCommand[] _items = new UiDrawCommand[256];

    public int Count { get; private set; }

    public ref readonly UiDrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<UiDrawCommand> Items => _items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in UiDrawCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }
}
