using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// The player's plane in a plane-landing mission: shows the mid-mission briefing once, completes
/// the level after standing long enough on the runway, fails it on a wrong runway or a hard crash.
/// </summary>
public sealed class PlaneCollisions : ContactComponent
{
    // Below this speed the plane counts as standing on the runway.
    private const float ParkingSpeed = 2f;
    // Parking fills at this rate per second of standing: about 6.7 s in all.
    private const float ParkingRate = 0.15f;
    // Contacts at this speed or slower are taxiing bumps, not crashes.
    private const float CrashSpeed = 10f;

    /// <summary>Explosion shown on a crash.</summary>
    public SceneObject? explosionParticle;

    /// <summary>Kept for the level data; nothing reads them.</summary>
    public SceneObject? splash;
    public string splashSound = "";

    /// <summary>Name of the clip played on a crash.</summary>
    public string explosionSound = "explosion";

    /// <summary>The plane's speed, refreshed every frame.</summary>
    public float planeVelocity;

    /// <summary>Parking progress, 0 to 1.</summary>
    public Image? parkingSplash;

    /// <summary>Whether the mid-mission briefing was shown.</summary>
    public bool briefshow;

    public SceneObject? MidBriefPanel;

    /// <summary>Radar marker the briefing hides.</summary>
    public SceneObject? FalseRadarpoint;

    /// <summary>Runway radar marker the briefing shows.</summary>
    public SceneObject? RunwayRadarObject;

    /// <summary>Wrong-runway failure message.</summary>
    public SceneObject? LFailWrong;

    /// <summary>The object carrying the plane's follow camera.</summary>
    public SceneObject? MCamera;

    protected override void OnFrame()
    {
        var body = GetComponent<RigidBody>();
        planeVelocity = body is null ? 0f : body.Velocity.Length();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "briefpoint" || briefshow) return;
        MidBriefPanel?.SetActive(true);
        FalseRadarpoint?.SetActive(false);
        RunwayRadarObject?.SetActive(true);
        Time.TimeScale = 0;
        briefshow = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag == "Runway")
        {
            if (planeVelocity >= ParkingSpeed || parkingSplash is null) return;
            parkingSplash.FillAmount += GameClock.PhysicsStep * ParkingRate;
            if (parkingSplash.FillAmount < 1f) return;
            other.SceneObject.SetActive(false);
            StartOnLevelManager("LevelComplete");
            parkingSplash.FillAmount = 0;
        }
        else if (other.Tag == "FalseRunway")
        {
            LFailWrong?.SetActive(true);
            StartOnLevelManager("LevelFailed", "The plane was parked on the wrong runway.");
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag == "Runway" && parkingSplash is not null) parkingSplash.FillAmount = 0;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.Tag == "Bullet" || planeVelocity <= CrashSpeed) return;
        Log.Info(other.Name);
        Log.Info("PlaneHit");
        var follow = MCamera?.GetComponent<FollowCamera>();
        if (follow is not null) follow.Target = null;
        explosionParticle?.SetActive(true);
        var audio = GetComponent<AudioSource>();
        if (audio is not null)
        {
            audio.Clip = null;
            audio.ClipName = explosionSound;
            audio.Play();
        }
        StartOnLevelManager("LevelFailed", "The plane crashed.");
    }

    private void StartOnLevelManager(string sequence, string? failReason = null)
    {
        var gm = Runtime.FindActiveByName("GameManagerPrefab")?.GetComponent<GameManagerScript>();
        if (gm is null)
        {
            Log.Warning($"{this}: no GameManagerScript on an active \"GameManagerPrefab\" to start {sequence}.");
            return;
        }
        // Once the outcome is decided every further start is a no-op; skipping it spares the
        // sequence a plane sitting on the wrong runway would start every physics step.
        if (gm.ended) return;
        if (failReason is not null) gm.failReason = failReason;
        gm.StartSequence(sequence);
    }
}
