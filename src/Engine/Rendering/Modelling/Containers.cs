using System.Numerics;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>Crates and barrels, centred on the origin like the colliders they dress.</summary>
public static class Containers
{
    /// <summary>A chamfered box; its painted planks come from the part's paint.</summary>
    public static MeshBuilder Crate(Vector3 size, Color32 color)
    {
        var b = RoundedBoxes.Build(size, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.06f, 1, flat: true);
        b.Paint(color);
        return b;
    }

    /// <summary>A drum with a slight belly, rolled hoops and a sunken lid.</summary>
    /// <param name="size">X: diameter, Y: height.</param>
    public static MeshBuilder Barrel(Vector2 size, Color32 body, Color32 hoops, int segments = 18)
    {
        if (!(size.X > 0) || !(size.Y > 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "A barrel's size must be positive.");
        float r = size.X / 2, h = size.Y / 2;
        float lip = r * 0.05f;
        Vector2[] profile =
        [
            new(0, -h), new(r * 0.96f, -h), new(r, -h + lip), new(r * 1.02f, -h * 0.35f),
            new(r * 1.02f, h * 0.35f), new(r, h - lip), new(r * 0.96f, h), new(r * 0.9f, h - lip), new(0, h - lip),
        ];
        var b = Lathe.Build(profile, segments, body);
        foreach (float y in (ReadOnlySpan<float>)[-h * 0.45f, h * 0.45f])
        {
            var hoop = Lathe.Build([new(r * 0.98f, y - lip), new(r * 1.06f, y - lip * 0.5f), new(r * 1.06f, y + lip * 0.5f), new(r * 0.98f, y + lip), new(r * 0.98f, y - lip)], segments, hoops);
            b.Append(hoop, Matrix4x4.Identity);
        }
        return b;
    }
}
