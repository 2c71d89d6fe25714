using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's placement. The public fields are what a scene file
/// sets; they build <see cref="Mesh"/> and <see cref="Material"/> when the renderer is created, and
/// game code then works on those two.
/// </summary>
public sealed class MeshRenderer : Component, IPrewarm
{
    private Mesh? _mesh;
    private Material? _material;

    // The material this renderer made from its fields; a recycled spawn sets it up again in place.
    [KeptWhenRecycled]
    private Material? _ownMaterial;

    /// <summary>Built-in shape to draw when no mesh is given.</summary>
    public PrimitiveShape Shape = PrimitiveShape.Box;

    /// <summary>Full size of the built-in shape along X, Y, Z.</summary>
    [ValueRange(1e-4, 1e5)]
    public Vector3 Size = Vector3.One;

    public Color Color = Color.White;

    public Color Emission = Color.Black;

    public SurfacePattern Pattern = SurfacePattern.None;

    /// <summary>Whether the mesh throws a shadow in the sun; ground that nothing lies under can save the draw.</summary>
    public bool CastShadows = true;

    /// <summary>How many times the pattern repeats across each texture unit.</summary>
    public Vector2 PatternScale = Vector2.One;

    /// <summary>The mesh drawn; null draws nothing.</summary>
    public Mesh? Mesh
    {
        get => _mesh ??= Shape == PrimitiveShape.None ? null : MeshPrimitives.Shared(Shape, Size);
        set => _mesh = value;
    }

    /// <summary>This renderer's own material; changing it changes no other renderer.</summary>
    public Material Material
    {
        get => _material ??= OwnMaterial();
        set => _material = value ?? throw new ArgumentNullException(nameof(value), "A renderer needs a material.");
    }

    private Material OwnMaterial()
    {
        var material = _ownMaterial;
        if (material is null) _ownMaterial = material = new Material();
        else material.ResetToDefaults();
        material.Color = Color;
        material.Emission = Emission;
        material.MainTexture = Pattern == SurfacePattern.None ? null : Texture.Pattern(Pattern);
        material.MainTextureScale = PatternScale;
        return material;
    }

    /// <summary>The material object is made ahead, to be set up from the fields when the renderer is created.</summary>
    public void Prewarm()
    {
        _ownMaterial ??= new Material();
        // A bad size is left for creation to report, where it names the renderer.
        if (Shape != PrimitiveShape.None && Size.X > 0 && Size.Y > 0 && Size.Z > 0) _ = MeshPrimitives.Shared(Shape, Size);
    }

    protected internal override void OnCreated()
    {
        // Build both now so a bad size or shape is reported where the scene is loaded.
        _ = Mesh;
        _ = Material;
    }
}
