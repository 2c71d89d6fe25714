using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>The GPU copy of a <see cref="Texture"/>, mipmapped and trilinear so tiled ground stays clean.</summary>
internal sealed unsafe class GpuTexture
{
    private GpuTexture(Texture owner)
    {
        Owner = owner;
        fixed (byte* data = owner.Pixels)
        {
            var image = new Image { Data = data, Width = owner.Width, Height = owner.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Handle = Raylib.LoadTextureFromImage(image);
        }
        var handle = Handle;
        Raylib.GenTextureMipmaps(ref handle);
        Handle = handle;
        Raylib.SetTextureFilter(Handle, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(Handle, TextureWrap.Repeat);
    }

    public Texture2D Handle { get; private set; }

    public Texture? Owner { get; private set; }

    public static GpuTexture Ensure(Texture texture, List<GpuTexture> owned)
    {
        var gpu = texture.Gpu;
        if (gpu is not null) return gpu;
        gpu = new GpuTexture(texture);
        texture.Gpu = gpu;
        owned.Add(gpu);
        return gpu;
    }

    public void Unload()
    {
        if (Owner is not null) Owner.Gpu = null;
        Owner = null;
        Raylib.UnloadTexture(Handle);
    }
}
