/*
 * Checks the chase camera in real levels while a script drives the truck north. The first test
 * counts the frames in which something stands between camera and truck near level 2's gate,
 * testing the drawn gate parts with SegmentMeetsBox and everything else with a physics ray. The
 * second damages the truck, which switches the camera brain off, and checks that the view still
 * follows from behind.
 */
using System.Numerics;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Levels;

public sealed class CameraViewTests
{
    [Fact]
    public void Driving_through_level_2s_gate_the_camera_never_looks_through_it_at_the_truck()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("2");
        level.StartAndLand();
        var truck = level.Truck;
        var physics = level.Host.Runtime.GetSystem<PhysicsSystem>()!;
        var camera = level.Host.Runtime.FindWithTag("MainCamera")!.Transform;
        var gateParts = new[] { "/Gate/PostLeft", "/Gate/PostRight", "/Gate/Lintel" }.Select(level.Get).ToArray();
        int frames = 0, blocked = 0;
        string? firstBlock = null;

        level.DriveNorthUntil(() =>
        {
            // Frames are counted just between z 45 and 75, around the gate, and the drive ends
            // past 80. The callback runs as the level is stepped, so it doubles as the per-frame
            // check.
            float z = truck.Transform.Position.Z;
            if (z is > 45 and < 75)
            {
                frames++;
                // Where the camera aims, up to the truck's own cab; a line that only grazes an edge
                // (clear a hand's width lower) is not a blocked view.
                if (Blocked(1.2f, out var what) && Blocked(1.0f, out _))
                {
                    blocked++;
                    firstBlock ??= $"{what} at z {z:F1}";
                }
            }
            return z > 80;
        }, maxGameSeconds: 30);

        // Tells whether the line from the camera to a point at the given height above the truck's
        // position is cut, and by what. The drawn parts come first, since a ray finds colliders
        // alone.
        bool Blocked(float height, out string what)
        {
            var target = truck.Transform.Position + new Vector3(0, height, 0);
            var toTarget = target - camera.Position;
            float length = toTarget.Length();
            // What the player sees of the gate: its drawn posts and beam, solid or not.
            foreach (var part in gateParts)
            {
                var renderer = part.GetComponent<MeshRenderer>()!;
                var from = part.Transform.InverseTransformPoint(camera.Position);
                var to = part.Transform.InverseTransformPoint(target);
                // Stops 1.6 short of the target so that the truck's own body doesn't count. From
                // 10 away the segment covers the first 84 % of the line; the same fraction holds
                // in the part's local space, where the box is centred on the origin.
                if (SegmentMeetsBox(from, to - (to - from) * (1.6f / length), renderer.Size * 0.5f))
                {
                    what = part.Path;
                    return true;
                }
            }
            // The ray stops 1.6 short as well. A hit on the truck is ignored, while a collider
            // without a rigid body counts, since null is not the truck.
            bool hit = physics.Raycast(camera.Position, toTarget / length, out var h, length - 1.6f) && h.RigidBody?.SceneObject != truck;
            what = hit ? h.Collider.SceneObject.Path : "";
            return hit;
        }

        // Without this, a truck that got stuck before the gate would pass with no frames watched.
        Assert.True(frames > 30, $"the truck should pass the gate; watched {frames} frames");
        Assert.True(blocked == 0, $"the view was blocked in {blocked} of {frames} frames, first by {firstBlock}");
    }

    [Fact]
    public void After_a_hit_switches_the_camera_brain_off_the_view_still_follows_the_truck()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load("1");
        level.StartAndLand();
        var truck = level.Truck;
        var camera = level.Host.Runtime.FindWithTag("MainCamera")!.Transform;
        truck.GetComponent<MonsterHaul.Game.Objects.HealthScript>()!.Damage(5);
        Assert.False(level.Host.FindFirst<MonsterHaul.Engine.Cameras.CameraBrain>()!.Enabled, "a hit switches the brain off");

        level.DriveNorthUntil(() => truck.Transform.Position.Z > 120, maxGameSeconds: 20);
        var toTruck = truck.Transform.Position - camera.Position;
        Assert.True(toTruck.Length() < 20, $"the camera at {camera.Position} should still be near the truck at {truck.Transform.Position}");
        // A dot product above 0.9 allows the truck to be up to about 26 degrees off the centre of
        // the view.
        Assert.True(Vector3.Dot(Vector3.Normalize(toTruck), camera.Forward) > 0.9f, "the camera should look at the truck");
        Assert.True(camera.Position.Z < truck.Transform.Position.Z, "the camera should chase the truck from behind");
    }

    // Slab test of the segment a→b against the box of the given half size round the origin.
    private static bool SegmentMeetsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        // The part of the segment inside all slabs so far, as fractions of its length; starting
        // from 0 to 1 leaves out hits beyond either end.
        float enter = 0, leave = 1;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = d[axis], h = half[axis];
            // Parallel to this pair of faces: dividing would blow up, and the segment is either
            // outside for its whole length or not limited by this axis.
            if (MathF.Abs(delta) < 1e-9f)
            {
                if (MathF.Abs(start) > h) return false;
                continue;
            }
            // With start -3, delta 4 and h 1, t1 is 0.5 and t2 is 1, so the segment is inside this
            // slab for its second half. Min and Max below put the two in order when delta is
            // negative.
            float t1 = (-h - start) / delta, t2 = (h - start) / delta;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            leave = MathF.Min(leave, MathF.Max(t1, t2));
            if (enter > leave) return false;
        }
        return true;
    }
}
