/*
 * Hashes the eight corners of the unit cell around a point and blends them along x, then y, then
 * z; Fractal layers two such samples.
 */
namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>Seeded value noise in three dimensions, a pure function of position and seed.</summary>
internal static class Noise3
{
    public static float Sample(float x, float y, float z, int seed)
    {
        // Floor, not a plain cast, keeps cells even below zero: -0.25 falls in cell -1 with
        // fraction 0.75.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y), z0 = (int)MathF.Floor(z);
        float fx = Smooth(x - x0), fy = Smooth(y - y0), fz = Smooth(z - z0);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float Plane(int zz) => Lerp(
            Lerp(Hash(x0, y0, zz, seed), Hash(x0 + 1, y0, zz, seed), fx),
            Lerp(Hash(x0, y0 + 1, zz, seed), Hash(x0 + 1, y0 + 1, zz, seed), fx), fy);
        return Lerp(Plane(z0), Plane(z0 + 1), fz);
    }

    /// <summary>Two octaves, in [0, 1].</summary>
    public static float Fractal(float x, float y, float z, int seed) =>
        (Sample(x, y, z, seed) * 2 + Sample(x * 2.1f, y * 2.1f, z * 2.1f, seed + 57)) / 3f;

    public static float Hash(int x, int y, int z, int seed) => ValueNoise.Hash(x + z * 7919, y - z * 104729, seed);

    /// <summary>
    /// The slope is zero at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    private static float Smooth(float t) => t * t * (3 - 2 * t);
}
