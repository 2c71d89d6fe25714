using System.Numerics;

namespace MonsterHaul.Bench.Vehicles;

/// <summary>
/// Holds a truck on its circle: left to a fixed steer, trucks wander off circles on the hills and
/// end up in the boxes or off the map, and the scene would drift away from what it was set up to
/// measure. Both sides of the benchmark steer with this, from the same body placement.
/// </summary>
internal static class CircleDriver
{
    private const float HeadingGain = 1f;   // steer input per radian of heading error
    private const float RadiusGain = 0.05f; // steer input per metre off the circle

    /// <summary>Steer input for a truck at <paramref name="position"/> facing <paramref name="forward"/>; <paramref name="feedForward"/> is above 0 for a right-hand circle.</summary>
    public static float Steer(Vector3 position, Vector3 forward, Vector2 centre, float radius, float feedForward)
    {
        var toCentre = centre - new Vector2(position.X, position.Z);
        float distance = toCentre.Length();
        if (distance < 1e-3f) return feedForward;
        var u = toCentre / distance;
        var heading = Vector2.Normalize(new Vector2(forward.X, forward.Z) + new Vector2(1e-6f, 0));
        var right = new Vector2(-heading.Y, heading.X);
        // The tangent that keeps the centre on the inside of the turn.
        var wanted = feedForward > 0 ? new Vector2(u.Y, -u.X) : new Vector2(-u.Y, u.X);
        float headingError = MathF.Atan2(Vector2.Dot(right, wanted), Vector2.Dot(heading, wanted));
        float outward = distance - radius;
        return Math.Clamp(feedForward + MathF.Sign(feedForward) * RadiusGain * outward + HeadingGain * headingError, -1f, 1f);
    }
}
