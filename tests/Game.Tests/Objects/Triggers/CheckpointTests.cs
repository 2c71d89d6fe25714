/*
 * Tests what driving into a checkpoint records and how a revive uses that record. Course builds
 * the objects, TriggerLevel loads them as a level, and Place moves a truck into a trigger and runs
 * physics long enough for the entry to register. The record lives in static members of
 * GameManagerScript, so it outlasts a scene load, and every test resets the cross-scene state
 * before building its level.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Objects.Triggers;

public sealed class CheckpointTests
{
    private static readonly Color Green = Color.FromBytes(114, 184, 0);

    /// <summary>
    /// Both cases record the checkpoint alike; only the message panel depends on the level, showing
    /// in "1" and staying hidden in "2".
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("2", false)]
    public void Passing_a_checkpoint_records_it_greens_its_poles_fires_and_disables_itself(string scene, bool message)
    {
        CrossSceneState.Reset();
        var rig = new Course();
        using var level = new TriggerLevel(scene, rig.Build);

        level.Place(rig.Truck, rig.A.Transform.Position);

        Assert.Equal(rig.A.Transform.Position, GameManagerScript.checkpointpostion);
        Assert.Equal("A", GameManagerScript.checkpointname);
        Assert.Equal(Green, rig.PoleA.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(Green, rig.PoleB.GetComponent<MeshRenderer>()!.Material.Color);
        // This pole belongs to B, so its white colour shows that only the poles of the checkpoint
        // passed are recoloured.
        Assert.Equal(Color.White, rig.Untouched.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(message, rig.Message.ActiveSelf);
        Assert.Equal(1, rig.FiredA);
        Assert.False(rig.A.GetComponent<checkpoint>()!.Enabled);
        Assert.False(GameManagerScript.checkpointactive);
    }

    [Fact]
    public void The_last_checkpoint_passed_wins_and_a_disabled_one_still_counts_when_entered_again()
    {
        CrossSceneState.Reset();
        var rig = new Course();
        using var level = new TriggerLevel("1", rig.Build);

        level.Place(rig.Truck, rig.A.Transform.Position);
        level.Place(rig.Truck, rig.B.Transform.Position);
        Assert.Equal(("B", rig.B.Transform.Position), (GameManagerScript.checkpointname, GameManagerScript.checkpointpostion));

        // Hidden by hand, so that finding it active afterwards can only come from the second entry
        // into A.
        rig.Message.SetActive(false);
        level.Place(rig.Truck, rig.A.Transform.Position);

        Assert.Equal(("A", rig.A.Transform.Position), (GameManagerScript.checkpointname, GameManagerScript.checkpointpostion));
        // A's component was switched off by the first pass, yet its trigger event fires again:
        // disabling it does not stop the entry from being handled.
        Assert.Equal(2, rig.FiredA);
        Assert.True(rig.Message.ActiveSelf, "re-entry shows the message again");
    }

    [Fact]
    public void An_enemy_or_an_untagged_body_leaves_the_checkpoint_alone()
    {
        CrossSceneState.Reset();
        var rig = new Course();
        var enemy = TriggerLevel.Truck("Enemy", name: "Raider");
        // The raider joins the normal course, so the player's truck is present too but stays far
        // from the checkpoint.
        using var level = new TriggerLevel("1", () => [.. rig.Build(), enemy]);

        level.Place(enemy, rig.A.Transform.Position);

        Assert.Null(GameManagerScript.checkpointname);
        Assert.Equal(0, rig.FiredA);
        Assert.True(rig.A.GetComponent<checkpoint>()!.Enabled);
    }

    [Fact]
    public void A_revive_after_A_then_B_restarts_at_B_with_B_switched_off()
    {
        CrossSceneState.Reset();
        var rig = new Course();
        using var level = new TriggerLevel("1", rig.Build);
        level.Place(rig.Truck, rig.A.Transform.Position);
        level.Place(rig.Truck, rig.B.Transform.Position);
        // Parks the truck away from both checkpoints, so ending up at x 40 must come from the
        // record and not from where it last stood.
        level.Place(rig.Truck, new Vector3(80, 0, 0));

        level.Host.FindFirst<UIController>()!.RevivePlayer();
        level.Host.StepFrames(2); // the reload, then the new level's first frame

        var revived = level.Host.FindFirst<GameManagerScript>()!.Vehicle!;
        // The reload runs Build again, which reassigns rig.Truck; the comparison is therefore with
        // the new truck, not the one driven before.
        Assert.Same(rig.Truck, revived);
        Assert.Equal(40, revived.Transform.Position.X, 3);
        Assert.Equal(0, revived.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero, revived.Transform.EulerAngles);
        // B is switched off in the reloaded level and the lookup does not return it, while A,
        // passed earlier, is still there.
        Assert.Null(level.Host.Find("B"));
        Assert.NotNull(level.Host.Find("A"));
        Assert.False(GameManagerScript.checkpointactive);
    }

    /// <summary>
    /// Two checkpoints A (at x 20) and B (at x 40) with their poles, the in-level interface with
    /// its message panel, and a level manager whose one truck is the player's.
    /// </summary>
    private sealed class Course
    {
        /// <summary>
        /// Null until Build has run, which the TriggerLevel constructor sees to; read them only
        /// after the level exists. A reload replaces them, so references copied earlier point at
        /// objects of the old level.
        /// </summary>
        public SceneObject Truck = null!, A = null!, B = null!, PoleA = null!, PoleB = null!, Untouched = null!, Message = null!;

        public int FiredA;

        public IReadOnlyList<SceneObject> Build()
        {
            // Created without the player tag, so being treated as the player rests on the level
            // manager taking over the one truck in its Vehicles.
            Truck = TriggerLevel.Truck("Untagged");
            var ui = new SceneObject("UIController");
            var uiComponent = ui.AddComponent<UIController>();
            Message = new SceneObject("CheckPointUi");
            Message.SetActive(false);
            Message.SetParent(ui, keepWorldPlacement: false);
            uiComponent.CheckPointUi = Message;
            var manager = new SceneObject("GameManagerPrefab");
            var gm = manager.AddComponent<GameManagerScript>();
            gm.UIController = ui;
            gm.Vehicles = [Truck];

            A = Arch("A", 20, out var a, out PoleA, out PoleB);
            B = Arch("B", 40, out _, out Untouched, out _);
            // Counts from zero for each build, because the listener below is attached to a new
            // checkpoint each time.
            FiredA = 0;
            a.ontriggerEnter.AddListener(() => FiredA++);
            return [Truck, ui, manager, A, B];
        }

        /// <summary>
        /// Makes a trigger zone at the given x with two white poles as children, and gives the
        /// checkpoint their renderers so it can recolour them.
        /// </summary>
        private static SceneObject Arch(string name, float x, out checkpoint cp, out SceneObject poleA, out SceneObject poleB)
        {
            var arch = TriggerLevel.Zone(name, new Vector3(x, 0, 0), out cp);
            poleA = TriggerLevel.Pole(name + "PoleA");
            poleB = TriggerLevel.Pole(name + "PoleB");
            poleA.SetParent(arch, keepWorldPlacement: false);
            poleB.SetParent(arch, keepWorldPlacement: false);
            cp.pole_A = poleA.GetComponent<MeshRenderer>();
            cp.pole_B = poleB.GetComponent<MeshRenderer>();
            return arch;
        }
    }
}
