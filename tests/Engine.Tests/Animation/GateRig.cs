/*
 * Builds a small scene with an animation controller whose state machine drives one nested object.
 * Build creates the hierarchy, puts the controller on the root and fills a single layer with
 * states and transitions, while Pose and Constant make the states that hold still. It returns the
 * barrier, gate and controller so that a test can set parameters and read the gate's transform.
 */
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Animation;

/// <summary>
/// A barrier with a swinging gate: "Closed" and "Open" poses of Arm/Gate, a one-second "Opening"
/// swing that moves on to "Open" when done, and an any-state "Broken" pose.
/// </summary>
internal static class GateRig
{
    public static (SceneObject Barrier, SceneObject Gate, AnimationController Controller) Build()
    {
        var barrier = new SceneObject("Barrier");
        // AddChild returns the new child, so this chain yields the grandchild. The names must
        // match the "Arm/Gate" track paths, which start below the controller's own object.
        var gate = barrier.AddChild("Arm").AddChild("Gate");
        var controller = barrier.AddComponent<AnimationController>();
        controller.Layers.Add(new AnimationLayer
        {
            Name = "Base",
            DefaultState = "Closed",
            States =
            [
                Pose("Closed", x: 0, yaw: 0),
                Pose("Open", x: 10, yaw: 90),
                new AnimationState
                {
                    Name = "Opening",
                    Length = 1,
                    Tracks = [new AnimationTrack { Path = "Arm/Gate", Property = AnimatedProperty.Rotation, Y = AnimationCurve.Linear(0, 0, 1, 90) }],
                },
                Pose("Broken", x: -5, yaw: 180),
            ],
            Transitions =
            [
                new AnimationTransition { From = "Closed", To = "Opening", Parameter = "Open", Value = true, Duration = 0 },
                new AnimationTransition { From = "Opening", To = "Open", Duration = 0 },
                new AnimationTransition { From = "Open", To = "Closed", Parameter = "Open", Value = false, Duration = 0.5f },
                new AnimationTransition { To = "Broken", Parameter = "Broken", Duration = 0 },
            ],
        });
        return (barrier, gate, controller);
    }

    /// <summary>
    /// A pose is a state whose curves have one key, so the value is the same at whatever time it is
    /// sampled.
    /// </summary>
    public static AnimationState Pose(string name, float x, float yaw) => new()
    {
        Name = name,
        Tracks =
        [
            new AnimationTrack { Path = "Arm/Gate", Property = AnimatedProperty.Position, X = Constant(x) },
            new AnimationTrack { Path = "Arm/Gate", Property = AnimatedProperty.Rotation, Y = Constant(yaw) },
        ],
    };

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));
}
