/*
 * Checks AnimationController by stepping a scene and reading the state names, the StateEntered
 * events and the transform of the animated object. Most tests take a barrier, its gate child and a
 * controller from GateRig, change the data or add handlers, and only then call
 * AnimationScene.Start, since starting already enters the default state and sets the pose. After
 * that Play cuts to a state, CrossFade blends to one, and SetBool changes a parameter that the
 * transitions test as time is stepped. "Open" and "Broken" each name both a state and a parameter.
 */
using System.Numerics;
using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    [Fact]
    public void Starts_in_the_default_state_and_poses_the_child_at_once()
    {
        var (barrier, gate, controller) = GateRig.Build();
        // The odd start position shows which axes the state writes: X is pulled to 0, while Y and
        // Z, which it does not animate, keep 2 and 1.
        gate.Transform.LocalPosition = new Vector3(3, 2, 1);
        using var host = AnimationScene.Start(barrier);

        Assert.Equal("Closed", controller.GetCurrentStateName());
        Assert.Equal(new Vector3(0, 2, 1), gate.Transform.LocalPosition);
        Assert.False(controller.IsInTransition(0));
    }

    [Fact]
    public void Play_cuts_to_a_state_and_counts_its_time()
    {
        var (barrier, gate, controller) = GateRig.Build();
        using var host = AnimationScene.Start(barrier);
        controller.Play("Opening");
        // Opening lasts 1 s and turns the gate to 90 degrees, so a quarter of a second gives time
        // 0.25 and a yaw of 22.5.
        host.StepGameSeconds(0.25);

        Assert.Equal("Opening", controller.GetCurrentStateName());
        Assert.Equal(0.25f, controller.GetNormalizedTime(), 4);
        Assert.Equal(22.5f, gate.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, gate.Transform.LocalPosition.X);
    }

    [Fact]
    public void Cross_fade_blends_the_poses_and_ends_in_the_new_state()
    {
        var (barrier, gate, controller) = GateRig.Build();
        var entered = new List<string>();
        controller.StateEntered += (layer, state) => entered.Add($"{layer}:{state}");
        using var host = AnimationScene.Start(barrier);
        // The parameter has to agree with the target state: with Open false the rig's own
        // transition would lead from Open back to Closed.
        controller.SetBool("Open", true);

        controller.CrossFade("Open", 1f);
        host.StepGameSeconds(0.5);
        Assert.True(controller.IsInTransition(0));
        Assert.Equal(0.5f, controller.GetTransitionProgress(), 4);
        // Halfway between the two poses: X from 0 to 10 gives 5, yaw from 0 to 90 gives 45.
        Assert.Equal(5f, gate.Transform.LocalPosition.X, 3);
        Assert.Equal(45f, gate.Transform.LocalEulerAngles.Y, 2);

        host.StepGameSeconds(0.5);
        Assert.False(controller.IsInTransition(0));
        Assert.Equal("Open", controller.GetCurrentStateName());
        Assert.Equal(10f, gate.Transform.LocalPosition.X, 4);
        // The default state is reported as entered too, and the blend's target once, not again
        // when the blend ends.
        Assert.Equal(["0:Closed", "0:Open"], entered);
    }

    [Fact]
    public void Bool_parameters_drive_the_transitions_from_data()
    {
        var (barrier, gate, controller) = GateRig.Build();
        var entered = new List<string>();
        controller.StateEntered += (_, state) => entered.Add(state);
        using var host = AnimationScene.Start(barrier);
        host.StepFrames(3);
        Assert.Equal("Closed", controller.GetCurrentStateName());

        controller.SetBool("Open", true);
        Assert.True(controller.GetBool("Open"));
        host.StepFrame();
        Assert.Equal("Opening", controller.GetCurrentStateName());

        // Going from Opening to Open needs no further parameter change, only time: 1.1 s outlasts
        // the state's length of 1 s.
        host.StepGameSeconds(1.1);
        Assert.Equal("Open", controller.GetCurrentStateName());
        Assert.Equal(90f, gate.Transform.LocalEulerAngles.Y, 2);

        controller.SetBool("Open", false);
        host.StepFrame();
        // During a blend the current state is already the one being entered, so the name alone
        // does not tell whether the pose has arrived.
        Assert.Equal("Closed", controller.GetCurrentStateName());
        Assert.True(controller.IsInTransition(0), "closing blends over half a second");
        host.StepGameSeconds(0.5);
        Assert.Equal(0f, gate.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(["Closed", "Opening", "Open", "Closed"], entered);
    }

    [Fact]
    public void An_any_state_transition_is_taken_from_every_state_but_only_once()
    {
        var (barrier, gate, controller) = GateRig.Build();
        int entries = 0;
        controller.StateEntered += (_, state) => { if (state == "Broken") entries++; };
        using var host = AnimationScene.Start(barrier);
        // Leaving the default state first shows that the transition is open from other states as
        // well.
        controller.Play("Opening");
        host.StepFrame();

        controller.SetBool("Broken", true);
        // Broken stays true for the whole second, so a transition that could lead from Broken into
        // itself would raise the count above 1.
        host.StepGameSeconds(1);

        Assert.Equal("Broken", controller.GetCurrentStateName());
        Assert.Equal(1, entries);
        Assert.Equal(-5f, gate.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_looping_state_repeats_its_tracks_and_a_held_one_keeps_its_last_pose()
    {
        var obj = new SceneObject("Beacon");
        var controller = obj.AddComponent<AnimationController>();
        // The curve rises by 2 per second, from 0 to 4 at its end, and serves both states: as
        // position in Bob, as scale in Rise.
        var rise = AnimationCurve.Linear(0, 0, 2, 4);
        controller.Layers.Add(new AnimationLayer
        {
            States =
            [
                new AnimationState { Name = "Bob", Length = 2, Loop = true, Tracks = [new AnimationTrack { Property = AnimatedProperty.Position, Y = rise }] },
                new AnimationState { Name = "Rise", Length = 2, Tracks = [new AnimationTrack { Property = AnimatedProperty.Scale, Y = rise }] },
            ],
        });
        using var host = AnimationScene.Start(obj);

        // 2.5 s is half a second into the second round, so Y is 1. The normalized time is not
        // wrapped and reads 2.5 / 2 = 1.25.
        host.StepGameSeconds(2.5);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 3);
        Assert.Equal(1.25f, controller.GetNormalizedTime(), 3);

        controller.Play("Rise");
        // One second past its end, Rise still holds the scale of 4. Position has no track in it
        // and is back at 0 instead of keeping Bob's last value.
        host.StepGameSeconds(3);
        Assert.Equal(4f, obj.Transform.LocalScale.Y, 4);
        Assert.Equal(0f, obj.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_later_layer_overrides_what_an_earlier_one_also_animates()
    {
        var (barrier, gate, controller) = GateRig.Build();
        // The layer's first state has no tracks, so the base layer shows through until Dented is
        // played.
        controller.Layers.Add(new AnimationLayer
        {
            Name = "Damage",
            States = [new AnimationState { Name = "None" }, GateRig.Pose("Dented", x: 3, yaw: 10)],
        });
        using var host = AnimationScene.Start(barrier);
        controller.Play("Open");
        // Both states set X, Open to 10 and Dented to 3, and the later layer wins. No frame is
        // stepped before the checks, so Play itself must set the pose.
        controller.Play("Dented", 1);

        Assert.Equal(1, controller.GetLayerIndex("Damage"));
        Assert.Equal(3f, gate.Transform.LocalPosition.X);
        Assert.Equal("Open", controller.GetCurrentStateName(0));
        Assert.Equal("Dented", controller.GetCurrentStateName(1));
    }

    [Fact]
    public void States_answer_for_their_lengths_and_existence()
    {
        var (barrier, _, controller) = GateRig.Build();
        using var host = AnimationScene.Start(barrier);
        // The length is asked by name while the controller is still in Closed; the state need not
        // be playing.
        Assert.Equal(1f, controller.GetStateLength("Opening"));
        Assert.True(controller.HasState("Broken"));
        Assert.False(controller.HasState("Missing"));
        Assert.True(controller.HasParameter("Broken"));
    }

    [Fact]
    public void Asking_for_what_is_not_there_names_it()
    {
        var (barrier, _, controller) = GateRig.Build();
        using var host = AnimationScene.Start(barrier);

        // The message must quote the missing name, so that a typing mistake in scene data or a
        // call can be found from the error alone.
        Assert.Contains("'Flying'", Assert.Throws<ArgumentException>(() => controller.Play("Flying")).Message, StringComparison.Ordinal);
        Assert.Contains("'Flying'", Assert.Throws<ArgumentException>(() => controller.GetStateLength("Flying")).Message, StringComparison.Ordinal);
        Assert.Contains("'Lift'", Assert.Throws<ArgumentException>(() => controller.SetBool("Lift", true)).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.GetCurrentStateName(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.CrossFade("Open", -1f));
        // None of the refused calls may have moved the controller from its state.
        Assert.Equal("Closed", controller.GetCurrentStateName());
    }

    /// <summary>
    /// Pairs a part of the expected message with the one change that causes it. The changes reach
    /// into the rig by position, so reordering the states or transitions in GateRig alters what
    /// they break; Transitions[3], for one, has to be the transition from any state.
    /// </summary>
    public static TheoryData<string, Action<AnimationLayer>> BrokenLayers => new()
    {
        { "no states", layer => layer.States.Clear() },
        { "two states named 'Open'", layer => layer.States.Add(GateRig.Pose("Open", 0, 0)) },
        { "default state 'Ajar'", layer => layer.DefaultState = "Ajar" },
        { "no state 'Shut' to enter", layer => layer.Transitions[0].To = "Shut" },
        { "no state 'Ajar' to leave", layer => layer.Transitions[0].From = "Ajar" },
        { "from any state needs a parameter", layer => layer.Transitions[3].Parameter = "" },
        { "no descendant at path 'Arm/Door'", layer => layer.States[0].Tracks[0].Path = "Arm/Door" },
        { "Length -1", layer => layer.States[2].Length = -1 },
    };

    [Theory]
    [MemberData(nameof(BrokenLayers))]
    public void Broken_data_is_refused_with_a_message_naming_the_fault(string expected, Action<AnimationLayer> breakIt)
    {
        var (_, _, controller) = GateRig.Build();
        breakIt(controller.Layers[0]);
        // Reading LayerCount is enough to have the data checked, without a host. The damage must
        // therefore be done before the controller is first asked for anything.
        var error = Assert.Throws<InvalidOperationException>(() => controller.LayerCount);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.Contains("/Barrier", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Playing_blending_and_checking_transitions_allocates_nothing_per_frame()
    {
        var (barrier, _, controller) = GateRig.Build();
        using var host = AnimationScene.Start(barrier);
        controller.SetBool("Open", true);
        host.StepFrames(10);
        // A blend of 10 s is meant to outlast the measured frames, so that they cover blending as
        // well as playing.
        controller.CrossFade("Closed", 10f);

        long allocated = Allocations.Least(() => host.StepFrames(40));

        // Proves the blend was still running at the end; otherwise the zero would cover only plain
        // playback.
        Assert.True(controller.IsInTransition(0));
        Assert.Equal(0, allocated);
    }
}
