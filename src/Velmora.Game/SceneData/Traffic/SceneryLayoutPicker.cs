using Velmora.Engine.Scenes;

namespace Velmora.Game.SceneData.Traffic;

/// <summary>
/// Shows one of a segment's scenery layouts, drawn again each time the segment is switched back on after
/// a leapfrog, so the repeating road does not look like a loop.
/// </summary>
public sealed class SceneryLayoutPicker : Component
{
    public GameObject?[] layouts = [];

    /// <summary>The layout shown now, or −1 without layouts.</summary>
    public int current = -1;

    protected override void OnEnabled()
    {
        if (layouts.Length == 0)
        {
            return;
        }

        current = World.Random.Range(0, layouts.Length);
        for (int i = 0; i < layouts.Length; i++)
        {
            layouts[i]?.SetActive(i == current);
        }
    }
}
