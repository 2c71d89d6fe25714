using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Vehicles;

/// <summary>An on-screen pedal or steering button: held from the press until the release, wherever the pointer ends.</summary>
public sealed class DrivingButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public bool IsHeld { get; private set; }

    public void OnPointerDown(PointerEventData pointer) => IsHeld = true;

    public void OnPointerUp(PointerEventData pointer) => IsHeld = false;

    // A button hidden mid-press never hears the release.
    protected internal override void OnDeactivated() => IsHeld = false;
}
