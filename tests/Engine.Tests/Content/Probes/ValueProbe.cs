/*
 * Offers fields of many types for a scene file to fill, from numbers and text to vectors, enums,
 * lists and nested records, so a test can compare each with what was written.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Content.Probes;

/// <summary>A field of every value type the loader reads.</summary>
public sealed class ValueProbe : Component
{
    public int Count;
    public long Big;
    public float Speed;
    public double Precise;
    public bool Armed;
    public string Label = "";
    public ProbeMode Mode;
    public ProbeMode ModeByNumber;
    public Vector2 Size;
    public Vector3 Offset;
    public Vector4 Extents;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public Color Glow;
    public int[] Steps = [];
    public List<float> Weights = new();
    public List<string> Words = new();
    public int? Optional;
    public AnimationCurve? Curve;
    public ProbeState[] States = [];
    /// <summary>
    /// Starts at a value other than 0, so a field the file leaves out can be told from one that was
    /// reset.
    /// </summary>
    public float Untouched = 7.5f;

    public float Volume { get; set; }

    public ProbeKey Key;
}
