/*
 * Stands in for the graphics card by handing out made-up handles and counting them, so tests can
 * check what GpuResources uploads and frees.
 */
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Tests.Rendering;

/// <summary>A GPU that keeps count of what is on it, for tests that run with no window.</summary>
internal sealed class CountingGpuDevice : IGpuDevice
{
    /// <summary>
    /// Meshes and textures share this counter, so handles are unique across both and start at 1.
    /// </summary>
    private uint _next;

    public int Meshes { get; private set; }

    public int Textures { get; private set; }

    /// <summary>
    /// Only rises, unlike the two live counts, so it reveals repeated uploads.
    /// </summary>
    public int Uploads { get; private set; }

    public Raylib_cs.Mesh UploadMesh(Mesh source)
    {
        Meshes++;
        Uploads++;
        return new Raylib_cs.Mesh { VaoId = ++_next, VertexCount = source.VertexCount };
    }

    public void UpdateMesh(Raylib_cs.Mesh handle, Mesh source)
    {
    }

    public void UnloadMesh(Raylib_cs.Mesh handle) => Meshes--;

    public Raylib_cs.Texture2D UploadTexture(Texture source)
    {
        Textures++;
        Uploads++;
        return new Raylib_cs.Texture2D { Id = ++_next, Width = source.Width, Height = source.Height };
    }

    public void UnloadTexture(Raylib_cs.Texture2D handle) => Textures--;
}
