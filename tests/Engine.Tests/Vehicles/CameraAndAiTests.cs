/*
 * Runs a truck with a chase camera, and a truck with an AI driver, and checks where each ends up.
 * The camera tests pass the camera object to the rig, attach its component to the truck and then
 * step time, because the camera needs simulated time to reach its place. The AI test adds a small
 * driver to a running truck and watches who holds control. Trucks at yaw 0 face +Z, with -X on
 * their right.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Engine.Tests.Vehicles;

public sealed class CameraAndAiTests
{
    /// <summary>
    /// The smallest possible AI driver: it hands Target to the base class on every physics step, so
    /// the target may be set or moved after the component is added.
    /// </summary>
    private sealed class GoTo : AiCarControllerBase
    {
        public Vector3 Target;

        protected internal override void OnPhysicsStep() => DriveToward(Target, 40f);
    }

    [Fact]
    public void ChaseCameraComesInFrontOfAWallBehindTheTruck()
    {
        var cameraObject = new SceneObject("MainCamera");
        var camera = cameraObject.AddComponent<VehicleCamera>();
        // A wall 5 m behind a truck facing +Z: the chase position (10 m back) lies inside and beyond it.
        var wall = new SceneObject("Wall");
        // Centred at z = -5 and 1 m thick, the wall spans z -5.5 to -4.5; the two position checks
        // below use those faces.
        wall.Transform.Position = new Vector3(0, 3, -5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30, 6, 1);
        using var rig = new TruckRig([TruckRig.FlatGround(), wall, cameraObject], new Vector3(0, TruckRig.RestHeight, 0), yaw: 0);
        rig.Truck.vehicleCamera = camera;
        rig.Step(1);

        var z = cameraObject.Transform.Position.Z;
        Assert.True(z > -4.5f, $"the camera should stay on the truck's side of the wall; it is at z = {z}");
        Assert.True(Vector3.Dot(cameraObject.Transform.Forward, rig.TruckObject.Transform.Forward) > 0.5f, "and still look the way the truck faces");

        // An empty mask is the control case: the same scene must now put the camera beyond the far
        // face, which proves the wall was what held it back.
        camera.CollisionMask = 0;
        rig.Step(0.5);
        Assert.True(cameraObject.Transform.Position.Z < -5.5f, "without collision the camera goes through the wall");
    }

    [Fact]
    public void ChaseCameraSitsBehindTheTruck_CinematicModeOrbitsIt()
    {
        var cameraObject = new SceneObject("MainCamera");
        var camera = cameraObject.AddComponent<VehicleCamera>();
        using var rig = new TruckRig([TruckRig.FlatGround(), cameraObject], new Vector3(0, TruckRig.RestHeight, 0), yaw: 90);
        rig.Truck.vehicleCamera = camera;
        rig.Step(1);
        var truck = rig.TruckObject.Transform;
        var offset = cameraObject.Transform.Position - truck.Position;
        Assert.True(Vector3.Dot(offset, truck.Forward) < -camera.Distance + 0.5f, $"the chase camera should be behind the truck; it is at {offset}");
        Assert.True(Vector3.Dot(cameraObject.Transform.Forward, truck.Forward) > 0.8f, "the chase camera should look the way the truck faces");

        camera.CinematicMode = true;
        rig.Step(4);
        var orbit = cameraObject.Transform.Position - truck.Position;
        float flat = new Vector2(orbit.X, orbit.Z).Length();
        Assert.InRange(flat, camera.OrbitDistance - 0.5f, camera.OrbitDistance + 0.5f);
        // Straight behind the truck this dot product is 0. Above 0.2 the camera is more than about
        // 11.5° off the nose-to-tail line, on either side.
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(orbit with { Y = 0 }), truck.Right)) > 0.2f, "after a few seconds the orbit should have swung round to a side");
    }

    [Fact]
    public void AiBaseTakesOverAndDrivesToAPoint()
    {
        using var rig = new TruckRig([TruckRig.FlatGround()], new Vector3(0, TruckRig.RestHeight, 0));
        // Cleared first, so that the true seen below can only come from adding the AI component.
        rig.Truck.externalController = false;
        var ai = rig.TruckObject.AddComponent<GoTo>();
        ai.Target = new Vector3(-40, 0, 30); // ahead and to the right
        Assert.True(rig.Truck.externalController);
        // Adding 40 and subtracting 30 gives the flat offset from Target; the truck has 20 s to
        // come within 6 m.
        Assert.True(rig.Host.StepUntil(() => new Vector2(rig.Position.X + 40, rig.Position.Z - 30).Length() < 6f, 20), $"the AI should reach the point; the truck is at {rig.Position}");
        ai.Enabled = false;
        Assert.False(rig.Truck.externalController);
    }
}
