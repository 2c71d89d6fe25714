using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// What a <see cref="VehicleController"/> sounds like: its engine synthesised from the revs and the
/// throttle, its tyres squealing once they slide, and its suspension thumping on bumps and landings,
/// louder the faster it hits.
/// </summary>
public sealed class VehicleAudio : Component, IPrewarm
{
    /// <summary>The engine's stream; the first <see cref="SynthSource"/> under the truck when unset.</summary>
    public SynthSource? engine;

    /// <summary>A looped squeal whose volume and pitch follow the tyres' slide.</summary>
    public AudioSource? squeal;

    /// <summary>Plays <see cref="thumpClip"/> for suspension knocks and wheels coming down.</summary>
    public AudioSource? thump;

    public string thumpClip = "thud";

    /// <summary>Cylinders of the engine: the firing note is revs / 60 × cylinders / 2.</summary>
    public int cylinders = 8;

    /// <summary>m/s a tyre must slide (sideways in a drift, along itself in wheelspin or a lock) before it squeals.</summary>
    public float squealSlip = 3f;

    /// <summary>m/s of slide at which the squeal is at its loudest.</summary>
    public float squealFullSlip = 9f;

    /// <summary>Loudest squeal, kept under the engine's.</summary>
    public float squealVolume = 0.5f;

    /// <summary>
    /// How loud a tyre squeals on each ground material (by <c>PhysicsMaterial.Index</c>): rubber
    /// shrieks on a hard road and only scrubs on grass. Grounds without an entry squeal in full.
    /// </summary>
    public float[] groundSqueal = [];

    /// <summary>m/s a wheel must come down (or its spring close) at before it thumps.</summary>
    public float thumpSpeed = 1.5f;

    /// <summary>m/s at which a thump is at its loudest.</summary>
    public float thumpFullSpeed = 9f;

    // Four wheels landing together are one thump, not four.
    private const float ThumpGap = 0.12f;

    private VehicleController? _car;
    private EngineSynth? _synth;
    private float[] _compression = [];
    private bool[] _grounded = [];
    private float _fallSpeed;
    private float _squealLevel;
    private double _lastThump = double.NegativeInfinity;

    /// <summary>The engine's synthesiser; null until the first frame.</summary>
    public EngineSynth? Synth => _synth;

    /// <summary>m/s the most-sliding grounded tyre slides at.</summary>
    public float slip { get; private set; }

    public bool squealing => squeal is { IsPlaying: true };

    // Made at load from the truck's settings; the first frame takes it if they are still the same.
    private EngineSynth? _preparedSynth;

    public void Prewarm()
    {
        var car = GetComponent<VehicleController>();
        // Settings the synthesiser refuses are left for the first frame to report.
        if (car is null || !(car.idleRpm > 0) || !(car.maxRpm > car.idleRpm)) return;
        _preparedSynth = new EngineSynth(car.idleRpm, car.maxRpm, Math.Clamp(cylinders, 1, 16));
    }

    protected internal override void OnFirstFrame()
    {
        _car = GetComponent<VehicleController>();
        if (_car is null)
        {
            Log.Error($"{this}: VehicleAudio needs a VehicleController on the same object; the truck stays silent.");
            Enabled = false;
            return;
        }
        engine ??= GetComponentInChildren<SynthSource>();
        int cylinderCount = Math.Clamp(cylinders, 1, 16);
        var prepared = _preparedSynth;
        _preparedSynth = null;
        bool fits = prepared is not null && prepared.IdleRpm == _car.idleRpm && prepared.MaxRpm == _car.maxRpm && prepared.Cylinders == cylinderCount;
        _synth = fits ? prepared : new EngineSynth(_car.idleRpm, _car.maxRpm, cylinderCount);
        if (engine is not null) engine.Generator = _synth;
    }

    // After the physics steps, so the sound rendered at the end of the frame has this frame's revs.
    protected internal override void OnLateFrame()
    {
        if (_car is null || _synth is null) return;
        // A truck whose controller is switched off (a wreck) is dead quiet.
        bool running = _car.IsActiveAndEnabled;
        if (engine is not null && engine.Enabled != running) engine.Enabled = running;
        if (!running)
        {
            StopSqueal();
            return;
        }
        _synth.Rpm = _car.engineRpm;
        _synth.Load = _car.engineLoad;
        var wheels = _car.Wheels;
        if (_grounded.Length != wheels.Count)
        {
            _grounded = new bool[wheels.Count];
            _compression = new float[wheels.Count];
        }
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        Squeal(wheels, dt);
        Thumps(wheels, dt);
    }

    protected internal override void OnDeactivated() => StopSqueal();

    private void StopSqueal()
    {
        _squealLevel = 0;
        if (squeal is { IsPlaying: true }) squeal.Stop();
    }

    private void Squeal(IReadOnlyList<VehicleWheel> wheels, float dt)
    {
        float most = 0, ground = 1f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.IsGrounded) continue;
            float sliding = MathF.Sqrt(w.SidewaysSlip * w.SidewaysSlip + w.ForwardSlip * w.ForwardSlip);
            if (sliding <= most) continue;
            most = sliding;
            int material = w.Contact.GroundMaterialIndex;
            ground = groundSqueal is not null && (uint)material < (uint)groundSqueal.Length ? Math.Clamp(groundSqueal[material], 0f, 1f) : 1f;
        }
        slip = most;
        if (squeal is null) return;
        float strength = Math.Clamp((most - squealSlip) / MathF.Max(0.01f, squealFullSlip - squealSlip), 0f, 1f);
        float target = most > squealSlip ? (0.25f + 0.75f * strength) * squealVolume * ground : 0f;
        // Rises fast as the tyres let go, dies away a little slower as they grip again.
        float rate = target > _squealLevel ? 10f : 5f;
        _squealLevel += (target - _squealLevel) * MathF.Min(1f, rate * dt);
        if (target > 0 && !squeal.IsPlaying)
        {
            squeal.Loop = true;
            squeal.Play();
        }
        else if (target == 0 && _squealLevel < 0.01f && squeal.IsPlaying) squeal.Stop();
        squeal.Volume = _squealLevel;
        squeal.Pitch = 0.9f + 0.25f * strength;
    }

    private void Thumps(IReadOnlyList<VehicleWheel> wheels, float dt)
    {
        float hardest = 0;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            float closing = (w.Compression - _compression[i]) / dt;
            if (w.IsGrounded && !_grounded[i]) hardest = MathF.Max(hardest, _fallSpeed);
            else if (w.IsGrounded) hardest = MathF.Max(hardest, closing);
            _compression[i] = w.Compression;
            _grounded[i] = w.IsGrounded;
        }
        _fallSpeed = _car!.Body is { } body ? MathF.Max(0f, -body.Velocity.Y) : 0f;
        if (thump is null || hardest < thumpSpeed || Time.RealTime - _lastThump < ThumpGap) return;
        _lastThump = Time.RealTime;
        float strength = Math.Clamp((hardest - thumpSpeed) / MathF.Max(0.01f, thumpFullSpeed - thumpSpeed), 0f, 1f);
        thump.Pitch = 1.1f - 0.3f * strength;
        thump.PlayOneShot(thumpClip, 0.25f + 0.75f * strength);
    }
}
