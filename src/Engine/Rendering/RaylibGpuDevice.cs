/*
 * Copies engine meshes and textures into GPU objects and hands back Raylib handles, which the
 * caller later passes to UnloadMesh or UnloadTexture. UploadMesh fills buffers allocated by Raylib
 * and sends them; UpdateMesh then rewrites positions and normals in place.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>GPU copies through Raylib-cs; only valid inside the window's draw pass.</summary>
internal sealed unsafe class RaylibGpuDevice : IGpuDevice
{
    public static readonly RaylibGpuDevice Instance = new();

    private RaylibGpuDevice()
    {
    }

    public Raylib_cs.Mesh UploadMesh(Mesh source)
    {
        // The counts come first because the Alloc calls size their buffers from them.
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = source.VertexCount,
            TriangleCount = source.TriangleCount,
        };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        // Always a colour buffer: a shader input left without one reads an undefined value on some drivers.
        mesh.AllocColors();
        MemoryMarshal.Cast<Vector3, float>(source.Vertices.AsSpan()).CopyTo(mesh.VerticesAs<float>());
        MemoryMarshal.Cast<Vector3, float>(source.Normals.AsSpan()).CopyTo(mesh.NormalsAs<float>());
        MemoryMarshal.Cast<Vector2, float>(source.TexCoords.AsSpan()).CopyTo(mesh.TexCoordsAs<float>());
        // Indices are 16-bit, so one mesh can address at most 65536 vertices.
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        var colors = mesh.ColorsAs<Color32>();
        if (source.Colors is { } tints) tints.CopyTo(colors);
        else colors.Fill(Color32.White);
        // Dynamic buffers: editable meshes re-send their vertices with UpdateMeshBuffer.
        Raylib.UploadMesh(ref mesh, !source.IsShared);
        return mesh;
    }

    public void UpdateMesh(Raylib_cs.Mesh handle, Mesh source)
    {
        // Buffer 0 holds positions and 2 normals. Texture coordinates, colours and indices stay as
        // uploaded, so the vertex count and triangles must not change between upload and update.
        Raylib.UpdateMeshBuffer(handle, 0, MemoryMarshal.Cast<Vector3, float>(source.Vertices.AsSpan()), 0);
        Raylib.UpdateMeshBuffer(handle, 2, MemoryMarshal.Cast<Vector3, float>(source.Normals.AsSpan()), 0);
    }

    public void UnloadMesh(Raylib_cs.Mesh handle) => Raylib.UnloadMesh(handle);

    public Texture2D UploadTexture(Texture source)
    {
        Texture2D handle;
        // The pixels are pinned only while Raylib copies them to the GPU. The image borrows
        // managed memory, so it must not be passed to UnloadImage.
        fixed (byte* data = source.Pixels)
        {
            var image = new Image { Data = data, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            handle = Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps come before the filter, since Raylib picks a mipmapped minifying filter only
        // when the handle already counts several levels.
        Raylib.GenTextureMipmaps(ref handle);
        Raylib.SetTextureFilter(handle, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(handle, TextureWrap.Repeat);
        return handle;
    }

    public void UnloadTexture(Texture2D handle) => Raylib.UnloadTexture(handle);
}
