namespace Velmora.Desktop.Rendering;

/// <summary>
/// Orders see-through draws farthest first, so each blends over what lies behind it. The comparison is one
/// cached delegate: sorting through an <see cref="IComparer{T}"/> would box or wrap it on every call.
/// </summary>
internal static class BackToFront
{
    // Equal depths fall back to the index, so the order is the same every frame (no flicker).
    private static readonly Comparison<DepthKey> FarthestFirst = static (a, b) =>
    {
        int byDepth = b.Depth.CompareTo(a.Depth);
        return byDepth != 0 ? byDepth : a.Index.CompareTo(b.Index);
    };

    public static void Sort(Span<DepthKey> keys) => keys.Sort(FarthestFirst);

    /// <summary>Grows a key buffer to hold at least <paramref name="count"/> keys (rarely: doubles).</summary>
    public static void Ensure(ref DepthKey[] keys, int count)
    {
        if (keys.Length < count)
        {
            Array.Resize(ref keys, Math.Max(count, keys.Length * 2));
        }
    }
}
