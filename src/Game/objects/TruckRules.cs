using System.Globalization;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// This game's rules inside a truck's <see cref="VehicleController"/>: the roll-over kill and
/// ramming damage. Put it on every truck, next to the controller.
/// </summary>
/// <remarks>
/// In this game a truck on its roof is never set back on its wheels by the car package: the
/// roll-over check runs only from the player's collisions, and the reset button does the rest.
/// </remarks>
public sealed class TruckRules : Component
{
    /// <summary>The roll-over kill has happened; it never happens twice in one level load.</summary>
    public bool end;

    /// <summary>Seconds the roll-over check has counted the truck as rolled.</summary>
    public float resetTimer;

    private static readonly Func<VehicleController, bool> KeepPackageResetOff = static _ => true;

    private readonly Action<VehicleController, Collision> _onCrash;
    private VehicleController? _controller;

    public TruckRules() => _onCrash = Ram;

    protected override void OnActivated()
    {
        _controller = GetComponent<VehicleController>();
        if (_controller is null)
        {
            Log.Error($"{this}: no VehicleController on this truck; its roll-over and ramming rules are off.");
            return;
        }
        _controller.CollisionAfterGates -= _onCrash;
        _controller.CollisionAfterGates += _onCrash;
        _controller.resetHook = KeepPackageResetOff;
    }

    protected override void OnDeactivated()
    {
        if (_controller is not null) _controller.CollisionAfterGates -= _onCrash;
    }

    /// <summary>The roll-over check: a truck rolled past 60° is destroyed the first time it is checked.</summary>
    public void ResetCar()
    {
        if (_controller is null || !_controller.autoReset) return;
        float roll = Transform.EulerAngles.Z;
        if (!(roll > 60f && roll < 300f) || end) return;
        resetTimer += Time.DeltaTime;
        Log.Info($"Phatjashoru{resetTimer}");
        if (resetTimer < 0.01f) return;
        Log.Info("Phatja");
        GetComponent<HealthScript>()?.Damage(300);
        resetTimer = 0;
        end = true;
    }

    // The package has already gated the crash (a contact, enough relative speed).
    private void Ram(VehicleController controller, Collision collision)
    {
        if (controller.SceneObject.Tag != "Player") return;
        var enemy = collision.RigidBody?.SceneObject ?? collision.SceneObject;
        if (enemy.Tag != "Enemy") return;
        var health = enemy.GetComponent<HealthScript>();
        if (health is null) return;
        // Speeds at impact, before the solve evened them out.
        float ownSpeed = collision.OwnVelocity.Length();
        float enemySpeed = collision.OtherVelocity.Length();
        health.Damage(controller.speed >= 2f ? 2f * RamSpeed(ownSpeed, collision) : 2.5f * enemySpeed);
    }

    // Enemies charge a truck that comes near, so most rams are head-on: counting the truck's own
    // speed alone made a crash into an oncoming enemy score less than a tap on a parked one felt.
    // The speed the two closed with counts when it is the larger; chasing one down keeps its own.
    private static float RamSpeed(float ownSpeed, Collision collision) =>
        MathF.Max(ownSpeed, collision.RelativeVelocity.Length());
}
