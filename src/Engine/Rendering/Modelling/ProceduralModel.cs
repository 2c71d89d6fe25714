using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>
/// A model described as parts in scene data, merged into one mesh (one draw) and drawn by the
/// object's <see cref="MeshRenderer"/>, which is added when the object has none. Identical models
/// share their mesh. A broken part is refused when the file loads.
/// </summary>
public sealed class ProceduralModel : Component, IContentCheck, IPrewarm
{
    public List<ModelPart> Parts = new();

    /// <summary>Colour of the parts marked Painted: a level or truck repaints a model with this field alone.</summary>
    public Color Paint = Color.White;

    /// <summary>Varies rocks and trees; the same seed makes the same shape.</summary>
    public int Seed;

    public Mesh? Mesh { get; private set; }

    // The renderer an object without one gets, made at load so a model switched on in play adds it without allocating.
    private MeshRenderer? _preparedRenderer;

    public string? CheckContent()
    {
        try
        {
            Mesh = ModelCache.Get(Parts, Paint, Seed);
            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    public void Prewarm()
    {
        if (_preparedRenderer is not null || GetComponent<MeshRenderer>() is not null) return;
        _preparedRenderer = new MeshRenderer { Shape = PrimitiveShape.None };
        _preparedRenderer.Prewarm();
    }

    protected internal override void OnCreated()
    {
        Mesh = ModelCache.Get(Parts, Paint, Seed);
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            renderer = _preparedRenderer ?? new MeshRenderer { Shape = PrimitiveShape.None };
            SceneObject.AddComponent(renderer);
        }
        _preparedRenderer = null;
        renderer.Mesh = Mesh;
        renderer.Material.MainTexture = PaintAtlas.Texture;
    }
}
