/*
 * Drives the tyre marks directly with world points and reads back the kept quads and their
 * darkness. Marks on a trail join into a strip of quads held in a fixed number of slots, and Lift
 * breaks the strip. Slot index 0 is the oldest kept quad, so the expected indices shift once a
 * trail is full.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class TyreMarksTests
{
    /// <summary>
    /// Steps one frame before handing the marks over, so they are used only after the scene has
    /// run. The caller owns the host and must dispose it.
    /// </summary>
    private static (global::MonsterHaul.Engine.Hosting.HeadlessHost Host, TyreMarks Marks) Start(int trails = 2, int segments = 4, float fade = 10f)
    {
        var obj = new SceneObject("Truck");
        var marks = obj.Add(new TyreMarks { Trails = trails, SegmentsPerTrail = segments, FadeSeconds = fade, SegmentLength = 1f, Width = 0.5f, Height = 0f });
        var host = TestScene.Start(obj);
        host.StepFrame();
        return (host, marks);
    }

    /// <summary>Drags trail 0 along +Z from z0 to z1 a metre at a time.</summary>
    private static void Drag(TyreMarks marks, int trail, int z0, int z1, float strength = 1f)
    {
        // Both ends are included and the first mark of a strip only sets its start, so 0 to 3
        // makes four marks but three quads.
        for (int z = z0; z <= z1; z++) marks.Mark(trail, new Vector3(0, 0, z), Vector3.UnitY, strength);
    }

    [Fact]
    public void A_trail_keeps_its_newest_quads_and_reuses_the_oldest_slots()
    {
        var (host, marks) = Start(segments: 4);
        using var _ = host;

        Drag(marks, 0, 0, 3);
        Assert.Equal(3, marks.CountOf(0));
        Drag(marks, 0, 4, 9);

        Assert.Equal(4, marks.CountOf(0));
        Assert.Equal(0, marks.CountOf(1));
        // The oldest kept quad now runs from z 5 to 6, the newest from 8 to 9; the strip stays joined.
        Assert.Equal(5f, marks.Slot(0, 0).StartLeft.Z);
        Assert.Equal(9f, marks.Slot(0, 3).EndLeft.Z);
        for (int i = 1; i < 4; i++) Assert.Equal(marks.Slot(0, i - 1).EndLeft, marks.Slot(0, i).StartLeft);
        // Across the travel, half the width each side.
        Assert.Equal(0.5f, Vector3.Distance(marks.Slot(0, 3).EndLeft, marks.Slot(0, 3).EndRight), 1e-5f);
    }

    [Fact]
    public void Marks_fade_with_game_time_from_their_strength_to_nothing()
    {
        var (host, marks) = Start(fade: 10f);
        using var _ = host;
        Drag(marks, 0, 0, 1, strength: 0.8f);
        Assert.Equal(0.8f, marks.Darkness(0, 0), 1e-3f);

        host.StepGameSeconds(5);
        // Half of the fade time has passed, so 0.8 has dropped to 0.4.
        Assert.Equal(0.4f, marks.Darkness(0, 0), 0.02f);
        // Brings the total to 10.1 s, just past the fade, so the darkness can be compared with
        // exactly 0.
        host.StepGameSeconds(5.1);
        Assert.Equal(0f, marks.Darkness(0, 0));
    }

    [Fact]
    public void A_lifted_tyre_starts_a_new_strip_instead_of_bridging_the_gap()
    {
        var (host, marks) = Start(segments: 8);
        using var _ = host;
        Drag(marks, 0, 0, 2);
        marks.Lift(0);
        Drag(marks, 0, 10, 12);

        // Two quads come from each drag. Without the lift a fifth would join z 2 to z 10.
        Assert.Equal(4, marks.CountOf(0));
        Assert.Equal(2f, marks.Slot(0, 1).EndLeft.Z);
        Assert.Equal(10f, marks.Slot(0, 2).StartLeft.Z);
    }

    [Fact]
    public void A_short_move_stretches_the_newest_quad_rather_than_adding_one()
    {
        var (host, marks) = Start();
        using var _ = host;
        marks.Mark(0, Vector3.Zero, Vector3.UnitY, 0.3f);
        marks.Mark(0, new Vector3(0, 0, 0.4f), Vector3.UnitY, 0.3f);
        marks.Mark(0, new Vector3(0, 0, 0.7f), Vector3.UnitY, 0.9f);

        // The moves add up to 0.7 m, less than the 1 m SegmentLength, so the quad is still being
        // stretched.
        Assert.Equal(1, marks.CountOf(0));
        Assert.Equal(0.7f, marks.Slot(0, 0).EndLeft.Z, 1e-5f);
        Assert.Equal(0.9f, marks.Darkness(0, 0), 1e-3f);
    }

    [Fact]
    public void Marking_allocates_nothing_once_created()
    {
        var (host, marks) = Start(segments: 16);
        using var _ = host;
        int z = 0;
        Assert.Equal(0, Allocations.Least(() =>
        {
            // The trails take turns, so each moves 1 m between its own marks. Fifty marks per
            // trail overrun the 16 slots, which brings slot reuse into the measurement. z lives
            // outside the lambda, so a repeated run carries on along the path.
            for (int i = 0; i < 100; i++) marks.Mark(i % 2, new Vector3(0, 0, z++ * 0.5f), Vector3.UnitY, 1f);
        }));
    }
}
