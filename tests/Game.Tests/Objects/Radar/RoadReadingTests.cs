/*
 * Builds one laid road and one flat box, lets LaidRoads and then SurfaceRoads add their stretches
 * to the same list, and checks the world positions and widths. The laid road also carries a
 * GroundSurface, so it would turn up twice if the second reader did not pass it over.
 */
using System.Numerics;
using MonsterHaul.Engine.Places;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using static MonsterHaul.Game.Tests.Objects.SetPieces.TestWorld;

namespace MonsterHaul.Game.Tests.Objects.Radar;

/// <summary>How the radar learns where a level's roads run: laid along points, or flat boxes with a road surface.</summary>
public sealed class RoadReadingTests
{
    public RoadReadingTests() => CrossSceneState.Reset();

    [Fact]
    public void A_laid_road_is_read_leg_by_leg_in_world_space_with_its_shoulders_and_not_again_as_a_surface()
    {
        var laid = Object("Laid", new Vector3(100, 0, 0));
        // A quarter turn about y lays the road's local z axis along world x, so points read
        // without the object's transform would fail.
        laid.Transform.EulerAngles = new Vector3(0, 90, 0);
        laid.With(new Road { Points = [Vector3.Zero, new Vector3(0, 0, 40)], Width = 8, Shoulder = 2, Smooth = false });
        laid.With(new GroundSurface { kind = GroundKind.Asphalt });
        var boxed = Object("Boxed", new Vector3(-50, 0, 20));
        boxed.With(new MeshRenderer { Size = new Vector3(30, 0.1f, 6) });
        boxed.Box(new Vector3(30, 0.1f, 6));
        boxed.With(new GroundSurface { kind = GroundKind.Dirt });
        using var host = Start(laid, boxed);

        var stretches = new List<RoadStretch>();
        LaidRoads.AddStretches(host.Runtime, stretches);
        SurfaceRoads.AddStretches(host.Runtime, stretches);

        var asphalt = stretches.Where(s => s.Kind == GroundKind.Asphalt).ToList();
        Assert.All(asphalt, s => Assert.Equal(8f, s.Width, 0.01f));
        // The shoulder is a dirt stretch under the asphalt, 8 + 2 × 2 = 12 m wide. The 11 m limit
        // separates it from the 6 m box.
        Assert.All(stretches.Where(s => s.Kind == GroundKind.Dirt && s.Width > 11), s => Assert.Equal(12f, s.Width, 0.01f));
        var start = laid.Transform.TransformPoint(Vector3.Zero);
        var end = laid.Transform.TransformPoint(new Vector3(0, 0, 40));
        Assert.True(Vector3.Distance(asphalt[0].From, start) < 0.01f && Vector3.Distance(asphalt[^1].To, end) < 0.01f,
            $"the laid road runs from {asphalt[0].From} to {asphalt[^1].To}, not {start} to {end}");
        Assert.True(MathF.Abs(end.X - start.X) > 39, "the road turned with its object, along x");

        // The box runs along its longer side, x: 30 m long, 6 m wide.
        var box = Assert.Single(stretches, s => s.Kind == GroundKind.Dirt && s.Width < 11);
        Assert.Equal(6f, box.Width, 0.01f);
        Assert.Equal(30f, Vector3.Distance(box.From, box.To), 0.01f);
        // The stretch runs along the middle of the box, so it keeps the z of the box's centre.
        Assert.Equal(20f, box.From.Z, 0.01f);
    }
}
