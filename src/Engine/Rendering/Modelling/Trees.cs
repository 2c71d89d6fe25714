/*
 * Assembles each tree in a single builder: Conifer and Broadleaf check the size, start from Trunk,
 * append their foliage and return that same mesh. Conifer stacks lathed cones up the axis, while
 * Broadleaf adds two limbs and places clumps made by Rocks.Build. Variation comes from hashing the
 * seed, the part's index and a number that differs for each varied property, so no random state is
 * kept and equal arguments repeat the tree. A new variation needs an unused number, or it will
 * move in step with an existing one.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>Low-poly trees standing on the origin: a tapered trunk under foliage, varied by seed.</summary>
public static class Trees
{
    /// <summary>A fir: stacked drooping cones over a short trunk.</summary>
    /// <param name="size">X: crown width, Y: full height.</param>
    public static MeshBuilder Conifer(Vector2 size, int seed, Color leaves, Color bark, int tiers = 4)
    {
        Check(size);
        if (tiers is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(tiers), tiers, "A fir has 1 to 8 tiers.");
        float height = size.Y, radius = size.X / 2;
        var b = Trunk(radius * 0.16f, height * 0.35f, bark);
        float bottom = height * 0.18f;
        // Tiers start one step apart but stand 2.1 steps tall, so neighbours overlap. At height 10
        // with 4 tiers, bottom is 1.8 and step 1.64; the last tier starts at 6.72 and its tip
        // reaches about 10.16.
        float step = (height - bottom) / (tiers + 1);
        for (int t = 0; t < tiers; t++)
        {
            // The extra half keeps the top tier from shrinking to nothing: with 4 tiers the shares
            // run 1, 0.78, 0.56 and 0.33.
            float share = 1 - t / (float)(tiers + 0.5f);
            float r = radius * share * (0.9f + 0.2f * ValueNoise.Hash(seed, t, 1));
            float tierHeight = step * 2.1f;
            // Pairs of radius and height that begin and end on the axis, so the turned shape has a
            // closed underside and a pointed tip.
            Vector2[] profile = [new(0, 0), new(r, 0), new(r * 0.96f, tierHeight * 0.12f), new(0, tierHeight)];
            var tier = Lathe.Build(profile, 9, Color32.From(Shade(leaves, seed, t)), creaseDegrees: 10);
            float twist = ValueNoise.Hash(seed, t, 2) * MathF.Tau;
            b.Append(tier, Matrix4x4.CreateRotationY(twist) * Matrix4x4.CreateTranslation(0, bottom + step * t, 0));
        }
        return b;
    }

    /// <summary>A broad-leaved tree: trunk and two limbs under a cluster of leafy clumps.</summary>
    public static MeshBuilder Broadleaf(Vector2 size, int seed, Color leaves, Color bark, int clumps = 5)
    {
        Check(size);
        if (clumps is < 1 or > 12) throw new ArgumentOutOfRangeException(nameof(clumps), clumps, "A tree has 1 to 12 clumps.");
        float height = size.Y, radius = size.X / 2;
        float trunkHeight = height * 0.55f;
        var b = Trunk(radius * 0.12f, trunkHeight, bark);
        for (int limb = 0; limb < 2; limb++)
        {
            var branch = Lathe.Build([new(0, 0), new(radius * 0.07f, 0), new(radius * 0.04f, height * 0.3f), new(0, height * 0.3f)], 6, Color32.From(bark));
            float yaw = ValueNoise.Hash(seed, limb, 5) * MathF.Tau;
            // The order matters: the limb leans 0.6 radians about its foot, then turns to its own
            // heading, and is lifted to 70% of the trunk last. Lifting first would swing the foot
            // away from the trunk.
            b.Append(branch, Matrix4x4.CreateRotationZ(limb == 0 ? 0.6f : -0.6f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(0, trunkHeight * 0.7f, 0));
        }
        float crownCentre = trunkHeight + (height - trunkHeight) * 0.45f;
        // Clump 0 takes the middle, so the ring is shared among clumps - 1: with 5 clumps they
        // stand a quarter turn apart before the hashed offset. Math.Max avoids dividing by zero
        // for a single clump.
        for (int c = 0; c < clumps; c++)
        {
            // The first clump crowns the trunk; the rest ring it at varied heights.
            float angle = MathF.Tau * c / Math.Max(1, clumps - 1) + ValueNoise.Hash(seed, c, 6);
            float reach = c == 0 ? 0 : radius * (0.45f + 0.2f * ValueNoise.Hash(seed, c, 7));
            float rise = c == 0 ? 0.15f : (ValueNoise.Hash(seed, c, 8) - 0.5f) * 0.5f;
            float clumpSize = radius * (c == 0 ? 1.2f : 0.85f + 0.25f * ValueNoise.Hash(seed, c, 9));
            // There are at most 12 clumps, so multiplying by 31 keeps the clump seeds of
            // neighbouring trees apart: seed 1 uses 31 to 42 and seed 2 starts at 62. Detail 1
            // holds each clump to 80 faces.
            var clump = Rocks.Build(new Vector3(clumpSize, clumpSize * 0.8f, clumpSize), seed * 31 + c, 0.22f, 1, Shade(leaves, seed, c));
            var at = new Vector3(MathF.Cos(angle) * reach, crownCentre + rise * (height - trunkHeight), MathF.Sin(angle) * reach);
            b.Append(clump, Matrix4x4.CreateTranslation(at));
        }
        return b;
    }

    private static MeshBuilder Trunk(float radius, float height, Color bark)
    {
        // The foot flares to 1.3 times the radius and narrows within the lowest 15% of the height,
        // then tapers to 0.7 at the top; both ends close on the axis.
        Vector2[] profile = [new(0, 0), new(radius * 1.3f, 0), new(radius, height * 0.15f), new(radius * 0.7f, height), new(0, height)];
        return Lathe.Build(profile, 7, Color32.From(bark));
    }

    /// <summary>Leaves vary a little from tier to tier and tree to tree.</summary>
    private static Color Shade(Color leaves, int seed, int index)
    {
        float f = 0.85f + 0.3f * ValueNoise.Hash(seed, index, 4);
        // Red and green share one factor while blue has its own, so the hue shifts slightly as
        // well as the brightness. Alpha passes through unchanged.
        return new Color(leaves.R * f, leaves.G * f, leaves.B * (0.9f + 0.2f * ValueNoise.Hash(seed, index, 3)), leaves.A);
    }

    private static void Check(Vector2 size)
    {
        if (!(size.X > 0) || !(size.Y > 0)) throw new ArgumentOutOfRangeException(nameof(size), size, "A tree's width and height must be positive.");
    }
}
