using System.Numerics;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>Roadside structures standing on the origin: fence sections, poles and buildings.</summary>
public static class Structures
{
    /// <summary>Two posts and rails along X.</summary>
    /// <param name="size">X: length, Y: height, Z: post thickness.</param>
    public static MeshBuilder Fence(Vector3 size, int rails, Color32 wood)
    {
        CheckSize(size);
        if (rails is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(rails), rails, "A fence has 1 to 8 rails.");
        var b = new MeshBuilder();
        float post = size.Z;
        // Sharp boxes: fences come by the dozen, so every vertex counts.
        var postMesh = RoundedBoxes.Build(new Vector3(post, size.Y, post), 0, 1);
        postMesh.Paint(wood);
        // Pointed tops shed rain; here they mostly read as a fence from afar.
        var cap = Lathe.Cone(post * 0.62f, post * 0.6f, 4);
        cap.Paint(wood);
        foreach (float x in (ReadOnlySpan<float>)[-size.X / 2 + post / 2, size.X / 2 - post / 2])
        {
            b.Append(postMesh, Matrix4x4.CreateTranslation(x, size.Y / 2, 0));
            b.Append(cap, Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(x, size.Y + post * 0.3f, 0));
        }
        var rail = RoundedBoxes.Build(new Vector3(size.X, size.Y * 0.14f, post * 0.4f), 0, 1);
        rail.Paint(wood);
        for (int i = 0; i < rails; i++)
        {
            float y = size.Y * (0.3f + 0.55f * (rails == 1 ? 0.5f : i / (float)(rails - 1)));
            b.Append(rail, Matrix4x4.CreateTranslation(0, y, post * 0.45f));
        }
        return b;
    }

    /// <summary>A tapered wooden pole with a cross-arm and insulators.</summary>
    /// <param name="size">X: foot diameter, Y: height, Z: cross-arm length.</param>
    public static MeshBuilder Pole(Vector3 size, Color32 wood, Color32 fittings)
    {
        CheckSize(size);
        float r = size.X / 2;
        var b = Lathe.Build([new(0, 0), new(r, 0), new(r * 0.7f, size.Y), new(0, size.Y)], 10, wood);
        var arm = RoundedBoxes.Build(new Vector3(size.Z, r * 1.1f, r * 1.1f), r * 0.1f, 1, flat: true);
        arm.Paint(wood);
        b.Append(arm, Matrix4x4.CreateTranslation(0, size.Y * 0.92f, 0));
        var insulator = Lathe.Build([new(0, 0), new(r * 0.35f, 0), new(r * 0.35f, r * 0.4f), new(r * 0.25f, r * 0.9f), new(0, r * 0.9f)], 8, fittings);
        for (int i = -1; i <= 1; i++)
            b.Append(insulator, Matrix4x4.CreateTranslation(i * size.Z * 0.42f, size.Y * 0.92f + r * 0.55f, 0));
        return b;
    }

    /// <summary>A block with rows of framed windows on every side, a door at the front (+Z) and a roof slab.</summary>
    /// <param name="size">Full extents.</param>
    /// <param name="floors">Rows of windows.</param>
    public static MeshBuilder Building(Vector3 size, int floors, Color32 walls, Color32 trim, Color32 glass)
    {
        CheckSize(size);
        if (floors is < 1 or > 40) throw new ArgumentOutOfRangeException(nameof(floors), floors, "A building has 1 to 40 floors.");
        var roof = RoundedBoxes.Build(new Vector3(size.X + 0.4f, 0.3f, size.Z + 0.4f), 0.05f, 1, flat: true);
        roof.Paint(trim);
        var result = RoundedBoxes.Build(size, 0, 1);
        result.Paint(walls);
        var building = new MeshBuilder();
        building.Append(result, Matrix4x4.CreateTranslation(0, size.Y / 2, 0));
        building.Append(roof, Matrix4x4.CreateTranslation(0, size.Y + 0.15f, 0));
        float floorHeight = size.Y / floors;
        var half = size / 2;
        // Each side: its outward normal, the axis along it and its half length.
        (Vector3 Out, Vector3 Along, float Half, float Depth)[] sides =
        [
            (Vector3.UnitZ, Vector3.UnitX, half.X, half.Z), (-Vector3.UnitZ, -Vector3.UnitX, half.X, half.Z),
            (Vector3.UnitX, -Vector3.UnitZ, half.Z, half.X), (-Vector3.UnitX, Vector3.UnitZ, half.Z, half.X),
        ];
        foreach (var (outward, along, sideHalf, depth) in sides)
        {
            // Windows every 3 m or so; a very long wall gets fewer, larger bays rather than thousands.
            int columns = Math.Clamp((int)(sideHalf * 2 / 3f), 1, 16);
            float pitch = sideHalf * 2 / columns;
            float wWidth = MathF.Min(1.3f, pitch * 0.55f), wHeight = MathF.Min(1.5f, floorHeight * 0.55f);
            for (int f = 0; f < floors; f++)
            {
                for (int c = 0; c < columns; c++)
                {
                    float x = -sideHalf + pitch * (c + 0.5f);
                    bool door = outward == Vector3.UnitZ && f == 0 && c == columns / 2;
                    float y = door ? MathF.Min(1.1f, floorHeight * 0.42f) : floorHeight * (f + 0.55f);
                    float h = door ? MathF.Min(2.2f, floorHeight * 0.84f) : wHeight;
                    var centre = outward * depth + along * x + Vector3.UnitY * y;
                    Pane(building, centre + outward * 0.02f, along, wWidth + 0.2f, h + 0.2f, outward, trim);
                    Pane(building, centre + outward * 0.04f, along, wWidth, h, outward, door ? trim : glass);
                }
            }
        }
        return building;
    }

    private static void Pane(MeshBuilder b, Vector3 centre, Vector3 along, float width, float height, Vector3 outward, Color32 color)
    {
        var u = along * (width / 2);
        var v = Vector3.UnitY * (height / 2);
        FaceOrientation.Quad(b, centre - u - v, centre + u - v, centre + u + v, centre - u + v, outward, color);
    }

    private static void CheckSize(Vector3 size)
    {
        if (!(size.X > 0) || !(size.Y > 0) || !(size.Z > 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "A structure's size must be positive.");
    }
}
