using System.Numerics;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>Big treaded tyres on dished rims, the axle along X.</summary>
public static class Tyres
{
    /// <summary>Share of the outer radius the rim takes.</summary>
    public const float RimShare = 0.56f;

    /// <param name="width">Tread width along X.</param>
    /// <param name="diameter">Outer diameter over the tread blocks.</param>
    /// <param name="treadBlocks">Blocks round each of the two staggered rows; 0 for a slick.</param>
    /// <param name="spokes">Rim spokes; 0 for a plain dish.</param>
    public static MeshBuilder Wheel(float width, float diameter, int treadBlocks, int spokes, Color32 rubber, Color32 rim, int segments = 24)
    {
        var b = Tyre(width, diameter, treadBlocks, rubber, segments);
        b.Append(Rim(width, diameter, spokes, rim, segments), Matrix4x4.Identity);
        return b;
    }

    public static MeshBuilder Tyre(float width, float diameter, int treadBlocks, Color32 rubber, int segments = 24)
    {
        if (!(width > 0) || !(diameter > 0)) throw new ArgumentOutOfRangeException(nameof(diameter), "A tyre's width and diameter must be positive.");
        if (treadBlocks < 0) throw new ArgumentOutOfRangeException(nameof(treadBlocks), treadBlocks, "Tread blocks cannot be negative.");
        float outer = diameter / 2;
        float block = treadBlocks > 0 ? outer * 0.07f : 0;
        float r = outer - block;
        float w = width / 2;
        float ri = outer * RimShare;
        float shoulder = MathF.Min(w, r - ri) * 0.35f;
        // The cross-section as a closed loop: side wall, rounded shoulders, tread, other wall, bead.
        var profile = new List<Vector2> { new(ri, -w * 0.92f), new(r - shoulder, -w) };
        for (int i = 1; i <= 3; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / 3;
            profile.Add(new Vector2(r - shoulder + MathF.Cos(a) * shoulder, -w + shoulder + MathF.Sin(a) * shoulder));
        }
        for (int i = 1; i <= 3; i++)
        {
            float a = MathF.PI / 2 * i / 3;
            profile.Add(new Vector2(r - shoulder + MathF.Cos(a) * shoulder, w - shoulder + MathF.Sin(a) * shoulder));
        }
        profile.Add(new Vector2(ri, w * 0.92f));
        profile.Add(profile[0]);
        var body = Lathe.Build(profile.ToArray(), segments, rubber, creaseDegrees: 50);
        var b = new MeshBuilder();
        b.Append(body, AxleAlongX);
        if (treadBlocks == 0) return b;
        // Two staggered rows of chevron blocks, sunk a little into the carcass.
        var lug = RoundedBoxes.Build(new Vector3(w * 0.9f, block * 1.6f, MathF.Tau * r / treadBlocks * 0.55f), 0, 1);
        lug.Paint(rubber);
        for (int row = 0; row < 2; row++)
        {
            float side = row == 0 ? -1 : 1;
            for (int i = 0; i < treadBlocks; i++)
            {
                float angle = MathF.Tau * (i + row * 0.5f) / treadBlocks;
                var place = Matrix4x4.CreateRotationY(side * 0.35f)
                    * Matrix4x4.CreateTranslation(side * w * 0.45f, r + block * 0.2f, 0)
                    * Matrix4x4.CreateRotationX(angle);
                b.Append(lug, place);
            }
        }
        return b;
    }

    /// <summary>A dished rim with a hub, spokes and wheel nuts, filling the tyre's bead.</summary>
    public static MeshBuilder Rim(float width, float diameter, int spokes, Color32 color, int segments = 24)
    {
        float outer = diameter / 2;
        float ri = outer * RimShare;
        float w = width / 2 * 0.9f;
        float lip = ri * 0.08f;
        // Outer lip, dish sunk toward the middle, raised hub, and back to the axle: a closed solid of revolution.
        Vector2[] profile =
        [
            new(0, -w * 0.6f), new(ri - lip, -w * 0.6f), new(ri, -w), new(ri + lip * 0.5f, -w),
            new(ri + lip * 0.5f, w), new(ri, w), new(ri - lip, w * 0.7f), new(ri * 0.45f, w * 0.5f),
            new(ri * 0.3f, w * 0.85f), new(0, w * 0.85f),
        ];
        var dish = Lathe.Build(profile, segments, color);
        var b = new MeshBuilder();
        b.Append(dish, AxleAlongX);
        if (spokes > 0)
        {
            var spoke = RoundedBoxes.Build(new Vector3(w * 0.35f, ri * 0.62f, ri * 0.16f), 0, 1);
            spoke.Paint(color);
            for (int i = 0; i < spokes; i++)
                b.Append(spoke, Matrix4x4.CreateTranslation(w * 0.6f, ri * 0.6f, 0) * Matrix4x4.CreateRotationX(MathF.Tau * i / spokes));
        }
        var nut = Lathe.Cylinder(ri * 0.05f, w * 0.2f, 6);
        nut.Paint(new Color32((byte)(color.R * 0.6f), (byte)(color.G * 0.6f), (byte)(color.B * 0.6f)));
        for (int i = 0; i < 6; i++)
            b.Append(nut, AxleAlongX * Matrix4x4.CreateTranslation(w * 0.9f, ri * 0.2f, 0) * Matrix4x4.CreateRotationX(MathF.Tau * i / 6));
        return b;
    }

    /// <summary>Lathes turn about Y; wheels turn about X.</summary>
    private static Matrix4x4 AxleAlongX => Matrix4x4.CreateRotationZ(-MathF.PI / 2);
}
