/*
 * Turns a list of model parts into one mesh. For each part in order, Build has Shape make the
 * geometry in the part's own space, moves its texture coordinates into the paint's atlas tile,
 * then appends it to one growing builder under the part's rotation and position. Shape hands the
 * geometry to a generator per shape kind and settles colours and defaults. An ArgumentException
 * raised there comes out as a ModelPartException naming the part's index and shape.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>Builds each part's shape, paints and places it, and merges the lot into one mesh.</summary>
public static class ModelAssembler
{
    private static readonly Color32 Glass = new(38, 52, 70);

    /// <exception cref="ModelPartException">A part cannot be built; the message names it.</exception>
    public static Mesh Build(IReadOnlyList<ModelPart> parts, Color paint, int seed)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0) throw new ModelPartException("A model needs at least one part.");
        var model = new MeshBuilder();
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i] ?? throw new ModelPartException($"Parts[{i}] is empty.");
            MeshBuilder shape;
            try { shape = Shape(part, paint, seed); }
            catch (ArgumentException e) { throw new ModelPartException($"Parts[{i}] ({part.Shape}): {Plain(e)}", e); }
            var (offset, scale) = PaintAtlas.Tile(part.Paint);
            // Changes the shape in place, so it runs once, before both appends; a second call
            // would squeeze the coordinates into the tile twice.
            shape.MapTexCoords(offset, scale);
            // Row vectors apply the left matrix first: the part turns about its own origin, then
            // moves.
            var place = Matrix4x4.CreateFromQuaternion(Transform.FromEuler(part.Rotation)) * Matrix4x4.CreateTranslation(part.Position);
            model.Append(shape, place);
            // The flip comes after placing, so a part at X 1.2 gets its twin at X -1.2 with its
            // rotation mirrored too. Append swaps the winding for the negative determinant.
            if (part.Mirror) model.Append(shape, place * Matrix4x4.CreateScale(-1, 1, 1));
        }
        // Counted after merging, so mirrored copies are included.
        if (model.VertexCount > Mesh.MaxVertices) throw new ModelPartException($"The model has {model.VertexCount} vertices, more than a mesh holds ({Mesh.MaxVertices}); split it.");
        return model.ToMesh();
    }

    /// <summary>Outlines and profiles longer than this are refused: clipping their ears grows with the square.</summary>
    public const int MaxProfilePoints = 256;

    private static MeshBuilder Shape(ModelPart part, Color paint, int seed)
    {
        if (part.Profile.Length > MaxProfilePoints) throw new ArgumentException($"a profile holds at most {MaxProfilePoints} points; this one has {part.Profile.Length}");
        var color = part.Painted ? part.Color * paint : part.Color;
        var main = Color32.From(color);
        var trim = Color32.From(part.Trim);
        var size = part.Size;
        int segments = part.Segments;
        // Only the sum reaches the generators: model seed 7 with part seed 3 grows the same rock
        // as 8 with 2.
        int partSeed = seed + part.Seed;
        MeshBuilder b;
        // Cases that break are painted wholly in the main colour below. Cases that return already
        // received their colours, and that repaint would wipe out their trim. A zero Segments or
        // Count picks the default written in each case.
        switch (part.Shape)
        {
            case ModelShape.Box:
                b = RoundedBoxes.Build(size, part.Bevel, 1, flat: true);
                break;
            case ModelShape.RoundedBox:
                // Without a bevel the radius is 15% of the shortest side: 0.15 for a size of 2 by
                // 1 by 4.
                b = RoundedBoxes.Build(size, part.Bevel > 0 ? part.Bevel : MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.15f, segments > 0 ? segments : 3);
                break;
            case ModelShape.Cylinder:
                // Radius 0.5 and height 1 fill a unit box, so scaling by size makes its X and Z
                // the diameters.
                b = Scaled(Lathe.Cylinder(0.5f, 1, segments > 0 ? segments : 16), size);
                break;
            case ModelShape.Cone:
                b = Scaled(Lathe.Cone(0.5f, 1, segments > 0 ? segments : 16), size);
                break;
            case ModelShape.Sphere:
                b = Scaled(Lathe.Sphere(0.5f, segments > 0 ? segments : 16), size);
                break;
            case ModelShape.Lathe:
                b = Scaled(Lathe.Build(part.Profile, segments > 0 ? segments : 16), size);
                break;
            case ModelShape.Extrude:
            {
                var outline = new Vector2[part.Profile.Length];
                // Scaled before extruding, so the bevel is not stretched along with the outline.
                for (int i = 0; i < outline.Length; i++) outline[i] = part.Profile[i] * new Vector2(size.Z, size.Y);
                b = Extrusion.Build(outline, size.X, part.Bevel);
                break;
            }
            case ModelShape.Rock:
                return Rocks.Build(size, partSeed, part.Roughness, segments > 0 ? segments : 2, color);
            case ModelShape.Wheel:
                return Tyres.Wheel(size.X, size.Y, part.Count > 0 ? part.Count : 16, part.Spokes, main, trim, segments > 0 ? segments : 24);
            case ModelShape.Conifer:
                return Trees.Conifer(new Vector2(size.X, size.Y), partSeed, color, part.Trim, part.Count > 0 ? part.Count : 4);
            case ModelShape.Broadleaf:
                return Trees.Broadleaf(new Vector2(size.X, size.Y), partSeed, color, part.Trim, part.Count > 0 ? part.Count : 5);
            case ModelShape.Fence:
                return Structures.Fence(size, part.Count > 0 ? part.Count : 2, main);
            case ModelShape.Pole:
                return Structures.Pole(size, main, trim);
            case ModelShape.Building:
                // One floor per 3 units of height, rounded down but at least one: 10 gives 3, 2
                // gives 1.
                return Structures.Building(size, part.Count > 0 ? part.Count : Math.Max(1, (int)(size.Y / 3)), main, trim, Glass);
            case ModelShape.Crate:
                return Containers.Crate(size, main);
            case ModelShape.Barrel:
                return Containers.Barrel(new Vector2(size.X, size.Y), main, trim, segments > 0 ? segments : 18);
            default:
                throw new ArgumentException($"unknown shape {part.Shape}");
        }
        b.Paint(main);
        return b;
    }

    /// <summary>The message without the parameter name .NET appends to it.</summary>
    private static string Plain(ArgumentException e) =>
        e.ParamName is null ? e.Message : e.Message.Replace($" (Parameter '{e.ParamName}')", "", StringComparison.Ordinal);

    /// <summary>
    /// Goes through Append so normals stay perpendicular under uneven scaling; a zero size throws
    /// there.
    /// </summary>
    private static MeshBuilder Scaled(MeshBuilder unit, Vector3 size)
    {
        var b = new MeshBuilder();
        b.Append(unit, Matrix4x4.CreateScale(size));
        return b;
    }
}
