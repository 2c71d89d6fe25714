using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Level;

/// <summary>
/// Offers the reset when the truck is plainly stuck: no wheel on the ground and hardly moving
/// for <see cref="stuckSeconds"/> (hung up on its chassis, on its side or roof). The offer goes
/// away as soon as a wheel touches down again.
/// </summary>
public sealed class ResetOffer : Component
{
    private float _stuck;
    private GameManagerScript? _manager;

    /// <summary>Shown while the reset is offered (a hint by the reset button).</summary>
    public SceneObject? offer;

    /// <summary>Seconds of game time stuck before the offer shows.</summary>
    public float stuckSeconds = 5f;

    /// <summary>m/s below which a truck with no wheel down counts as stuck rather than flying.</summary>
    public float stillSpeed = 0.5f;

    public bool offered => offer is { ActiveSelf: true };

    protected override void OnFirstFrame()
    {
        _manager = Runtime.FindFirst<GameManagerScript>();
        offer?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var truck = _manager?.Vehicle;
        var controller = truck?.GetComponent<VehicleController>();
        var body = truck?.GetComponent<RigidBody>();
        bool stuck = controller is not null && body is not null && truck!.Parent is null
            && controller.groundedWheels == 0 && body.Velocity.Length() < stillSpeed;
        _stuck = stuck ? _stuck + Time.DeltaTime : 0;
        bool show = _stuck >= stuckSeconds;
        if (offer is not null && offer.ActiveSelf != show) offer.SetActive(show);
    }
}
