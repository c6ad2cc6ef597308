namespace Velmora.Desktop.Rendering;

/// <summary>An item to draw (by index) and its distance along the view, for back-to-front ordering.</summary>
internal struct DepthKey(float depth, int index)
{
    public float Depth = depth;

    public int Index = index;
}
