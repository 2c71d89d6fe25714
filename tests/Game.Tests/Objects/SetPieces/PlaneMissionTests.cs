/*
 * Tests PlaneCollisions on a built plane among trigger areas and a wall. Start hands the scene's
 * root objects to the host, a test places the plane by setting its position, and Roll keeps it at
 * a chosen speed while game time runs, so that the physics reports entering, staying, leaving or
 * hitting. Results are read from the progress image, the panels, the log and the level manager's
 * ended flag. Areas stand 400 m or more apart so that the plane is in one at a time.
 */
using System.Numerics;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Cameras;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using static MonsterHaul.Game.Tests.Objects.SetPieces.TestWorld;

namespace MonsterHaul.Game.Tests.Objects.SetPieces;

/// <summary>The plane mission: briefing, parking on the runway, the wrong runway, crashes.</summary>
public sealed class PlaneMissionTests
{
    private static readonly Vector3 OnRunway = Vector3.Zero;
    /// <summary>
    /// The runway reaches 100 m from the origin and the other areas lie at positive z, so nothing
    /// touches the plane here.
    /// </summary>
    private static readonly Vector3 OffEverything = new(0, 0, -500);

    private readonly SceneObject _plane;
    private readonly RigidBody _body;
    private readonly PlaneCollisions _mission;
    private readonly SceneObject _runway;
    private readonly GameManagerScript _gm;
    private readonly Image _progress;
    private readonly SceneObject _managerRoot;

    public PlaneMissionTests()
    {
        CrossSceneState.Reset();
        _plane = Object("Plane", OnRunway);
        // Without gravity the plane stays at the height it is given, inside the flat trigger
        // areas.
        _body = _plane.With(new RigidBody { UseGravity = false });
        _plane.Box(new Vector3(2, 1, 2));
        _plane.With(new AudioSource());
        // A fresh image is full; the mission's bar starts empty.
        _progress = new Image { FillAmount = 0 };
        _mission = _plane.With(new PlaneCollisions
        {
            parkingSplash = _progress,
            MidBriefPanel = Inactive("MidBrief"),
            RunwayRadarObject = Inactive("RunwayMarker"),
            FalseRadarpoint = Object("FalseMarker"),
            LFailWrong = Inactive("WrongRunway"),
            explosionParticle = Inactive("Explosion"),
            MCamera = Object("PlaneCamera"),
        });
        // The camera starts out following the plane, so that a crash can be seen to clear its
        // target.
        _mission.MCamera!.With(new FollowCamera { Target = _plane.Transform });
        Object("Hud").With(_progress);
        _runway = Area("Runway", OnRunway, "Runway");
        _gm = LevelManager(Object("Truck"), out _managerRoot);
    }

    /// <summary>
    /// Panels and effects start switched off, so finding one active later shows that the mission
    /// turned it on.
    /// </summary>
    private static SceneObject Inactive(string name)
    {
        var obj = Object(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// A flat trigger 200 m square and 4 m high. The tag is what tells the mission which kind of
    /// area the plane is in.
    /// </summary>
    private static SceneObject Area(string name, Vector3 at, string tag)
    {
        var area = Object(name, at);
        area.Tag = tag;
        area.Box(new Vector3(200, 4, 200), trigger: true);
        return area;
    }

    /// <summary>
    /// Roots must be listed here to be in the scene, inactive ones too. An object made by a single
    /// test is passed as extra.
    /// </summary>
    private HeadlessHost Start(params SceneObject[] extra)
    {
        var m = _mission;
        return TestWorld.Start([_plane, _runway, _managerRoot, _gm.Vehicles[0], _progress.SceneObject, m.MidBriefPanel!, m.RunwayRadarObject!, m.FalseRadarpoint!, m.LFailWrong!, m.explosionParticle!, m.MCamera!, .. extra]);
    }

    // Holds the plane at a steady speed: set before every frame so damping cannot slow it. Stops
    // early when something stops game time.
    private void Roll(HeadlessHost host, float speed, double seconds)
    {
        double end = host.Time.GameTime + seconds;
        // The small margin keeps a rounding remainder from asking for one more tiny step. Without
        // the time scale check the loop would never end once game time stands still, as it does at
        // the briefing.
        while (end - host.Time.GameTime > 1e-9 && host.Time.TimeScale > 0)
        {
            _body.Velocity = new Vector3(speed, 0, 0);
            // The last step is cut short so that the total comes to the time asked for, not to a
            // whole number of frames.
            host.StepGameSeconds(Math.Min(HeadlessHost.DefaultFrame, end - host.Time.GameTime));
        }
    }

    [Fact]
    public void Parking_fills_only_below_speed_2_and_keeps_its_progress_across_a_speed_up()
    {
        using var host = Start();

        Roll(host, 2.5f, 2);
        Assert.Equal(0f, _progress.FillAmount);

        // The bar fills by 0.15 a second: 2 s give 0.3, and the last second below brings it to
        // 0.45. The whole roll covers about 11 m, so the plane never leaves the runway.
        Roll(host, 1.5f, 2);
        Assert.Equal(0.3f, _progress.FillAmount, 0.01f);

        Roll(host, 3f, 1);
        Assert.Equal(0.3f, _progress.FillAmount, 0.01f);

        Roll(host, 0f, 1);
        Assert.Equal(0.45f, _progress.FillAmount, 0.01f);
        Assert.False(_gm.ended);
    }

    [Fact]
    public void A_full_bar_takes_the_runway_away_and_completes_the_level()
    {
        using var host = Start();

        // A full bar takes 1 / 0.15, about 6.67 s. After 6.6 s it stands at 0.99, and the next 0.2
        // s carry it over.
        Roll(host, 0f, 6.6);
        Assert.True(_runway.ActiveSelf, "about 6.7 s of standing are needed");
        Roll(host, 0f, 0.2);

        Assert.False(_runway.ActiveSelf);
        // Completion also empties the bar, so a full image is not left behind.
        Assert.Equal(0f, _progress.FillAmount);
        Assert.True(_gm.ended, "the level manager's LevelComplete has started");
    }

    [Fact]
    public void Leaving_the_runway_at_nine_tenths_loses_the_progress()
    {
        using var host = Start();
        Roll(host, 0f, 6.0);
        Assert.Equal(0.9f, _progress.FillAmount, 0.01f);

        _plane.Transform.Position = OffEverything;
        // Leaving is noticed only when physics steps, so some time has to pass between the two
        // moves.
        Roll(host, 0f, 0.1);
        Assert.Equal(0f, _progress.FillAmount);

        _plane.Transform.Position = OnRunway;
        Roll(host, 0f, 1.0);
        // One second from an empty bar gives 0.15; had the progress been kept, the bar would be
        // full.
        Assert.Equal(0.15f, _progress.FillAmount, 0.01f);
    }

    [Fact]
    public void The_wrong_runway_fails_the_level_at_any_speed()
    {
        var wrong = Area("Wrong", new Vector3(0, 0, 400), "FalseRunway");
        using var host = Start(wrong);
        _plane.Transform.Position = new Vector3(0, 0, 400);

        // Far above the parking limit of 2, so the failure cannot depend on the plane being slow.
        Roll(host, 30f, 0.5);

        Assert.True(_mission.LFailWrong!.ActiveSelf);
        Assert.True(_gm.ended, "LevelFailed has started");
    }

    [Fact]
    public void The_briefing_point_shows_the_briefing_once_and_stops_time()
    {
        var point = Area("BriefPoint", new Vector3(0, 0, 400), "briefpoint");
        using var host = Start(point);
        _plane.Transform.Position = new Vector3(0, 0, 400);
        // Roll returns early here, as the briefing sets the time scale to 0.
        Roll(host, 0f, 0.1);

        Assert.Equal(0f, host.Time.TimeScale);
        Assert.True(_mission.briefshow);
        // The runway marker replaces the false one at the same moment as the panel opens.
        Assert.Equal((true, true, false), (_mission.MidBriefPanel!.ActiveSelf, _mission.RunwayRadarObject!.ActiveSelf, _mission.FalseRadarpoint!.ActiveSelf));

        // The interface closes it; flying through the point again shows nothing.
        _mission.MidBriefPanel.SetActive(false);
        host.Time.TimeScale = 1;
        // The plane must leave the area first, or moving it back would not count as a new entry.
        _plane.Transform.Position = OffEverything;
        Roll(host, 0f, 0.1);
        _plane.Transform.Position = new Vector3(0, 0, 400);
        Roll(host, 0f, 0.1);
        Assert.Equal(1f, host.Time.TimeScale);
        Assert.False(_mission.MidBriefPanel.ActiveSelf);
    }

    /// <summary>
    /// The cases pin down the speed and the tag apart: 15 is a crash and 10 is not yet one, while a
    /// bullet at 15 is not a crash either.
    /// </summary>
    [Theory]
    [InlineData("Hangar", 15f, true)]
    [InlineData("Bullet", 15f, false)]
    [InlineData("Hangar", 10f, false)]
    [InlineData("Hangar", 4f, false)]
    public void Only_a_fast_hit_on_something_other_than_a_bullet_is_a_crash(string tag, float speed, bool crash)
    {
        var wall = Object("Wall", new Vector3(0, 0, 800));
        wall.Tag = tag;
        wall.Box(new Vector3(2, 10, 10));
        using var host = Start(wall);
        // The plane and the wall each reach 1 m from their centres along x, which leaves a 4 m
        // gap. Even at speed 4 it is crossed in one second of the 1.5 s.
        _plane.Transform.Position = new Vector3(-6, 0, 800);

        Roll(host, speed, 1.5);

        // Makes sure that the plane did not pass through the wall, which would make the cases
        // without a crash meaningless.
        Assert.True(_plane.Transform.Position.X < 0, "the wall stopped the plane");
        // Each effect is compared with the expected flag, so a harmless hit must leave all of them
        // untouched.
        Assert.Equal(crash, host.Logged.Contains("PlaneHit"));
        Assert.Equal(crash, _gm.ended);
        Assert.Equal(crash, _mission.explosionParticle!.ActiveSelf);
        Assert.Equal(crash, _mission.MCamera!.GetComponent<FollowCamera>()!.Target is null);
        Assert.Equal(crash, _plane.GetComponent<AudioSource>()!.IsPlaying);
        if (crash)
        {
            var lines = host.Logged.Entries.Select(e => e.Message).ToList();
            // The name of the object that was hit must be the entry directly before "PlaneHit".
            Assert.Equal("Wall", lines[lines.IndexOf("PlaneHit") - 1]);
        }
    }
}
