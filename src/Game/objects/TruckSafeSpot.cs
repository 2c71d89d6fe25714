using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Remembers where its truck last stood safely (on four wheels, on level ground, for a moment)
/// and which way it faced, so a reset can put it back there instead of standing it up where it
/// is stuck, and a truck that leaves the world can be returned to its last checkpoint or start.
/// </summary>
public sealed class TruckSafeSpot : ContactComponent
{
    private const int Samples = 16;
    private const float SampleInterval = 0.25f;

    private readonly Vector3[] _positions = new Vector3[Samples];
    private readonly float[] _yaws = new float[Samples];
    private int _count;
    private int _newest = -1;
    private float _level;
    private float _sinceSample;
    private VehicleController? _controller;

    /// <summary>Degrees from upright the truck and the ground under each wheel may lean and still count as level.</summary>
    public float levelTolerance = 6f;

    /// <summary>Seconds the truck must stand level before the spot counts.</summary>
    public float settleTime = 0.5f;

    /// <summary>Metres back from where the truck last stood safely a reset puts it, so it is not set down on the edge it went over.</summary>
    public float backOff = 4f;

    /// <summary>The truck has stood safely at least once in this level.</summary>
    public bool HasSafeSpot => _count > 0;

    /// <summary>The first safe spot of the level: where the truck started.</summary>
    public Vector3 StartPosition { get; private set; }

    public float StartYaw { get; private set; }

    /// <summary>The last checkpoint this truck passed in this level, if any.</summary>
    public bool PassedCheckpoint { get; private set; }

    public Vector3 CheckpointPosition { get; private set; }

    public float CheckpointYaw { get; private set; }

    /// <summary>The truck's own, added the first time it is asked for: a level's trucks come from the car package's template.</summary>
    public static TruckSafeSpot On(SceneObject truck) => truck.GetComponent<TruckSafeSpot>() ?? truck.AddComponent<TruckSafeSpot>();

    protected override void OnActivated() => _controller = GetComponent<VehicleController>();

    protected override void OnFrame()
    {
        if (_controller is null || Time.DeltaTime <= 0) return;
        if (!IsStandingLevel(_controller))
        {
            _level = 0;
            return;
        }
        _level += Time.DeltaTime;
        _sinceSample += Time.DeltaTime;
        if (_level < settleTime || (_count > 0 && _sinceSample < SampleInterval)) return;
        _sinceSample = 0;
        _newest = (_newest + 1) % Samples;
        _positions[_newest] = Transform.Position;
        _yaws[_newest] = Yaw(Transform);
        if (_count == 0)
        {
            StartPosition = _positions[_newest];
            StartYaw = _yaws[_newest];
        }
        if (_count < Samples) _count++;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<checkpoint>() is null) return;
        PassedCheckpoint = true;
        CheckpointPosition = other.Transform.Position;
        CheckpointYaw = Yaw(other.Transform);
    }

    /// <summary>
    /// The newest safe spot at least <see cref="backOff"/> metres from the last one (the oldest
    /// remembered when none is that far), or false before the truck has stood safely at all.
    /// </summary>
    public bool TryGetResetSpot(out Vector3 position, out float yaw)
    {
        position = default;
        yaw = 0;
        if (_count == 0) return false;
        var last = _positions[_newest];
        int index = _newest;
        for (int i = 0; i < _count; i++)
        {
            index = (_newest - i + Samples) % Samples;
            if (Vector3.Distance(_positions[index], last) >= backOff) break;
        }
        position = _positions[index];
        yaw = _yaws[index];
        return true;
    }

    /// <summary>Forgets the spots: after a return to a checkpoint the old road behind is no longer the way back.</summary>
    public void ForgetSpots()
    {
        _count = 0;
        _newest = -1;
        _level = 0;
    }

    private bool IsStandingLevel(VehicleController controller)
    {
        if (controller.groundedWheels < 4 || controller.Wheels.Count < 4) return false;
        float cos = MathF.Cos(levelTolerance * (MathF.PI / 180f));
        if (Transform.Up.Y < cos) return false;
        var wheels = controller.Wheels;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].Contact.Normal.Y < cos) return false;
        return true;
    }

    public static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }
}
