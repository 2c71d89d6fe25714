using System.Numerics;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Where the sun's shadow map lies for one camera: an orthographic box along the sun around the
/// sphere that holds the camera's view out to the shadow distance. The sphere's size does not
/// change as the camera turns and its centre moves in whole map texels, so shadow edges stay
/// still instead of crawling as the camera moves.
/// </summary>
internal readonly struct ShadowFit
{
    /// <summary>Space left above the fitted sphere, toward the sun, for casters taller than the view (poles, trees, a truck in the air).</summary>
    public const float CasterHeadroom = 80f;

    /// <summary>World to light view, System.Numerics row-vector form.</summary>
    public Matrix4x4 View { get; init; }

    /// <summary>Light view to clip space, laid out as Raylib reads it (GL depth -1..1).</summary>
    public Matrix4x4 Projection { get; init; }

    /// <summary>World to clip space of the map, laid out as Raylib and GLSL read it.</summary>
    public Matrix4x4 WorldToClip { get; init; }

    /// <summary>Half the side of the map's square, in metres.</summary>
    public float Radius { get; init; }

    /// <summary>Depth range of the box, in metres from its sun-side face.</summary>
    public float Depth { get; init; }

    /// <summary>Side of one map texel, in metres.</summary>
    public float TexelSize { get; init; }

    public static ShadowFit For(Vector3 cameraPosition, Vector3 cameraForward, float fieldOfView, float aspect, float nearClip, float distance, Vector3 sunDirection, int mapSize)
    {
        if (!(distance > nearClip)) throw new ArgumentOutOfRangeException(nameof(distance), distance, "The shadow distance must lie beyond the near clip plane.");
        if (mapSize < 1) throw new ArgumentOutOfRangeException(nameof(mapSize), mapSize, "The map needs at least one texel.");
        // The smallest sphere through the corners of the view slice from near to far lies on the view axis.
        float tanY = MathF.Tan(fieldOfView * 0.5f * (MathF.PI / 180f));
        float spread = tanY * tanY * (1 + aspect * aspect);
        float along = MathF.Min(distance, (distance + nearClip) * (1 + spread) * 0.5f);
        float radius = MathF.Sqrt((distance - along) * (distance - along) + distance * distance * spread);
        var center = cameraPosition + Vector3.Normalize(cameraForward) * along;

        var sun = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, sun, up);
        float texel = 2 * radius / mapSize;
        var inLight = Vector3.Transform(center, rotation);
        inLight.X = MathF.Round(inLight.X / texel) * texel;
        inLight.Y = MathF.Round(inLight.Y / texel) * texel;
        // The light looks down -Z of its view: its eye sits above the sphere, toward the sun.
        var eye = inLight + new Vector3(0, 0, radius + CasterHeadroom);
        var view = rotation * Matrix4x4.CreateTranslation(-eye);
        float depth = 2 * radius + CasterHeadroom;
        var projection = new Matrix4x4(
            1 / radius, 0, 0, 0,
            0, 1 / radius, 0, 0,
            0, 0, -2 / depth, -1,
            0, 0, 0, 1);
        return new ShadowFit
        {
            View = view,
            Projection = projection,
            WorldToClip = projection * Matrix4x4.Transpose(view),
            Radius = radius,
            Depth = depth,
            TexelSize = texel,
        };
    }

    /// <summary>Whether a sphere can throw a shadow into the map: inside its square and not below its far face.</summary>
    public bool Reaches(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center, View);
        float limit = Radius + radius;
        return MathF.Abs(p.X) <= limit && MathF.Abs(p.Y) <= limit && -p.Z <= Depth + radius && -p.Z >= -radius;
    }

    /// <summary>Where a world point falls in the map: X, Y in 0..1 across it, Z its depth 0..1 (the depth buffer's value).</summary>
    public Vector3 MapPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), Matrix4x4.Transpose(WorldToClip));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W * 0.5f + new Vector3(0.5f);
    }
}
