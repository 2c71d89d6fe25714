/*
 * Tests components that move, spin, scroll, hide or remove their object over time, and one that
 * keeps a single instance across scene loads. Most tests step just short of a limit and then just
 * past it, so a time is pinned from both sides. The time scale is lowered or set to 0 to see which
 * effects depend on it. Frames are stepped before measuring wherever the first frame's movement
 * would blur the result.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Presentation;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Presentation;

public sealed class MotionTests
{
    /// <summary>
    /// Each row is the translation, the direction and the expected displacement after one second.
    /// In the last row z becomes 3 × 2 = 6, while x and y ignore the direction.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Movements => new()
    {
        // direction flips z alone: (0, 0, 5) with -1 runs along -z, (5, 0, 0) with -1 still along +x.
        { new Vector3(0, 0, 5), -1f, new Vector3(0, 0, -5) },
        { new Vector3(5, 0, 0), -1f, new Vector3(5, 0, 0) },
        { new Vector3(1, 2, 3), 2f, new Vector3(1, 2, 6) },
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void MoveMe_moves_per_second_along_its_own_axes_with_direction_on_z_only(Vector3 translation, float direction, Vector3 perSecond)
    {
        var hurdle = new SceneObject("Hurdle").With<MoveMe>(m => { m.translate = true; m.translation = translation; m.direction = direction; });
        using var host = PresentationScene.Start(hurdle);
        host.StepFrame(); // first frame: nothing moved yet is fine either way; measure from here
        var start = hurdle.Transform.Position;

        host.StepGameSeconds(1);

        var moved = hurdle.Transform.Position - start;
        Assert.True(Vector3.Distance(perSecond, moved) < 1e-3f, $"expected {perSecond} in one second, moved {moved}");
    }

    [Fact]
    public void MoveMe_follows_its_rotation_and_spins()
    {
        var hurdle = new SceneObject("Hurdle");
        hurdle.Transform.EulerAngles = new Vector3(0, 90, 0);
        // Moves along local z and spins about local z at once. The spin axis is the line of
        // travel, so rolling does not bend the path.
        hurdle.With<MoveMe>(m => { m.translate = true; m.translation = new Vector3(0, 0, 2); m.rotate = true; m.rotation = new Vector3(0, 0, 30); });
        using var host = PresentationScene.Start(hurdle);
        host.StepFrame();
        var start = hurdle.Transform.Position;
        float roll = hurdle.Transform.EulerAngles.Z;

        host.StepGameSeconds(1);

        // Local +z of a 90° yaw is world +x; the spin is about local z, so the heading stays.
        Assert.Equal(2f, hurdle.Transform.Position.X - start.X, 2);
        Assert.Equal(30f, hurdle.Transform.EulerAngles.Z - roll, 1);
        Assert.Equal(90f, hurdle.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void MoveMe_stands_still_in_slow_motion_but_is_still_removed_after_four_seconds()
    {
        var hurdle = new SceneObject("Hurdle").With<MoveMe>(m => { m.translate = true; m.translation = new Vector3(0, 0, 5); m.rotate = true; m.rotation = new Vector3(0, 45, 0); });
        using var host = PresentationScene.Start(hurdle);
        host.Time.TimeScale = 0.5f;

        // Game seconds are already scaled, so at half speed these 3.9 take about 7.8 real seconds.
        // The lifetime is measured in the same scaled time and ends at 4.
        host.StepGameSeconds(3.9);
        // Exact equality is possible because the pose is not touched at all in slow motion,
        // neither by the translation nor by the rotation.
        Assert.Equal(Vector3.Zero, hurdle.Transform.Position);
        Assert.Equal(Quaternion.Identity, hurdle.Transform.Rotation);
        Assert.False(hurdle.IsDestroyed);

        host.StepGameSeconds(0.2);
        Assert.True(hurdle.IsDestroyed, "a MoveMe object lives 4 s of game time after its first frame");
    }

    [Fact]
    public void MoveMe_enabled_later_counts_its_four_seconds_from_then()
    {
        var hurdle = new SceneObject("Hurdle").With<MoveMe>(m => m.Enabled = false);
        using var host = PresentationScene.Start(hurdle);
        // Well beyond the 4 s lifetime, so a countdown that ran while the component was disabled
        // would have removed the object.
        host.StepGameSeconds(10);
        Assert.False(hurdle.IsDestroyed);

        hurdle.GetComponent<MoveMe>()!.Enabled = true;
        host.StepGameSeconds(3.9);
        Assert.False(hurdle.IsDestroyed);
        host.StepGameSeconds(0.2);
        Assert.True(hurdle.IsDestroyed);
    }

    [Fact]
    public void DisableMe_deactivates_time_seconds_after_each_activation_and_starts_over()
    {
        var pop = new SceneObject("Pop").With<DisableMe>(d => d.time = 2);
        using var host = PresentationScene.Start(pop);

        host.StepGameSeconds(1.9);
        Assert.True(pop.ActiveSelf);
        host.StepGameSeconds(0.2);
        Assert.False(pop.ActiveSelf);

        // One second of the new wait passes before the object is switched off and on. After 1.5
        // more, the interrupted wait would have ended, at 2 s, but the restarted one still has 0.5
        // s left; the final 0.6 completes it.
        pop.SetActive(true);
        host.StepGameSeconds(1);
        // Deactivated early by someone else: the next activation waits the full 2 s again.
        pop.SetActive(false);
        pop.SetActive(true);
        host.StepGameSeconds(1.5);
        Assert.True(pop.ActiveSelf, "the wait restarts on reactivation");
        host.StepGameSeconds(0.6);
        Assert.False(pop.ActiveSelf);
        Assert.False(pop.IsDestroyed);
    }

    [Fact]
    public void DisableMe_re_enabled_keeps_only_the_newest_wait()
    {
        var pop = new SceneObject("Pop").With<DisableMe>(d => d.time = 2);
        using var host = PresentationScene.Start(pop);
        var disable = pop.GetComponent<DisableMe>()!;
        host.StepGameSeconds(1.5);

        // Restarts the wait at 1.5 s, moving its end from 2 to 3.5. The check at 2.5 s catches an
        // old wait that is still running, and the one at 3.6 s confirms the new one.
        disable.Enabled = false;
        disable.Enabled = true;
        host.StepGameSeconds(1);

        Assert.True(pop.ActiveSelf, "the first wait would have ended at 2 s");
        host.StepGameSeconds(1.1);
        Assert.False(pop.ActiveSelf);
    }

    [Fact]
    public void DisableMe_with_destroy_removes_the_object()
    {
        // With destroy set, the end of the wait removes the object for good; without it the object
        // is only deactivated and can be activated again.
        var pop = new SceneObject("Pop").With<DisableMe>(d => { d.time = 0.5f; d.destroy = true; });
        using var host = PresentationScene.Start(pop);
        host.StepGameSeconds(0.6);
        Assert.True(pop.IsDestroyed);
    }

    [Fact]
    public void PlanetRotate_spins_by_factor_times_speed_and_stops_when_time_stops()
    {
        var planet = new SceneObject("Planet").With<planetRotate>(p => { p.rotateFactorY = 100; p.speed = 0.5f; });
        using var host = PresentationScene.Start(planet);
        host.StepGameSeconds(1);
        float yaw = planet.Transform.EulerAngles.Y;
        // 100 × 0.5 gives 50 degrees per second, compared to the nearest whole degree because the
        // frames only add up to about one second.
        Assert.Equal(50f, yaw, 0);

        host.Time.TimeScale = 0;
        // Real time passes while game time stands still, so the yaw must be exactly the same as
        // before.
        host.StepRealSeconds(1);
        Assert.Equal(yaw, planet.Transform.EulerAngles.Y);
    }

    [Fact]
    public void ObjectRotator_turns_only_while_dragged_and_only_about_the_axes_it_uses()
    {
        var canvas = new SceneObject("Canvas").With<Canvas>();
        // Large enough that the 50 by 30 pixel drag from its centre stays inside it. Only UseXaxis
        // is set, so sideways movement alone may turn it.
        var badge = canvas.Child("Badge").With<RectTransform>(r => r.Size = new Vector2(400, 400)).With<Image>().With<ObjectRotator>(o => o.UseXaxis = true);
        using var host = PresentationScene.Start(canvas);
        var centre = host.Ui.LayoutOf(badge).ScreenCenter;

        // Moving over it without pressing turns nothing.
        host.Input.MovePointer(centre);
        host.StepFrame();
        host.Input.MovePointer(centre + new Vector2(40, 40));
        host.StepFrame();
        Assert.Equal(Quaternion.Identity, badge.Transform.LocalRotation);

        // The same pointer movement now happens with the press held, which is what separates a
        // drag from the hovering above.
        host.Drag(centre, centre + new Vector2(50, 30), frames: 5);

        // Each frame: -(Mouse X × 300 × π/180) degrees about up, Mouse X being 0.1 per pixel; the
        // vertical 30 px never turn it, as UseYaxis is off.
        var euler = badge.Transform.LocalEulerAngles;
        // 50 px × 0.1 is 5, times 300 is 1500, times 0.01745 is about 26.18, so the yaw is -26.18.
        // Angles read back as 0..360, so the check compares with 333.82. The sum does not depend
        // on the number of frames.
        float expectedYaw = -(50 * 0.1f * 300 * 0.017453292f);
        Assert.Equal((expectedYaw + 360) % 360, euler.Y, 1);
        Assert.Equal(0f, euler.X, 3);
    }

    [Fact]
    public void OffsetTexture_scrolls_against_game_time()
    {
        var river = new SceneObject("River").With<MeshRenderer>(r => r.Pattern = SurfacePattern.Stripes).With<OffsetTexture>(o => o.offsetX = 0.5f);
        using var host = PresentationScene.Start(river);

        host.StepGameSeconds(4);

        var offset = river.GetComponent<MeshRenderer>()!.Material.GetTextureOffset(Material.MainTextureName);
        // The offset is minus the rate times the game time: -(0.5 × 4) = -2. The y rate is left
        // unset, so y stays at 0.
        Assert.Equal(-2f, offset.X, 4);
        Assert.Equal(0f, offset.Y);
    }

    [Fact]
    public void A_second_Env_removes_itself_and_the_first_survives_the_load()
    {
        using var host = PresentationScene.Start(new SceneObject("Environment").With<Env>());
        host.Code.Add("next", _ => [new SceneObject("Environment").With<Env>()]);
        host.StepFrame();
        var first = Env.instance;
        Assert.NotNull(first);

        host.LoadScene("next");
        // Fetched before the next frame, because the object removes itself and could no longer be
        // looked up. Single also shows that the first Environment is not in the active scene: it
        // has been moved to the kept scene.
        var second = host.Runtime.Scenes.ActiveScene.Roots.Single(r => r.Name == "Environment");
        host.StepFrame();

        Assert.True(second.IsDestroyed, "a later Env removes its own object");
        Assert.Same(first, Env.instance);
        Assert.False(first!.SceneObject.IsDestroyed);
        // Being in the kept scene is what lets the first one outlive the load, which replaces the
        // active scene.
        Assert.Same(host.Runtime.Scenes.KeptScene, first.SceneObject.Scene);
    }

    [Fact]
    public void An_Env_after_the_first_was_destroyed_takes_its_place()
    {
        var old = new SceneObject("Old").With<Env>();
        using var host = PresentationScene.Start(old);
        host.StepFrame();
        // The static instance was set by this object, so a destroyed holder must not count as
        // taking the place; otherwise the newcomer would remove itself.
        host.Runtime.Destroy(old);
        host.StepFrame();

        host.Runtime.Add(new SceneObject("New").With<Env>());
        host.StepFrame();

        Assert.Equal("New", Env.instance!.Name);
        Assert.False(Env.instance.SceneObject.IsDestroyed);
    }
}
