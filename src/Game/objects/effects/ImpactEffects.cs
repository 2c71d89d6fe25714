using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Sparks and flying chips where the truck rams another truck or a prop, more the harder it hits.
/// Sits on an object under the truck and hears the crashes its <see cref="VehicleController"/>
/// lets through; the ground itself throws nothing.
/// </summary>
public sealed class ImpactEffects : Component
{
    private readonly Action<VehicleController, Collision> _onCrash;
    private VehicleController? _vehicle;

    public ImpactEffects() => _onCrash = Crash;

    public ParticleSystem? sparks;

    public ParticleSystem? debris;

    /// <summary>Impact speed in m/s that throws the first spark, and the speed that throws the most.</summary>
    public float minImpactSpeed = 4f;

    public float fullImpactSpeed = 18f;

    public int maxSparks = 80;

    public int maxDebris = 14;

    /// <summary>Sparks an impact at <paramref name="impactSpeed"/> m/s throws.</summary>
    public int SparkCount(float impactSpeed) => Share(impactSpeed, maxSparks);

    public int DebrisCount(float impactSpeed) => Share(impactSpeed, maxDebris);

    protected override void OnActivated()
    {
        _vehicle = SceneObject.GetComponentInParent<VehicleController>();
        if (_vehicle is null)
        {
            Log.Warning($"{this}: no VehicleController above this object; rams throw no sparks.");
            return;
        }
        _vehicle.CollisionAfterGates -= _onCrash;
        _vehicle.CollisionAfterGates += _onCrash;
    }

    protected override void OnDeactivated()
    {
        if (_vehicle is not null) _vehicle.CollisionAfterGates -= _onCrash;
    }

    private void Crash(VehicleController vehicle, Collision collision)
    {
        if (collision.ContactCount == 0 || IsGround(collision.Collider)) return;
        float speed = collision.RelativeVelocity.Length();
        int sparkCount = SparkCount(speed), debrisCount = DebrisCount(speed);
        // Both trucks of a ram hear it: each throws half, so a ram is no brighter than a wall.
        var other = collision.RigidBody?.SceneObject ?? collision.SceneObject;
        if (other.GetComponentInChildren<ImpactEffects>() is not null)
        {
            sparkCount = (sparkCount + 1) / 2;
            debrisCount = (debrisCount + 1) / 2;
        }
        var contact = collision.GetContact(0);
        var away = contact.Normal + System.Numerics.Vector3.UnitY * 0.5f;
        var carried = collision.OwnVelocity * 0.3f;
        if (sparkCount > 0) sparks?.EmitAt(sparkCount, contact.Point, away, carried);
        if (debrisCount > 0) debris?.EmitAt(debrisCount, contact.Point, away, carried);
    }

    private static bool IsGround(Collider collider) =>
        collider is TerrainCollider || collider.SceneObject.GetComponent<GroundSurface>() is not null;

    private int Share(float impactSpeed, int most)
    {
        if (!(impactSpeed >= minImpactSpeed) || most <= 0) return 0;
        float t = fullImpactSpeed <= minImpactSpeed ? 1f : Math.Clamp((impactSpeed - minImpactSpeed) / (fullImpactSpeed - minImpactSpeed), 0f, 1f);
        // The first hit that counts throws at least one.
        return Math.Max(1, (int)MathF.Round(most * t));
    }
}
