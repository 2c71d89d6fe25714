/*
 * Drives level 1's own truck through a headless host to check how held air controls, upward motion
 * and ground contact change its rotation and fall. The constructor clears the state shared between
 * scenes, loads the level, presses Start and steps until the truck has settled on its wheels.
 * Airborne cases then call Launch, step game time and read PitchRate; the grounded case works from
 * where the constructor left the truck.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Level;

/// <summary>The air-rotation controls on level 1's truck, with physics.</summary>
public sealed class AirControlTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly SceneObject _truck;
    private readonly RigidBody _body;

    public AirControlTests()
    {
        CrossSceneState.Reset();
        _host = GameComposition.Headless();
        _host.LoadScene("1");
        _host.Click("/Canvas/levelStartPanel/Start");
        _host.StepRealSeconds(10);
        _truck = _host.FindFirst<GameManagerScript>()!.Vehicle!;
        _body = _truck.GetComponent<RigidBody>()!;
        // Asserting the wait makes set-up itself fail if the truck is still on its carrier or
        // short of a wheel after 30 s, instead of letting a test measure a hanging truck.
        Assert.True(_host.StepUntil(() => _truck.Parent is null && _truck.GetComponent<VehicleController>()!.groundedWheels == 4, maxRealSeconds: 30));
        _host.StepGameSeconds(1);
    }

    public void Dispose() => _host.Dispose();

    private UIController Ui => _host.FindFirst<UIController>()!;

    /// <summary>Throws the truck up, level, well clear of the ground.</summary>
    private void Launch(float upward)
    {
        // Rotation and spin are cleared along with the speed, because a second launch in the same
        // test would otherwise start with the pitch left by the first.
        _truck.Transform.Position = new Vector3(0, 30, 40);
        _truck.Transform.EulerAngles = Vector3.Zero;
        _body.Velocity = new Vector3(0, upward, 0);
        _body.AngularVelocity = Vector3.Zero;
        _host.StepFrame();
    }

    /// <summary>
    /// Projecting the spin onto the truck's own right axis keeps the sign meaningful whatever its
    /// heading: E gives a positive rate, Q a negative one.
    /// </summary>
    private float PitchRate => Vector3.Dot(_body.AngularVelocity, _truck.Transform.Right);

    [Fact]
    public void In_the_air_the_held_control_pitches_the_truck_and_letting_go_stops_the_torque()
    {
        Launch(upward: 0);
        _host.Input.Press(Key.E);
        _host.StepGameSeconds(0.3);
        float pitching = PitchRate;
        Assert.True(pitching > 0.3f, $"holding E pitches the truck about its right axis; rate {pitching}");

        _host.Input.Release(Key.E);
        _host.StepFrame();
        Assert.Equal(0f, _truck.GetComponent<CarRotate>()!.rotateangle);
        _host.StepGameSeconds(0.2);
        // Spin already gained may carry on, so the rate is checked for not growing, not for
        // dropping to zero.
        Assert.True(PitchRate <= pitching + 0.01f, "no more torque once the control is let go");

        Launch(upward: 0);
        _host.Input.Press(Key.Q);
        _host.StepGameSeconds(0.3);
        Assert.True(PitchRate < -0.3f, $"Q pitches the other way; rate {PitchRate}");
    }

    [Fact]
    public void A_truck_still_rising_is_pushed_down_harder_than_gravity_alone()
    {
        Launch(upward: 12);
        double start = _host.Time.GameTime;
        float v0 = _body.Velocity.Y;
        _host.StepGameSeconds(0.5);
        // At about 17 m/s² the truck loses some 8.5 of its 12 m/s in half a second, so it is still
        // rising for the whole measurement.
        float deceleration = (v0 - _body.Velocity.Y) / (float)(_host.Time.GameTime - start);

        // 900 000 × frame time per frame is 18 000 N on average: 7.2 m/s² more on a 2.5 t truck.
        Assert.InRange(deceleration, 9.81f + 5f, 9.81f + 9.5f);
        Assert.True(Math.Abs(PitchRate) < 0.05f, "no input, no turning");
    }

    [Fact]
    public void On_its_wheels_the_truck_ignores_the_air_controls()
    {
        // Let the drop's rocking on the suspension die down first.
        _host.StepGameSeconds(3);
        float pitchBefore = _truck.Transform.EulerAngles.X;

        Ui.RotateAngelCar(1);
        _host.StepGameSeconds(0.5);

        Assert.True(Math.Abs(PitchRate) < 0.05f, $"a truck on the ground is not turned; rate {PitchRate}");
        Assert.True(Math.Abs(_truck.Transform.EulerAngles.X - pitchBefore) < 0.5f, "its pitch stays where it was");
        // The request does reach the truck, so the missing rotation comes from being on the ground
        // and not from lost input.
        Assert.Equal(1f, _truck.GetComponent<CarRotate>()!.rotateangle);
    }
}
