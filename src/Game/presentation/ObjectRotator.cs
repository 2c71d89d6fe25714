using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Presentation;

/// <summary>Turns its object while the pointer drags it: sideways drags about its up axis, vertical ones about its right axis.</summary>
public sealed class ObjectRotator : Component, IDragHandler
{
    // Degrees to radians; kept from the speed's original tuning, so one axis unit is about 5.24 degrees at 300.
    private const float SpeedScale = 0.017453292f;

    /// <summary>Horizontal drag turns the object about its up axis.</summary>
    public bool UseXaxis;

    /// <summary>Vertical drag turns the object about its right axis.</summary>
    public bool UseYaxis;

    /// <summary>Drag sensitivity.</summary>
    public float ObjRotationSpeed = 300f;

    public void OnDrag(PointerEventData pointer)
    {
        if (!IsActiveAndEnabled || Runtime.GetSystem<InputSystem>() is not { } input) return;
        if (UseXaxis)
            Transform.Rotate(Vector3.UnitY, -(input.GetAxis("Mouse X") * ObjRotationSpeed * SpeedScale));
        if (UseYaxis)
            // The engine's right is -X.
            Transform.Rotate(-Vector3.UnitX, input.GetAxis("Mouse Y") * ObjRotationSpeed * SpeedScale);
    }
}
