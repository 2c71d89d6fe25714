using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// A lake or a stretch of river: a flat, see-through surface whose ripples move. Two layers of
/// ripples slide across each other (the main texture with the flow, the detail across it), so the
/// surface never looks like one picture being dragged. Nothing is allocated per frame.
/// </summary>
public sealed class Water : Component
{
    private Material? _material;

    /// <summary>Width and length of the surface in metres, centred on the object.</summary>
    [ValueRange(0.1, 1e5)]
    public Vector2 Size = new(20f, 20f);

    public Color Color = new(0.16f, 0.36f, 0.46f, 0.82f);

    /// <summary>Metres per second the ripples move; a river's current, or a lake's breeze.</summary>
    [ValueRange(-100, 100)]
    public Vector2 Flow = new(0f, 0.6f);

    /// <summary>Metres across one ripple tile.</summary>
    [ValueRange(0.1, 1000)]
    public float RippleSize = 6f;

    public MeshRenderer? Renderer { get; private set; }

    protected internal override void OnCreated()
    {
        Renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        int cells = Math.Clamp((int)(MathF.Max(Size.X, Size.Y) / 40f), 1, 32);
        Renderer.Mesh = MeshPrimitives.Plane(Size, cells);
        Renderer.CastShadows = false;
        _material = new Material
        {
            Color = Color,
            MainTexture = Texture.Pattern(SurfacePattern.Ripples),
            // The plane's texture coordinates count cells.
            MainTextureScale = new Vector2(Size.X / cells / RippleSize, Size.Y / cells / RippleSize),
            DetailTexture = Texture.Pattern(SurfacePattern.Ripples),
            DetailScale = 1f / (RippleSize * 1.7f),
            DetailStrength = 0.35f,
        };
        Renderer.Material = _material;
    }

    protected internal override void OnFrame()
    {
        if (_material is null) return;
        float t = (float)(Time.GameTime % 10000.0);
        var along = -Flow * (t / RippleSize);
        _material.MainTextureOffset = new Vector2(along.X % 1f, along.Y % 1f);
        // The second layer runs slower and askew, as wind and current do.
        var across = new Vector2(-along.Y, along.X) * 0.45f / 1.7f;
        _material.DetailOffset = new Vector2(across.X % 1f, across.Y % 1f);
    }
}
