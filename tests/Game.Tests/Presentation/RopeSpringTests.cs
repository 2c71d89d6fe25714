/*
 * Checks how RopeSpring turns a length and a part distance into a chain of jointed links under a
 * parent object. Build makes an anchor with the rope and an empty parent, the test starts both in
 * a headless scene, and one stepped frame carries out the requests set on the rope. The first
 * tests look at counts, names, placing and joints. The later ones look at repeated builds, at
 * frozen parts, and at how the finished chain behaves once physics has run for some seconds.
 * Children are read by index, with index 0 at the bottom of the chain.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Presentation;

namespace MonsterHaul.Game.Tests.Presentation;

public sealed class RopeSpringTests
{
    /// <summary>
    /// Static, so the template library is read once and the tests spawn links from the same
    /// template.
    /// </summary>
    private static readonly Template Link = new TemplateLibrary(GameComposition.ContentFolder(), GameComposition.Layers()).Get("RopeLink");

    /// <summary>
    /// The parent stays at the origin and only the anchor moves to the given position. The test's
    /// own settings are applied last, so they can override what is set here, and nothing is built
    /// until a host runs the scene or Spwan is called.
    /// </summary>
    private static (SceneObject Anchor, SceneObject Parent, RopeSpring Rope) Build(Vector3 at, Action<RopeSpring> set)
    {
        var parent = new SceneObject("Chain");
        var anchor = new SceneObject("RopeAnchor");
        anchor.Transform.Position = at;
        var rope = anchor.AddComponent<RopeSpring>();
        rope.partPrefab = Link;
        rope.parentObject = parent;
        set(rope);
        return (anchor, parent, rope);
    }

    [Fact]
    public void Spwan_in_the_scene_data_builds_length_over_partDistance_parts_stacked_by_height()
    {
        var (anchor, parent, _) = Build(new Vector3(3, 10, -2), r => r.spwan = true);
        using var host = PresentationScene.Start(anchor, parent);
        host.StepFrame();

        // 1 / 0.21 = 4.76: four parts, part i at (i + 1) × 10 × 0.21.
        Assert.Equal(["1", "2", "3", "4"], parent.Children.Select(c => c.Name));
        float[] heights = [2.1f, 4.2f, 6.3f, 8.4f];
        var flipped = Transform.FromEuler(new Vector3(180, 0, 0));
        for (int i = 0; i < 4; i++)
        {
            var part = parent.Children[i];
            Assert.Equal(new Vector3(3, heights[i], -2), part.Transform.Position, new Vector3Tolerance(1e-4f));
            // A quaternion and its negative describe the same rotation, so the dot product is
            // taken without its sign; a value near 1 means the same orientation.
            Assert.True(MathF.Abs(Quaternion.Dot(flipped, part.Transform.Rotation)) > 0.9999f, $"part {part.Name} is not turned upside down");
        }

        // The bottom part has nothing beneath it to join. Each later part carries the joint and
        // connects down to the part before it.
        Assert.Null(parent.Children[0].GetComponent<BallSocketJoint>());
        for (int i = 1; i < 4; i++)
            Assert.Same(parent.Children[i - 1].GetComponent<RigidBody>(), parent.Children[i].GetComponent<BallSocketJoint>()!.ConnectedBody);
    }

    [Theory]
    [InlineData(1, 2f)]     // partDistance above length
    [InlineData(1, 0f)]     // would divide by zero
    [InlineData(1, -0.5f)]
    public void A_chain_too_short_for_one_part_builds_nothing(int length, float partDistance)
    {
        // With length 1 and distance 2 the quotient is 0.5, which leaves no whole part. Zero and
        // negative distances must also end with an empty parent and not with an exception or an
        // endless build.
        var (anchor, parent, _) = Build(new Vector3(0, 10, 0), r => { r.length = length; r.partDistance = partDistance; r.spwan = true; });
        using var host = PresentationScene.Start(anchor, parent);
        host.StepFrame();

        Assert.Empty(parent.Children);
    }

    [Fact]
    public void Reset_and_spwan_in_one_frame_replace_the_chain_and_count_names_afresh()
    {
        var (anchor, parent, rope) = Build(new Vector3(0, 10, 0), r => r.spwan = true);
        using var host = PresentationScene.Start(anchor, parent);
        host.StepFrame();
        // Copied to a list, because the parent's children change when the chain is replaced.
        var old = parent.Children.ToList();

        // Both requests are raised before the same frame. Four parts named from 1 can only result
        // if the removal comes before the build; the other way round, the new chain would be
        // removed as well.
        rope.reset = true;
        rope.spwan = true;
        host.StepFrame();

        // A removed part may come straight back as a part of the new chain (spawns are recycled).
        Assert.All(old, o => Assert.True(o.IsDestroyed || parent.Children.Contains(o)));
        Assert.Equal(["1", "2", "3", "4"], parent.Children.Select(c => c.Name));
        Assert.False(rope.reset || rope.spwan, "both requests are one-shot");
        // A further frame shows that the requests are not acted on again: the count stays at 4.
        host.StepFrame();
        Assert.Equal(4, parent.Children.Count);
    }

    [Fact]
    public void A_second_build_without_reset_continues_the_names()
    {
        var (anchor, parent, rope) = Build(new Vector3(0, 10, 0), r => r.spwan = true);
        using var host = PresentationScene.Start(anchor, parent);
        host.StepFrame();

        rope.Spwan();
        host.StepFrame();

        Assert.Equal(["1", "2", "3", "4", "5", "6", "7", "8"], parent.Children.Select(c => c.Name));
        // The new chain starts loose, not hooked onto the old one's top.
        Assert.Null(parent.Children[4].GetComponent<BallSocketJoint>());
        // Index 4 is part "5", the bottom of the second chain, so joints start again at index 5.
        Assert.Same(parent.Children[4].GetComponent<RigidBody>(), parent.Children[5].GetComponent<BallSocketJoint>()!.ConnectedBody);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void SpanFirst_freezes_the_bottom_part_and_spanLast_the_one_below_the_top(bool first, bool last)
    {
        var (anchor, parent, _) = Build(new Vector3(0, 10, 0), r => { r.spanfirst = first; r.spanLast = last; r.spwan = true; });
        using var host = PresentationScene.Start(anchor, parent);
        host.StepFrame();

        // For four parts the one below the top is index 4 - 2 = 2, so only indexes 0 and 2 can be
        // frozen.
        var frozen = parent.Children.Select(c => c.GetComponent<RigidBody>()!.Constraints == RigidBodyConstraints.FreezeAll).ToArray();
        Assert.Equal([first, false, last, false], frozen);
    }

    [Fact]
    public void A_one_part_chain_with_spanLast_freezes_nothing()
    {
        // 1 / 0.6 = 1.67 gives one part. The part below the top would then have index 1 - 2 = -1,
        // so there is nothing to freeze and the build must not fail on it.
        var (anchor, parent, _) = Build(new Vector3(0, 1, 0), r => { r.partDistance = 0.6f; r.spanLast = true; r.spwan = true; });
        using var host = PresentationScene.Start(anchor, parent);
        host.StepFrame();

        Assert.Equal(RigidBodyConstraints.None, Assert.Single(parent.Children).GetComponent<RigidBody>()!.Constraints);
    }

    [Fact]
    public void SpanLast_on_a_second_build_freezes_the_new_chains_part_below_its_top()
    {
        var (anchor, parent, rope) = Build(new Vector3(0, 10, 0), r => r.spwan = true);
        using var host = PresentationScene.Start(anchor, parent);
        host.StepFrame();

        rope.spanLast = true;
        // The checks follow without a stepped frame, so Spwan has to build and freeze within the
        // call. Of eight children, index 8 - 2 = 6 is the new chain's part below its top, and the
        // first chain stays unfrozen.
        rope.Spwan();

        Assert.Equal("7", parent.Children[6].Name);
        var frozen = parent.Children.Select(c => c.GetComponent<RigidBody>()!.Constraints == RigidBodyConstraints.FreezeAll).ToArray();
        Assert.Equal([false, false, false, false, false, false, true, false], frozen);
    }

    [Fact]
    public void The_built_chain_hangs_from_its_frozen_part_below_the_top()
    {
        // Height 1 puts the links 0.21 apart, end to end.
        var (anchor, parent, _) = Build(new Vector3(0, 1, 0), r => { r.length = 2; r.spanLast = true; r.spwan = true; });
        using var host = PresentationScene.Start(anchor, parent);
        host.StepFrame();
        var parts = parent.Children.ToList();
        // 2 / 0.21 = 9.52, so nine whole links.
        Assert.Equal(9, parts.Count);

        host.StepGameSeconds(2);

        // The second part from the top has index 7 and was placed at (7 + 1) × 0.21 = 1.68. Being
        // frozen, it must still be there after two seconds of physics.
        Assert.Equal(8 * 0.21f, parts[^2].Transform.Position.Y, 3);
        // The bottom link is left out because it has no joint.
        Assert.All(parts.Skip(1), p => Assert.True(p.GetComponent<BallSocketJoint>()!.IsJoined, $"{p.Name} is not joined"));
        // Unjoined, the bottom link would have fallen about 20 m in 2 s.
        Assert.True(parts[0].Transform.Position.Y > -0.5f, $"the bottom link fell to {parts[0].Transform.Position.Y}");
    }

    [Fact]
    public void A_bridge_tie_rope_comes_to_rest_and_sleeps_and_a_knock_swings_it_with_its_links_still_together()
    {
        // As the rope bridge hangs them: 6 m, 28 links, from the link below the top.
        var (anchor, parent, _) = Build(new Vector3(0, 1, 0), r => { r.length = 6; r.spanLast = true; r.spwan = true; });
        using var host = PresentationScene.Start(anchor, parent);
        host.StepFrame();
        var parts = parent.Children.ToList();
        // 6 / 0.21 = 28.57, so 28 whole links.
        Assert.Equal(28, parts.Count);

        host.StepGameSeconds(5);
        Assert.All(parts, p => Assert.True(p.GetComponent<RigidBody>()!.IsSleeping, $"link {p.Name} is still awake after 5 s"));

        // The whole rope sleeps at this point, so the impulse must also wake it; a body left
        // asleep would fail the swing check below.
        var bottom = parts[0].GetComponent<RigidBody>()!;
        bottom.AddForce(new Vector3(0.6f, 0, 0), ForceMode.Impulse); // 3 m/s, a truck's clip
        // The largest gap of all frames is kept, since links could part in mid-swing and be
        // together again by the end.
        float widestGap = 0;
        bool swung = false;
        for (int frame = 0; frame < 180; frame++)
        {
            host.StepFrame();
            swung |= MathF.Abs(parts[0].Transform.Position.X) > 0.3f;
            for (int i = 1; i < parts.Count; i++)
            {
                // The links hang upside down, so local +0.105 is the lower end of the upper link
                // and local -0.1 the upper end of the one beneath. With links 0.21 apart and
                // unscaled, the gap at rest is 0.21 - 0.105 - 0.1 = 0.005, well under the 0.03
                // allowed.
                float gap = Vector3.Distance(parts[i].Transform.TransformPoint(new Vector3(0, 0.105f, 0)), parts[i - 1].Transform.TransformPoint(new Vector3(0, -0.1f, 0)));
                widestGap = MathF.Max(widestGap, gap);
            }
        }
        Assert.True(swung, "the knocked rope should swing");
        Assert.True(widestGap < 0.03f, $"the links came {widestGap} m apart");
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code. A constant meets
        /// that rule, where a hash of the coordinates would not.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
