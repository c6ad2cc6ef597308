namespace Velmora.Desktop.Rendering;

/// <summary>
/// Orders see-through draws farthest first, so each blends over what lies behind it. A struct comparer
/// keeps the sort free of allocations.
/// </summary>
internal static class BackToFront
{
    public static void Sort(Span<DepthKey> keys) => keys.Sort(default(FarthestFirst));

    /// <summary>Grows a key buffer to hold at least <paramref name="count"/> keys (rarely: doubles).</summary>
    public static void Ensure(ref DepthKey[] keys, int count)
    {
        if (keys.Length < count)
        {
            Array.Resize(ref keys, Math.Max(count, keys.Length * 2));
        }
    }

    private readonly struct FarthestFirst : IComparer<DepthKey>
    {
        // Equal depths fall back to the index, so the order is the same every frame (no flicker).
        public int Compare(DepthKey a, DepthKey b)
        {
            int byDepth = b.Depth.CompareTo(a.Depth);
            return byDepth != 0 ? byDepth : a.Index.CompareTo(b.Index);
        }
    }
}
