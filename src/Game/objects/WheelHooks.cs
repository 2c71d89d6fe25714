using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// The player's rules on one wheel of the truck: whether it stands on a driving surface, and
/// hard landings. Put it next to the <see cref="VehicleWheel"/> on the wheel's object.
/// </summary>
public sealed class WheelHooks : Component, IWheelStepHook
{
    /// <summary>Which flag of <see cref="PlayerScript"/> this wheel drives.</summary>
    public WheelPosition wheelPosition;

    /// <summary>Whether this wheel may report hard landings.</summary>
    public bool sendHardLandingMessage;

    /// <summary>Ground-contact force in newtons above which a landing counts as hard.</summary>
    public int hardLandingThreshold;

    /// <summary>The truck's <see cref="PlayerScript"/>; without one the wheel does nothing.</summary>
    public PlayerScript? playerScript;

    public void AfterWheelStep(VehicleWheel wheel)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        if (playerScript is null) return;

        bool grounded = wheel.IsGrounded;
        var contact = wheel.Contact;
        SetFlag(grounded && contact.Collider is not null && contact.Collider.SceneObject.Layer == GameLayers.DriveableArea);

        float force = grounded ? contact.Force : 0f;
        int groundMaterial = grounded ? contact.GroundMaterialIndex : 0;
        if (groundMaterial == 0 && sendHardLandingMessage && force > hardLandingThreshold) playerScript.TriggerHardLanding(contact);
    }

    private void SetFlag(bool hitting)
    {
        switch (wheelPosition)
        {
            case WheelPosition.FL: playerScript!.FLWheelHitting = hitting; break;
            case WheelPosition.FR: playerScript!.FRWheelHitting = hitting; break;
            case WheelPosition.RL: playerScript!.RLWheelHitting = hitting; break;
            default: playerScript!.RRWheelHitting = hitting; break;
        }
    }
}
