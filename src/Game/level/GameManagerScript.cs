using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Objects;
using InLevelInterface = MonsterHaul.Game.Level.UIController;

namespace MonsterHaul.Game.Level;

/// <summary>
/// The level manager, one per level scene (on the object "GameManagerPrefab"): puts the chosen
/// truck in play, runs the clock, counts kills and decides how the level ends. The first end
/// request wins; the interface is told after a fixed wait.
/// </summary>
public sealed class GameManagerScript : Component
{
    /// <summary>The object carrying the in-level interface.</summary>
    public SceneObject? UIController;

    /// <summary>Level data only.</summary>
    public SceneObject? Canvas;

    /// <summary>The show camera of the camera set piece.</summary>
    public SceneObject? ShowCam;

    /// <summary>The low-time warning has started.</summary>
    public bool timeLowSoundStarted { get; private set; }

    /// <summary>Ticking sound, active while the low-time warning runs.</summary>
    public SceneObject? timerTickSound;

    /// <summary>Running out of time also sets off <see cref="explosion"/>.</summary>
    public bool explode;

    public SceneObject? explosion;

    public bool exploded { get; private set; }

    /// <summary>Shows the remaining time as minutes:seconds.</summary>
    public Text? timerText;

    /// <summary>Why the level is being lost, for the failure panel; set by whoever asks for the failure, before the outcome is decided.</summary>
    public string failReason = "The level was lost.";

    /// <summary>Remaining seconds.</summary>
    public float Level_clockTime;

    /// <summary>The clock runs while set.</summary>
    public bool allowTimer;

    /// <summary>The reset button; not pressable while a reset settles.</summary>
    public SceneObject? ResetB;

    /// <summary>The truck in play, chosen when the level manager becomes active.</summary>
    public SceneObject? Vehicle { get; private set; }

    /// <summary>Level data only.</summary>
    public int Pickups = 1;

    /// <summary>The level's trucks, one per carousel index, in the carousel's order.</summary>
    public SceneObject[] Vehicles = [];

    /// <summary>Level data only.</summary>
    public SceneObject? TruckCamera;

    /// <summary>Level data only.</summary>
    public FollowCamera? carcamera;

    /// <summary>Level data only.</summary>
    public int currentPickup;

    /// <summary>Level data only.</summary>
    public SceneObject? BikeControls;

    /// <summary>Level data only.</summary>
    public SceneObject? CarControls;

    /// <summary>Level data only.</summary>
    public SceneObject? radarCam;

    /// <summary>Carousel index of the truck the player starts with.</summary>
    public static int CurrentCar_active;

    public LevelType Ltype;

    /// <summary>Kills that complete the level; 0 means kills never complete it.</summary>
    public int Total_Enemies;

    public int EnemiesKilled;

    /// <summary>The truck camera: cinematic on the completing kill, swapped with <see cref="ShowCam"/> by the set piece.</summary>
    public VehicleCamera? rccamera;

    /// <summary>Whether the completing kill switches the truck camera to its cinematic mode.</summary>
    public bool CameraActive = true;

    public VirtualCamera? CarVirtualCamera;

    public VirtualCamera? sideposeCamera;

    public VirtualCamera? CompleteVirtualCamera;

    public VirtualCamera? cameradepth;

    public VirtualCamera? cameraHight;

    /// <summary>World position of the last checkpoint reached in this run.</summary>
    public static Vector3 checkpointpostion;

    /// <summary>Name of the last checkpoint reached; never cleared while the process runs.</summary>
    public static string? checkpointname;

    /// <summary>Set just before a revive reloads the level so the truck restarts at the checkpoint.</summary>
    public static bool checkpointactive;

    /// <summary>The level's outcome has been decided.</summary>
    public bool ended { get; private set; }

    // The shown minutes:seconds, so the label's string is only rebuilt when they change.
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    private AnimationController? Animator => GetComponent<AnimationController>();

    // Made with the manager, so the end of a level and the buttons in play allocate nothing.
    [KeptWhenRecycled]
    private readonly ReusableSequence<LevelEnd> _endAfter;

    [KeptWhenRecycled]
    private readonly ReusableSequence<Button?> _resetCar;

    [KeptWhenRecycled]
    private readonly ReusableSequence _startDelayTovik;

    [KeptWhenRecycled]
    private readonly ReusableSequence _endDelayTovik;

    public GameManagerScript()
    {
        // A second request may start while the first still waits.
        _endAfter = new ReusableSequence<LevelEnd>(EndAfter, runs: 2);
        _resetCar = new ReusableSequence<Button?>(ResetCar);
        // Each of the truck's colliders entering the camera trigger starts the set piece again.
        _startDelayTovik = new ReusableSequence(StartDelayTovik, runs: 4);
        _endDelayTovik = new ReusableSequence(EndDelayTovik, runs: 4);
    }

    protected override void OnActivated()
    {
        Vehicle = ChooseVehicle();
        if (Vehicle is not null)
        {
            Vehicle.SetActive(true);
            TruckSafeSpot.On(Vehicle);
            Vehicle.Tag = "Player";
            var body = Vehicle.GetComponentInChildren<MeshCollider>();
            if (body is not null) body.SceneObject.Tag = "Player";
            var target = Vehicle.Transform;
            foreach (var camera in (ReadOnlySpan<VirtualCamera?>)[CarVirtualCamera, sideposeCamera, cameradepth, cameraHight, CompleteVirtualCamera])
            {
                if (camera is null) continue;
                camera.LookAt = target;
                camera.Follow = target;
            }
        }

        // A scene load places every root before it wakes any, so the checkpoint and the trucks
        // listed after this object are already there to be found and released.
        if (checkpointactive)
        {
            if (checkpointname is not null) Runtime.FindActiveByName(checkpointname)?.SetActive(false);
            checkpointactive = false;
            RevivePlayer(checkpointpostion);
        }
    }

    protected override void OnFirstFrame()
    {
        timeLowSoundStarted = false;
        // The clock's texts are made now, with an extra-time offer's worth to spare, not one per second of play.
        ClockTexts.Prepare((int)Level_clockTime + 60);
    }

    protected override void OnFrame()
    {
        if (!allowTimer) return;
        LevelTimer();
        if (Level_clockTime < 1.0f)
        {
            if (explode && !exploded)
            {
                explosion?.SetActive(true);
                exploded = true;
            }
            if (!ended) failReason = "Time is up.";
            StartSequence(LevelFailed());
            timerTickSound?.SetActive(false);
            allowTimer = false;
        }
    }

    /// <summary>One clock step: count down by the frame's game time, warn at 00:22, show the time.</summary>
    public void LevelTimer()
    {
        if (Level_clockTime > 0) Level_clockTime -= Time.DeltaTime;
        int s = (int)Level_clockTime;
        int minutes = s / 60;
        int seconds = s % 60;
        if (minutes == 0 && seconds == 22 && !timeLowSoundStarted)
        {
            timeLowSoundStarted = true;
            timerTickSound?.SetActive(true);
            Interface?.extraTime?.SetActive(true);
        }
        ShowTime(minutes, seconds);
    }

    /// <summary>Adds time at once, also to a stopped clock, and lets the low-time warning start again.</summary>
    public void UpdateTime(float tm)
    {
        Level_clockTime += tm;
        int s = (int)Level_clockTime;
        ShowTime(s / 60, s % 60);
        timeLowSoundStarted = false;
        timerTickSound?.SetActive(false);
        Interface?.extraTime?.SetActive(false);
    }

    /// <summary>One enemy destroyed; the exact total completes the level 6 s later.</summary>
    public void IncreamentEnemies()
    {
        EnemiesKilled += 1;
        if (EnemiesKilled != Total_Enemies) return;
        Log.Info("CallComplete");
        if (CameraActive && rccamera is not null) rccamera.CinematicMode = true;
        StartSequence(LevelCompleteDirect(6));
    }

    /// <summary>The finish: the interface's completion 4.75 s later, unless the outcome is already decided.</summary>
    public IEnumerator<Wait> LevelComplete() => EndAfter(4.75f, completed: true);

    public IEnumerator<Wait> LevelCompleteDirect(float tm) => EndAfter(tm, completed: true);

    /// <summary>Failure: the interface's failure 2 s later, unless the outcome is already decided.</summary>
    public IEnumerator<Wait> LevelFailed() => EndAfter(2f, completed: false);

    // The outcome is decided when a sequence starts, so a later request has no effect even while
    // the first one is still waiting.
    private IEnumerator<Wait> EndAfter(float wait, bool completed) => _endAfter.Begin(new LevelEnd(wait, completed));

    private Wait? EndAfter(int step, ref LevelEnd end)
    {
        if (step == 0)
        {
            if (ended) return null;
            ended = true;
            allowTimer = false;
            return Wait.GameSeconds(end.Wait);
        }
        var ui = Interface;
        if (ui is null) Log.Warning($"{this}: no in-level interface to hand the outcome to.");
        else if (end.Completed) ui.LevelComlete();
        else
        {
            ui.LevelFailed();
            if (ui.failReasonText is not null) ui.failReasonText.Value = failReason;
        }
        Runtime.FindActiveByName("TimerTick")?.SetActive(false);
        return null;
    }

    /// <summary>Puts the truck, released from any carrier, upright at a world position.</summary>
    public void RevivePlayer(Vector3 pos)
    {
        CarParentNull();
        if (Vehicle is not null)
        {
            Vehicle.Transform.Position = pos;
            Vehicle.Transform.EulerAngles = Vector3.Zero;
        }
        PlayState("stop");
    }

    /// <summary>Hands every truck, active or not, to physics: off its carrier, no longer kinematic.</summary>
    public void CarParentNull()
    {
        foreach (var truck in Vehicles)
        {
            if (truck is null) continue;
            truck.SetParent(null, keepWorldPlacement: true);
            var body = truck.GetComponent<RigidBody>();
            if (body is not null) body.IsKinematic = false;
        }
    }

    /// <summary>The reset button: lifts a stuck truck upright.</summary>
    public void RCar() => StartSequence(ResetCar());

    public IEnumerator<Wait> ResetCar() => _resetCar.Begin(null);

    private Wait? ResetCar(int step, ref Button? button)
    {
        if (step > 0)
        {
            if (button is not null) button.Interactable = true;
            return null;
        }
        button = ResetB?.GetComponent<Button>();
        if (button is not null) button.Interactable = false;
        if (Vehicle is not null)
        {
            var t = Vehicle.Transform;
            // Stood up where it is stuck, a truck nose-down over an edge tips straight back in:
            // it goes back to where it last stood safely, facing the way it was going.
            if (TruckSafeSpot.On(Vehicle).TryGetResetSpot(out var safe, out float yaw))
            {
                t.Position = safe + Vector3.UnitY;
                t.EulerAngles = new Vector3(0, yaw, 0);
            }
            else
            {
                t.Position += Vector3.UnitY;
                t.EulerAngles = new Vector3(0, t.EulerAngles.Y, 0);
            }
            var body = Vehicle.GetComponent<RigidBody>();
            if (body is not null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        return Wait.GameSeconds(2);
    }

    /// <summary>The camera set piece: 1 s later the show camera takes over for 4 s.</summary>
    public void Active2ndcamera() => StartSequence(StartDelayTovik());

    public IEnumerator<Wait> StartDelayTovik() => _startDelayTovik.Begin();

    private Wait? StartDelayTovik(int step)
    {
        if (step == 0) return Wait.GameSeconds(1);
        rccamera?.SceneObject.SetActive(false);
        ShowCam?.SetActive(true);
        Interface?.InGameUI?.SetActive(false);
        StartSequence(EndDelayTovik());
        return null;
    }

    public IEnumerator<Wait> EndDelayTovik() => _endDelayTovik.Begin();

    private Wait? EndDelayTovik(int step)
    {
        if (step == 0) return Wait.GameSeconds(4);
        Interface?.InGameUI?.SetActive(true);
        rccamera?.SceneObject.SetActive(true);
        ShowCam?.SetActive(false);
        return null;
    }

    public void sidePose(bool value) => SetPose("sidepose", value);

    public void CameraOnDepth(bool far) => SetPose("depth", far);

    public void CameraOnHight(bool change) => SetPose("hight", change);

    private InLevelInterface? Interface => UIController?.GetComponent<InLevelInterface>();

    private SceneObject? ChooseVehicle()
    {
        if (Vehicles.Length == 0)
        {
            Log.Error($"{this}: the level has no trucks in Vehicles.");
            return null;
        }
        if ((uint)CurrentCar_active < (uint)Vehicles.Length && Vehicles[CurrentCar_active] is { } chosen) return chosen;
        // A truck index this level has no entry for would leave the level without a truck; the starter truck stands in.
        Log.Error($"{this}: no truck at index {CurrentCar_active.ToString(CultureInfo.InvariantCulture)} of Vehicles; truck 0 is used.");
        return Vehicles[0];
    }

    private void ShowTime(int minutes, int seconds)
    {
        if (minutes == _shownMinutes && seconds == _shownSeconds) return;
        _shownMinutes = minutes;
        _shownSeconds = seconds;
        if (timerText is not null) timerText.Value = ClockTexts.Of(minutes, seconds);
    }

    private void PlayState(string state)
    {
        var animator = Animator;
        if (animator is null) return;
        if (animator.HasState(state)) animator.Play(state);
        else Log.Warning($"{this}: the animation controller has no state '{state}'.");
    }

    private void SetPose(string parameter, bool value)
    {
        var animator = Animator;
        if (animator is null) return;
        if (animator.HasParameter(parameter)) animator.SetBool(parameter, value);
        else Log.Warning($"{this}: the animation controller has no bool '{parameter}'.");
    }
}
