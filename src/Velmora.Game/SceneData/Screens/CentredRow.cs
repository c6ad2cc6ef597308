using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.SceneData.Screens;

/// <summary>
/// Lines up the active children of its object side by side, centred as a group, so a button that is hidden
/// takes no room and one shown later joins the row without the screen being rebuilt.
/// </summary>
public sealed class CentredRow : Component
{
    /// <summary>Pixels between neighbours.</summary>
    public float spacing = 24f;

    private int arrangedMask = -1;

    protected override void OnFrame()
    {
        if (ActiveMask() != arrangedMask)
        {
            Arrange();
        }
    }

    /// <summary>Places the active children now (the row also does it by itself when one is shown or hidden).</summary>
    public void Arrange()
    {
        IReadOnlyList<Transform> children = Transform.Children;
        float width = 0f;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf && children[i].GameObject.GetComponent<UiRect>() is UiRect r)
            {
                width += r.Size.X;
                count++;
            }
        }

        width += spacing * Math.Max(0, count - 1);
        float x = -width * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveSelf && children[i].GameObject.GetComponent<UiRect>() is UiRect r)
            {
                r.AnchorMin = new Vector2(0.5f, 0.5f);
                r.AnchorMax = new Vector2(0.5f, 0.5f);
                r.Pivot = new Vector2(0.5f, 0.5f);
                r.Offset = new Vector2(x + (r.Size.X * 0.5f), 0f);
                x += r.Size.X + spacing;
            }
        }

        arrangedMask = ActiveMask();
    }

    /// <summary>Which children are active, one bit each (a row holds far fewer than 32).</summary>
    private int ActiveMask()
    {
        IReadOnlyList<Transform> children = Transform.Children;
        int mask = 0;
        for (int i = 0; i < children.Count && i < 31; i++)
        {
            if (children[i].GameObject.ActiveSelf)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }
}
