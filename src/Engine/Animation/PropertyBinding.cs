using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Animation;

/// <summary>One transform property some state animates, with the value it had at start.</summary>
internal sealed class PropertyBinding
{
    public PropertyBinding(Transform target, AnimatedProperty property)
    {
        Target = target;
        Property = property;
        Rest = property switch
        {
            AnimatedProperty.Position => target.LocalPosition,
            AnimatedProperty.Rotation => target.LocalEulerAngles,
            _ => target.LocalScale,
        };
    }

    public Transform Target { get; }

    public AnimatedProperty Property { get; }

    public Vector3 Rest { get; }

    /// <summary>Writes the blend of two sampled values; rotations turn the short way between them.</summary>
    public void Write(Vector3 from, Vector3 to, float weight)
    {
        switch (Property)
        {
            case AnimatedProperty.Position:
                Target.LocalPosition = weight >= 1 ? to : Vector3.Lerp(from, to, weight);
                break;
            case AnimatedProperty.Rotation:
                Target.LocalRotation = weight >= 1
                    ? Transform.FromEuler(to)
                    : Quaternion.Slerp(Transform.FromEuler(from), Transform.FromEuler(to), weight);
                break;
            default:
                Target.LocalScale = weight >= 1 ? to : Vector3.Lerp(from, to, weight);
                break;
        }
    }
}
