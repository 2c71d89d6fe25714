namespace MonsterHaul.Engine.Rendering;

/// <summary>Textures the engine paints itself, so scenes look finished without image files.</summary>
public enum SurfacePattern
{
    None,
    Checker,
    Noise,
    Asphalt,
    Stripes,
    Grass,
    Dirt,
}
