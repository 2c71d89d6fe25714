using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// A view into the scene from its object's transform (looking along +Z). The renderer draws every
/// enabled camera in order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;

    public float FarClip = 1000f;

    /// <summary>Bit i set: the camera draws objects on layer i.</summary>
    public int CullingMask = -1;

    /// <summary>Cameras with a higher depth draw later, on top.</summary>
    public float Depth;

    /// <summary>Part of the screen drawn into, as fractions (x, y from the top-left, width, height).</summary>
    public float ViewportX, ViewportY;
    public float ViewportWidth = 1f, ViewportHeight = 1f;

    public Color BackgroundColor = new(0.53f, 0.72f, 0.9f);

    /// <summary>Clear to the background colour instead of drawing the sky.</summary>
    public bool ClearToColor;
}
