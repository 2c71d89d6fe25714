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

    /// <summary>Road surface without a painted line; markings are drawn on top.</summary>
    Tarmac,

    /// <summary>Seamless grey grain around 0.5, for a material's detail texture.</summary>
    Detail,

    /// <summary>Seamless ripples with bright crests, for water.</summary>
    Ripples,
}
