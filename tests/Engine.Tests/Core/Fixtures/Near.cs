using System.Numerics;

namespace MonsterHaul.Engine.Tests.Core.Fixtures;

/// <summary>Float comparisons with a tolerance and a message that shows both sides.</summary>
internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? what = null)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what ?? "vector"}: expected {expected}, got {actual}");
    }

    /// <summary>Same rotation (q and -q are the same); the tolerance is about half the angle between them, in radians.</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float tolerance = 1e-4f, string? what = null)
    {
        var e = Quaternion.Normalize(expected);
        var a = Quaternion.Normalize(actual);
        float apart = MathF.Min((e - a).Length(), (e + a).Length());
        Assert.True(apart <= tolerance, $"{what ?? "rotation"}: expected {expected}, got {actual}");
    }
}
