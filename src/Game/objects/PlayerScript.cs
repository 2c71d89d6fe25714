using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// The player's truck coming down hard: camera shake in proportion to the fall, mud, a kick back
/// up and a thud. Also keeps the heading lined up while all four wheels are on a driving surface.
/// </summary>
public sealed class PlayerScript : Component
{
    /// <summary>Supplies the virtual cameras whose noise is driven.</summary>
    public GameManagerScript? gm;

    public UIController? uic;

    public VehicleController? carController;

    /// <summary>Played at each hard landing.</summary>
    public AudioSource? jumP_sound;

    /// <summary>While set, the heading is left alone.</summary>
    public bool isDead;

    /// <summary>Range of the upward landing impulse: x at the softest hard landing, y at the hardest.</summary>
    public Vector2 carBumpinessMinMax = new(2000f, 5000f);

    public bool allWheelsHitting;

    /// <summary>Per-wheel "on a driving surface" flags, rewritten by the wheels every physics step.</summary>
    public bool FLWheelHitting;
    public bool FRWheelHitting;
    public bool RLWheelHitting;
    public bool RRWheelHitting;

    /// <summary>Mud spawned where the truck lands; optional.</summary>
    public Template? hardLandingMudParticle;

    /// <summary>Name of a landing clip; the landing plays <see cref="jumP_sound"/> instead.</summary>
    public string? hardLandingAudioClip;

    public RigidBody? rb;

    public float targetNoiseFrequency = 1f;

    public float targetNoiseAmplitude = 1f;

    /// <summary>A landing reaction is running; contacts reported meanwhile are dropped.</summary>
    public bool hardLandingTriggered;

    /// <summary>Shapes every landing mapping; without one the mappings are straight lines.</summary>
    public AnimationCurve? percentageCurve;

    private static readonly Quaternion MudTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    // Made with the truck: a landing in play allocates nothing.
    [KeptWhenRecycled]
    private readonly ReusableSequence<WheelContact> _hardLanding;

    public PlayerScript() => _hardLanding = new ReusableSequence<WheelContact>(HardLanding);

    protected override void OnCreated() => rb = GetComponent<RigidBody>();

    public void TriggerHardLanding(WheelContact hitInfo)
    {
        if (hardLandingTriggered) return;
        hardLandingTriggered = true;
        StartSequence(_hardLanding.Begin(hitInfo));
    }

    private Wait? HardLanding(int step, ref WheelContact hitInfo)
    {
        switch (step)
        {
            case 0:
                var velocity = rb?.Velocity ?? Vector3.Zero;
                float v = MathF.Abs(velocity.Y);
                Log.Info($"Lag Gae{hitInfo.Force} _____ {velocity}");

                hardLandingMudParticle?.Instantiate(Runtime, hitInfo.Point + new Vector3(0f, 0f, 1.5f), MudTilt);

                targetNoiseFrequency = CalculateValueByPercentageWithCurve(v, 6f, 12f, 0.8f, 1.5f);
                targetNoiseAmplitude = CalculateValueByPercentageWithCurve(v, 4f, 9f, 1f, 2f);
                SetNoise(targetNoiseFrequency, targetNoiseAmplitude);

                float kick = CalculateValueByPercentageWithCurve(v, 4f, 9f, carBumpinessMinMax.X, carBumpinessMinMax.Y);
                rb?.AddForceAtPosition(new Vector3(0f, kick, 0f), hitInfo.Point, ForceMode.Impulse);
                jumP_sound?.Play();
                return Wait.GameSeconds(CalculateValueByPercentageWithCurve(v, 6f, 12f, 0.1f, 0.3f));
            case 1:
                SetNoise(1f, 1f);
                return Wait.GameSeconds(1.2);
            default:
                hardLandingTriggered = false;
                return null;
        }
    }

    /// <summary>Maps val's place in [minInput, maxInput] through <see cref="percentageCurve"/> onto [minOutput, maxOutput]; clamps only as the curve does.</summary>
    public float CalculateValueByPercentageWithCurve(float val, float minInput, float maxInput, float minOutput, float maxOutput)
    {
        Log.Info($"input: {val}");
        float t = (val - minInput) / (maxInput - minInput);
        float c = percentageCurve?.Evaluate(t) ?? t;
        Log.Info($"evaluated: {c}");
        float result = minOutput + (maxOutput - minOutput) * c;
        Log.Info($"output: {result}");
        return result;
    }

    /// <summary>Straight-line mapping, held at minOutput below minInput and unbounded above maxInput.</summary>
    public float CalculateValueByPercentage(float val, float minInput, float maxInput, float minOutput, float maxOutput)
    {
        Log.Info($"input: {val}");
        if (val < minInput) return minOutput;
        float t = (val - minInput) / (maxInput - minInput);
        float result = minOutput + (maxOutput - minOutput) * t;
        Log.Info($"output: {result}");
        return result;
    }

    protected override void OnPhysicsStep()
    {
        if (isDead) return;
        if (FLWheelHitting && FRWheelHitting && RLWheelHitting && RRWheelHitting)
        {
            allWheelsHitting = true;
            var euler = Transform.EulerAngles;
            var level = Transform.FromEuler(new Vector3(euler.X, 0f, euler.Z));
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, level, Time.DeltaTime);
        }
        else
        {
            allWheelsHitting = false;
        }
    }

    private void SetNoise(float frequency, float amplitude)
    {
        if (gm is null) return;
        SetNoise(gm.CarVirtualCamera, frequency, amplitude);
        SetNoise(gm.sideposeCamera, frequency, amplitude);
        SetNoise(gm.cameradepth, frequency, amplitude);
        SetNoise(gm.cameraHight, frequency, amplitude);
        // The truck's chase camera is the one on screen while driving: it shakes with the others.
        SetNoise(gm.rccamera?.GetComponent<VirtualCamera>(), frequency, amplitude);
    }

    private static void SetNoise(VirtualCamera? camera, float frequency, float amplitude)
    {
        if (camera is null) return;
        camera.FrequencyGain = frequency;
        camera.AmplitudeGain = amplitude;
    }
}
