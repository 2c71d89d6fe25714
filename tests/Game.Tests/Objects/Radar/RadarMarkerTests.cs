/*
 * Runs the radar components on small built worlds and checks the pair of markers each tracked
 * object gets. A marker is shown or hidden by its layer, Radar or Invisible, and not by being
 * deactivated. Start builds the centre, the targets and the host; a test then steps a frame, reads
 * the layers and positions, and often moves a target and steps again. Index k means the same
 * target in trackedObjects, radarObjects and borderObjects.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Objects.SetPieces;
using static MonsterHaul.Game.Tests.Objects.SetPieces.TestWorld;
using RadarComponent = MonsterHaul.Game.Objects.Radar;

namespace MonsterHaul.Game.Tests.Objects.Radar;

/// <summary>Blips and border markers: which one the radar view shows, and where the border marker sits.</summary>
public sealed class RadarMarkerTests : IDisposable
{
    /// <summary>
    /// Serves as the radar's switchDistance, and so also as the radius at which border markers are
    /// placed.
    /// </summary>
    private const float Range = 50;

    /// <summary>
    /// Holds the blip template on disk for the length of one test; Dispose removes it through the
    /// folder's own Dispose.
    /// </summary>
    private readonly TemplateFolder _templates = new();
    private readonly Template _blip;

    public RadarMarkerTests()
    {
        CrossSceneState.Reset();
        _blip = _templates.Write("Blip", "name: Blip\n");
    }

    public void Dispose() => _templates.Dispose();

    /// <summary>
    /// Builds a radar of either kind at the centre with one object per target position, and starts
    /// a host with them. The caller owns the host and must dispose it. The markers do not exist
    /// until a frame has been stepped.
    /// </summary>
    private (HeadlessHost Host, T Radar) Start<T>(Vector3 centre, params Vector3[] targets) where T : RadarMarkers, new()
    {
        var help = Object("Help");
        var radar = Object("RadarCentre", centre).With(new T
        {
            blip = _blip,
            switchDistance = Range,
            helpTransform = help.Transform,
            trackedObjects = targets.Select((t, i) => Object($"Target{i}", t)).ToArray(),
        });
        return (TestWorld.Start([radar.SceneObject, help, .. radar.trackedObjects]), radar);
    }

    private static (int Blip, int Border) Layers(RadarMarkers radar, int k) => (radar.radarObjects[k]!.Layer, radar.borderObjects[k]!.Layer);

    /// <summary>
    /// In range the blip is on the drawn layer and the border marker is out of view; Far is the
    /// reverse.
    /// </summary>
    private static readonly (int, int) Near = (GameLayers.Radar, GameLayers.Invisible);
    private static readonly (int, int) Far = (GameLayers.Invisible, GameLayers.Radar);

    [Fact]
    public void Each_tracked_object_gets_a_flat_blip_and_border_marker_riding_on_it()
    {
        var (host, radar) = Start<RadarComponent>(Vector3.Zero, new Vector3(5, 0, 0), new Vector3(0, 0, 9));
        using var _ = host;
        host.StepFrame();

        Assert.Equal(2, radar.radarObjects.Count);
        Assert.Equal(2, radar.borderObjects.Count);
        for (int k = 0; k < 2; k++)
        {
            var blip = radar.radarObjects[k]!;
            Assert.Same(radar.trackedObjects[k], blip.Parent);
            Assert.Same(radar.trackedObjects[k], radar.borderObjects[k]!.Parent);
            Assert.Equal(radar.trackedObjects[k].Transform.Position, blip.Transform.Position);
            // A quaternion and its negative are the same rotation, so the absolute value of the
            // dot product is compared with 1.
            Assert.True(MathF.Abs(Quaternion.Dot(Transform.FromEuler(new Vector3(-90, 0, 0)), blip.Transform.Rotation)) > 0.9999f);
        }
    }

    [Fact]
    public void A_target_exactly_at_the_range_shows_its_blip_and_one_just_past_it_its_border_marker()
    {
        // The centre is off the origin so that distance has to be measured from it. The first
        // target is exactly 50 away and keeps its blip; the second, at 50.01, changes to the
        // border marker.
        var (host, radar) = Start<RadarComponent>(new Vector3(3, 0, 0), new Vector3(3 + Range, 0, 0), new Vector3(3, 0, Range + 0.01f));
        using var _ = host;
        host.StepFrame();

        Assert.Equal(Near, Layers(radar, 0));
        Assert.Equal(Far, Layers(radar, 1));

        // Back in range: the blip returns and the border marker goes out of view.
        radar.trackedObjects[1].Transform.Position = new Vector3(3, 0, 10);
        host.StepFrame();
        Assert.Equal(Near, Layers(radar, 1));
    }

    [Theory]
    [InlineData(0f, 400f, 300f)]
    [InlineData(-30f, -200f, 0f)]
    [InlineData(10f, 0f, -90f)]
    public void A_far_target_puts_its_border_marker_on_the_range_sphere_toward_it_in_three_dimensions(float x, float y, float z)
    {
        var centre = new Vector3(7, 2, -4);
        var target = centre + new Vector3(x, y, z);
        var (host, radar) = Start<RadarComponent>(centre, target);
        using var _ = host;
        host.StepFrame();

        // For the offset (0, 400, 300), of length 500, the direction is (0, 0.8, 0.6), so the
        // marker belongs at (7, 2, -4) + (0, 40, 30) = (7, 42, 26). Height counts towards the
        // direction.
        var expected = centre + Range * Vector3.Normalize(target - centre);
        var marker = radar.borderObjects[0]!.Transform.Position;
        Assert.True(Vector3.Distance(expected, marker) < 1e-3f, $"border marker at {marker}, expected {expected}");
        Assert.Equal(Far, Layers(radar, 0));
    }

    [Fact]
    public void The_border_marker_keeps_its_place_while_the_blip_is_shown()
    {
        var (host, radar) = Start<RadarComponent>(Vector3.Zero, new Vector3(0, 0, 80));
        using var _ = host;
        host.StepFrame();
        var border = radar.borderObjects[0]!;
        Assert.Equal(Range, border.Transform.Position.Z, 0.001f);

        // The target moves first: the marker is its child, so moving the target afterwards would
        // carry the marker off the place set below.
        radar.trackedObjects[0].Transform.Position = new Vector3(0, 0, 20);
        // The marker rides on its tracked object; put it somewhere the radar must not touch.
        border.Transform.Position = new Vector3(1, 2, 3);
        host.StepFrame();
        Assert.Equal(new Vector3(1, 2, 3), border.Transform.Position);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_other_markers_updating()
    {
        var (host, radar) = Start<RadarComponent>(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(20, 0, 0), new Vector3(0, 0, 30));
        using var _ = host;
        host.StepFrame();

        // The target's markers are its children and go with it, so the radar meets a destroyed
        // entry in the middle of its lists.
        host.Runtime.Destroy(radar.trackedObjects[1]);
        host.StepFrame();
        radar.trackedObjects[0].Transform.Position = new Vector3(100, 0, 0);
        radar.trackedObjects[2].Transform.Position = new Vector3(0, 0, 300);
        host.StepFrames(2);

        // The list keeps its entry for the destroyed blip. Removing it would shift the third
        // target's markers to another index.
        Assert.Equal(3, radar.radarObjects.Count);
        Assert.True(radar.radarObjects[1]!.IsDestroyed);
        Assert.Equal(Far, Layers(radar, 0));
        Assert.Equal(Far, Layers(radar, 2));
    }

    [Fact]
    public void Enemy_radar_set_up_again_makes_a_fresh_pair_and_forgets_the_old_one()
    {
        var (host, radar) = Start<EnemyRadar>(Vector3.Zero, new Vector3(100, 0, 0));
        using var _ = host;
        host.StepFrame();
        var oldBlip = radar.radarObjects[0]!;
        var oldBorder = radar.borderObjects[0]!;

        // The second setup replaces the list entries but leaves the old markers on the target, so
        // it ends with four children: two old and two new.
        radar.createRadarObjects();
        radar.trackedObjects[0].Transform.Position = new Vector3(10, 0, 0);
        host.StepFrame();

        Assert.NotSame(oldBlip, radar.radarObjects[0]);
        Assert.Single(radar.radarObjects);
        Assert.Equal(4, radar.trackedObjects[0].Children.Count);
        Assert.False(oldBlip.IsDestroyed || oldBorder.IsDestroyed);
        Assert.Equal(Near, Layers(radar, 0));
        // The old border marker was on the Radar layer from the first frame, when the target was
        // 100 away. It stays there although the target is now in range, which shows that it is no
        // longer updated.
        Assert.Equal(GameLayers.Radar, oldBorder.Layer);
    }

    [Fact]
    public void Steady_frames_of_the_radar_allocate_nothing()
    {
        // One target is in range and two are beyond it, so both the blip path and the border path
        // run in the measured frames.
        var (host, radar) = Start<RadarComponent>(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(0, 90, 90), new Vector3(-200, 0, 0));
        using var _ = host;
        // These frames let the markers be created and other first-time work finish, so that only
        // the repeated work is measured.
        host.StepFrames(5);

        long allocated = Allocations.Least(() => host.StepFrames(20));

        Assert.True(allocated == 0, $"20 frames allocated {allocated} bytes");
    }
}
