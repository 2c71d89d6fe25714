using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>The GPU copy of a <see cref="Texture"/>, mipmapped and trilinear so tiled ground stays clean.</summary>
internal sealed class GpuTexture
{
    private readonly IGpuDevice _device;

    public GpuTexture(Texture owner, IGpuDevice device)
    {
        Owner = owner;
        _device = device;
        Handle = device.UploadTexture(owner);
        owner.Gpu = this;
    }

    public Texture2D Handle { get; private set; }

    public Texture? Owner { get; private set; }

    public void Unload()
    {
        if (Owner is not null) Owner.Gpu = null;
        Owner = null;
        _device.UnloadTexture(Handle);
        Handle = default;
    }
}
