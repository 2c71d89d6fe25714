using System.Numerics;
using MonsterHaul.Engine.Animation;

namespace MonsterHaul.Engine.Cameras;

/// <summary>The shape of a camera's shake at gain 1; a virtual camera's gains scale it.</summary>
public sealed class NoiseProfile
{
    /// <summary>Largest offset along the camera's own axes, in metres.</summary>
    public Vector3 PositionAmplitude = new(0.1f, 0.1f, 0.05f);

    /// <summary>Largest turn about the camera's own axes (pitch, yaw, roll), in degrees.</summary>
    public Vector3 RotationAmplitude = new(1f, 1f, 0.5f);

    /// <summary>Cycles per second of the slowest layer of noise.</summary>
    public float Frequency = 2f;

    /// <summary>Layers of noise, each twice as fast and half as strong as the one before.</summary>
    public int Octaves = 3;

    /// <summary>
    /// How far the camera shakes for an amplitude gain, as a multiple of the amplitudes above;
    /// none shakes in proportion to the gain. A curve through (1, 0) keeps a camera at its resting
    /// gain still and shakes it only when a gain is raised above that.
    /// </summary>
    public AnimationCurve? GainResponse;

    /// <summary>The multiple of the amplitudes an amplitude gain shakes by.</summary>
    public float Response(float gain) => GainResponse is null ? gain : MathF.Max(0f, GainResponse.Evaluate(gain));
}
