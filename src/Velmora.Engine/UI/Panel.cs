using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A screen or group: a sprite (clear by default) whose <see cref="Alpha"/> multiplies the alpha of
/// everything inside it. A subtree at alpha 0 is neither drawn nor hit.
/// </summary>
public sealed class Panel : Sprite
{
    public Panel()
    {
        Color = Color.Clear;
    }

    public float Alpha
    {
        get => Rect.Alpha;
        set => Rect.Alpha = Math.Clamp(value, 0f, 1f);
    }
}
