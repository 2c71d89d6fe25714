namespace MonsterHaul.Engine.Core;

/// <summary>
/// Game time (scaled, stops at time scale 0) and real time (never scaled), frame and physics-step
/// durations. Only the host's real clock feeds it, so runs are repeatable.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float PhysicsStep = 0.02f;

    // Tolerates the rounding of summed frame times so 50 frames of 0.02 s make 50 steps.
    private const double StepEpsilon = 1e-9;

    private float _timeScale = 1f;
    private double _accumulator;

    /// <summary>Longest game time one frame may advance; a long stall becomes a slow frame.</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    public int MaxPhysicsStepsPerFrame { get; set; } = 12;

    /// <summary>
    /// Holds game time still without losing the scale: while held the scale reads 0, and a scale
    /// set meanwhile is kept and takes effect when the hold ends. Modal dialogs use it, so whatever
    /// the game does behind them cannot start time running.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>The scale that holds once <see cref="Held"/> ends; the same as the time scale while not held.</summary>
    public float HeldTimeScale => _timeScale;

    public float TimeScale
    {
        get => Held ? 0f : _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Game seconds since start.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : FrameDelta;

    public float FrameDelta { get; private set; }

    public float RealDelta { get; private set; }

    public long FrameCount { get; private set; }

    public long PhysicsStepCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Game time as a float, for game code that works in single precision.</summary>
    public float Time => (float)GameTime;

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "A frame cannot last a negative time.");
        FrameCount++;
        RealDelta = (float)realDelta;
        RealTime += realDelta;
        double game = Math.Min(realDelta, MaxFrameDelta) * TimeScale;
        FrameDelta = (float)game;
        GameTime += game;
        _accumulator += game;
    }

    /// <summary>How many physics steps this frame owes; none at time scale 0.</summary>
    internal int TakePhysicsSteps()
    {
        int steps = 0;
        while (_accumulator + StepEpsilon >= PhysicsStep && steps < MaxPhysicsStepsPerFrame)
        {
            _accumulator -= PhysicsStep;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame && _accumulator >= PhysicsStep) _accumulator = 0;
        if (_accumulator < 0) _accumulator = 0;
        PhysicsStepCount += steps;
        return steps;
    }
}
