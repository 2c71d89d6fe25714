/*
 * Pairs a binding index with up to three axis curves, held by reference, so keys added to a curve
 * later still show in playback.
 */
using System.Numerics;

namespace MonsterHaul.Engine.Animation;

/// <summary>A track tied to its property binding.</summary>
internal readonly struct CompiledTrack
{
    public CompiledTrack(int binding, AnimationTrack data)
    {
        Binding = binding;
        X = data.X;
        Y = data.Y;
        Z = data.Z;
    }

    public int Binding { get; }

    public AnimationCurve? X { get; }

    public AnimationCurve? Y { get; }

    public AnimationCurve? Z { get; }

    /// <summary>
    /// Axes without a curve pass rest through, so two tracks on one binding can fill different
    /// axes.
    /// </summary>
    public Vector3 Sample(float time, Vector3 rest) => new(
        X is null ? rest.X : X.Evaluate(time),
        Y is null ? rest.Y : Y.Evaluate(time),
        Z is null ? rest.Z : Z.Evaluate(time));
}
