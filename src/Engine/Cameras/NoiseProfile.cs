using System.Numerics;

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
}
