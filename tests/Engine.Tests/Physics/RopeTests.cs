/*
 * Hangs bodies from ball-socket joints in small physics worlds and checks that the joints hold,
 * limit their swing, let go when broken and are refused when badly set up. Joints are configured
 * before the world is built, then the world is stepped and the bodies' transforms are read back.
 * Falling is the proof that nothing holds a body; staying at its height is the proof that a joint
 * does.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Engine.Tests.Physics;

public sealed class RopeTests
{
    private const float LinkLength = 1f;
    private const float Cone = 30f;
    private const float KickImpulse = 100f; // 20 m/s on a 5 kg link

    [Fact]
    public void RopeOfFourLinksHangingFromTheWorldHoldsItsConeLimitAfterAKick()
    {
        var links = new List<SceneObject>();
        // Null for the first link, which leaves it joined to the world; each later link joins the
        // one made just before it.
        RigidBody? previous = null;
        var roots = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var link = new SceneObject($"Link{i}");
            // Link centres start at 9.5, 8.5, 7.5 and 6.5, so the top of the first link is at
            // height 10 and the ends of neighbours meet.
            link.Transform.Position = new Vector3(0, 10 - LinkLength * (i + 0.5f), 0);
            link.AddComponent<CapsuleCollider>().Height = LinkLength;
            link.GetComponent<CapsuleCollider>()!.Radius = 0.1f;
            link.AddComponent<RigidBody>().Mass = 5;
            var joint = link.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = previous;
            // The anchor is in the link's own space: its upper end, which coincides with the lower
            // end of the link above.
            joint.Anchor = new Vector3(0, LinkLength / 2, 0);
            joint.ConeLimit = Cone;
            joint.TwistLimit = 20;
            previous = link.GetComponent<RigidBody>();
            links.Add(link);
            roots.Add(link);
        }
        using var world = new PhysicsWorld(roots.ToArray());

        world.Step(3);
        var bottom = links[^1].Transform.Position;
        // At rest the last centre should still be 3.5 links below the hanging point, at 6.5; a
        // stretched or sagging rope would be lower.
        Assert.InRange(bottom.Y, 10 - 3.5f * LinkLength - 0.1f, 10 - 3.5f * LinkLength + 0.1f);
        Assert.InRange(MathF.Abs(bottom.X) + MathF.Abs(bottom.Z), 0, 0.05f);

        links[^1].GetComponent<RigidBody>()!.AddForce(new Vector3(KickImpulse, 0, 0), ForceMode.Impulse);
        // Holds the widest angle of each link over the 3 s after the kick (150 steps of 0.02 s).
        // It is updated after each step because a reading at the end would miss the peak of the
        // swing.
        var widest = new float[links.Count];
        for (int step = 0; step < 150; step++)
        {
            world.Step(0.02);
            for (int i = 0; i < links.Count; i++) widest[i] = MathF.Max(widest[i], links[i].GetComponent<BallSocketJoint>()!.CurrentConeAngle);
        }
        float worst = widest.Max();
        // Without this lower bound of 24° the upper bound could pass on a rope that hardly swung.
        Assert.True(worst > Cone * 0.8f, $"The kick should swing the links to their limit; the widest angle was {worst}°.");
        Assert.True(worst < Cone + 3f, $"The cone limit of {Cone}° was exceeded; widest angle per link: {string.Join(", ", widest)}.");

        for (int i = 1; i < links.Count; i++)
        {
            // Compares the upper end of a link with the lower end of the one above, both in world
            // space; the two should stay one point even after the kick.
            float gap = Vector3.Distance(
                links[i].Transform.TransformPoint(new Vector3(0, LinkLength / 2, 0)),
                links[i - 1].Transform.TransformPoint(new Vector3(0, -LinkLength / 2, 0)));
            Assert.True(gap < 0.05f, $"Link {i} came {gap} m away from link {i - 1}.");
        }
    }

    [Fact]
    public void BrokenJointLetsGo()
    {
        var link = PhysicsWorld.Box("Lamp", new Vector3(0, 5, 0), new Vector3(0.3f, 0.3f, 0.3f));
        var joint = link.AddComponent<BallSocketJoint>();
        // The pin is 0.5 above the lamp's centre, and with no connected body it is fixed to the
        // world.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        using var world = new PhysicsWorld(link);
        world.Step(1);
        Assert.InRange(link.Transform.Position.Y, 4.9f, 5.1f);
        Assert.True(joint.IsJoined);

        joint.Break();
        world.Step(1);

        // One second of free fall is about 4.9 m, which takes the lamp from 5 to near 0.
        Assert.True(link.Transform.Position.Y < 1f, "Released, the lamp falls.");
        Assert.True(joint.IsBroken);
    }

    /// <summary>
    /// Each case spoils one value and keeps the other valid: three bad softnesses with a cone of
    /// 180, then a softness of 0 with a negative cone.
    /// </summary>
    [Theory]
    [InlineData(-0.001f, 180f)]
    [InlineData(float.NaN, 180f)]
    [InlineData(float.PositiveInfinity, 180f)]
    [InlineData(0f, -5f)]
    public void A_joint_with_a_bad_softness_or_limit_is_not_made_and_says_so_once(float softness, float cone)
    {
        var link = PhysicsWorld.Box("Lamp", new Vector3(0, 5, 0), new Vector3(0.3f, 0.3f, 0.3f));
        var joint = link.AddComponent<BallSocketJoint>();
        joint.Softness = softness;
        joint.ConeLimit = cone;
        using var world = new PhysicsWorld(link);
        world.Step(1);

        Assert.False(joint.IsJoined);
        Assert.True(link.Transform.Position.Y < 1f, "Not pinned, the lamp falls.");
        // One message covers both settings, so the same text is looked for in all cases. Requiring
        // a single entry also shows that the refusal is not logged again on later steps.
        Assert.Single(world.Logged.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("softness must be 0 or more", StringComparison.Ordinal));
    }
}
