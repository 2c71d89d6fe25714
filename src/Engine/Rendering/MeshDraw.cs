using System.Numerics;
using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>One visible renderer of a camera pass, with what its draw binds.</summary>
internal struct MeshDraw
{
    public MeshRenderer Renderer;
    public Raylib_cs.Mesh Mesh;

    /// <summary>The GPU mesh's <see cref="GpuMesh.Id"/>, the first grouping key.</summary>
    public int MeshId;

    public Texture2D? Texture;
    public Matrix4x4 World;
    public bool Transparent;
    public int SceneOrder;
}
