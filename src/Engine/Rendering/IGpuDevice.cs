namespace MonsterHaul.Engine.Rendering;

/// <summary>Where GPU copies of meshes and textures are made and freed: the window's driver, or a counting stand-in under test.</summary>
internal interface IGpuDevice
{
    Raylib_cs.Mesh UploadMesh(Mesh source);

    void UpdateMesh(Raylib_cs.Mesh handle, Mesh source);

    void UnloadMesh(Raylib_cs.Mesh handle);

    Raylib_cs.Texture2D UploadTexture(Texture source);

    void UnloadTexture(Raylib_cs.Texture2D handle);
}
