namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Opaque draws grouped by mesh, then texture, so the driver sees long runs of the same buffers
/// (under software GL a change of mesh between draws costs as much as the draw). Depth testing
/// makes opaque order invisible. Transparent draws go last, in scene order, as blending needs.
/// </summary>
internal static class MeshDrawOrder
{
    /// <summary>Made once: sorting with a fresh delegate or a boxed comparer would allocate every frame.</summary>
    public static readonly Comparison<MeshDraw> Comparison = Compare;

    public static int Compare(MeshDraw a, MeshDraw b)
    {
        if (a.Transparent != b.Transparent) return a.Transparent ? 1 : -1;
        if (!a.Transparent)
        {
            int byMesh = a.MeshId.CompareTo(b.MeshId);
            if (byMesh != 0) return byMesh;
            int byTexture = (a.Texture?.Id ?? 0).CompareTo(b.Texture?.Id ?? 0);
            if (byTexture != 0) return byTexture;
        }
        return a.SceneOrder.CompareTo(b.SceneOrder);
    }
}
