using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>One piece of a <see cref="ProceduralModel"/>, written in scene data as a mapping of these fields.</summary>
public sealed class ModelPart
{
    public ModelShape Shape = ModelShape.Box;

    [ValueRange(1e-3, 1e4)]
    public Vector3 Size = Vector3.One;

    /// <summary>Centre of the part in the model (the foot, for shapes standing on the origin).</summary>
    [ValueRange(-1e4, 1e4)]
    public Vector3 Position;

    /// <summary>Euler degrees (pitch, yaw, roll), as object rotations are written.</summary>
    [ValueRange(-3600, 3600)]
    public Vector3 Rotation;

    public Color Color = Color.White;

    /// <summary>Second colour: rims, hoops, bark, window frames, fittings.</summary>
    public Color Trim = new(0.3f, 0.3f, 0.32f);

    /// <summary>Takes the model's <see cref="ProceduralModel.Paint"/> too, so one field repaints a body.</summary>
    public bool Painted;

    public ModelPaint Paint = ModelPaint.None;

    /// <summary>Edge chamfer or radius, in metres.</summary>
    [ValueRange(0, 100)]
    public float Bevel;

    /// <summary>Steps around round shapes; 0 for the shape's own choice.</summary>
    [ValueRange(0, 64)]
    public int Segments;

    /// <summary>Tread blocks, tiers, clumps, rails or floors, as the shape counts; 0 for its own choice.</summary>
    [ValueRange(0, 64)]
    public int Count;

    [ValueRange(0, 16)]
    public int Spokes = 6;

    [ValueRange(0, 0.6)]
    public float Roughness = 0.3f;

    /// <summary>Added to the model's seed: two rocks of one model need not match.</summary>
    public int Seed;

    [ValueRange(-1e4, 1e4)]
    public Vector2[] Profile = [];

    /// <summary>Also places a copy mirrored across the model's X axis (left and right of a truck).</summary>
    public bool Mirror;

    internal void AppendKey(ModelKey key)
    {
        key.Append((int)Shape).Append('|');
        Append(key, Size);
        Append(key, Position);
        Append(key, Rotation);
        Append(key, Color);
        Append(key, Trim);
        key.Append(Painted).Append('|').Append((int)Paint).Append('|').Append(Bevel).Append('|').Append(Segments)
            .Append('|').Append(Count).Append('|').Append(Spokes).Append('|').Append(Roughness).Append('|').Append(Seed).Append('|').Append(Mirror);
        foreach (var p in Profile) key.Append('|').Append(p.X).Append(',').Append(p.Y);
        key.Append(';');
    }

    internal static void Append(ModelKey key, Vector3 v) => key.Append(v.X).Append(',').Append(v.Y).Append(',').Append(v.Z).Append('|');

    internal static void Append(ModelKey key, Color c) => key.Append(c.R).Append(',').Append(c.G).Append(',').Append(c.B).Append(',').Append(c.A).Append('|');
}
