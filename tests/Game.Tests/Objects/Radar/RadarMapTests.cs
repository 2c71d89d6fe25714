/*
 * Checks the radar map at three levels: the distance text and the painter on made-up input, then
 * the map inside real scenes loaded in a headless host. The scene tests load a level, step the
 * host so that components run, and read RadarMap's Map, view and Objective along with the label in
 * the interface. CrossSceneState is reset before each test because it outlives a scene. Painted
 * textures outlive a scene as well, in BakedTextures, which the last test relies on and then
 * empties.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using Color = MonsterHaul.Engine.Core.Color;

namespace MonsterHaul.Game.Tests.Objects.Radar;

/// <summary>The radar's map of the place, its corner, and the distance to the next target.</summary>
public sealed class RadarMapTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one and no level
    /// state carries over.
    /// </summary>
    public RadarMapTests() => CrossSceneState.Reset();

    /// <summary>
    /// Rounding to 5 m comes before the choice of unit: 993 becomes 995 and stays in metres, while
    /// 998 becomes 1000 and so reads "1.0 km". NaN must give a plain zero, not the text of a NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 m")]
    [InlineData(152f, "150 m")]
    [InlineData(993f, "995 m")]
    [InlineData(998f, "1.0 km")]
    [InlineData(2449f, "2.4 km")]
    [InlineData(12000f, "10+ km")]
    [InlineData(float.NaN, "0 m")]
    public void Distances_read_in_metres_to_5_m_and_in_kilometres_from_one(float metres, string shown) =>
        Assert.Equal(shown, RadarMap.Distance(metres));

    [Fact]
    public void The_map_has_north_up_roads_over_the_ground_a_line_where_the_hills_begin_and_no_ground_off_the_terrain()
    {
        // 40 m square, a metre a pixel: ground on the west half rising 5 m north of z = 30, a road in the north-west.
        var road = new RoadStretch(new Vector3(10, 0, 20), new Vector3(10, 0, 40), 4, GroundKind.Asphalt);
        // The height function returns null from x = 20 eastward, which means no terrain there, as
        // opposed to terrain at height 0.
        var map = RadarPainter.Paint(Vector2.Zero, new Vector2(40, 40), 40, 40, (x, z) => x < 20 ? (z > 30 ? 5f : 0f) : null, [road]);
        // Row 0 of the image is the north edge, so z is flipped: z = 25 reads row 14.
        Color At(float x, float z) => map.GetPixel((int)x, 39 - (int)z);

        var onRoad = At(10, 25);
        Assert.True(onRoad.R > 0.7f && MathF.Abs(onRoad.R - onRoad.G) < 0.05f, $"the road is pale grey, got {onRoad}");
        // The road is 4 m wide about x = 10, so its edge is at x = 12. This reads pixel column 12,
        // the first one outside the asphalt.
        var kerb = At(12.6f, 25);
        Assert.True(kerb.G < 0.2f, $"the road has a dark kerb, got {kerb}");
        // The road starts at z = 20, so the same column at z = 10 must show bare ground.
        var south = At(10, 10);
        Assert.True(south.G > south.R && south.G > south.B && south.G > 0.2f, $"south of the road's end is ground, got {south}");
        // The height jumps from 0 to 5 m just past z = 30, and x = 5 is clear of the road, so only
        // the slope can lighten this pixel.
        var hillFoot = At(5, 30.5f);
        Assert.True(hillFoot.G > 0.6f, $"a light line where the ground rises, got {hillFoot}");
        var offGround = At(30, 25);
        Assert.True(offGround.G < 0.1f, $"no ground east of the terrain, got {offGround}");
    }

    public static TheoryData<string> Levels() => new(MonsterHaul.Autopilot.HeadlessLevelRun.PlayableLevels());

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_shows_its_radar_in_the_same_window_with_its_roads_and_the_distance_to_the_next_target(string level)
    {
        using var host = GameComposition.Headless();
        host.LoadScene(level);
        host.StepGameSeconds(1);
        var map = host.Find("/RadarRig")!.GetComponent<RadarMap>()!;
        Assert.False(map.view!.Enabled, "the radar waits, hidden with the driving read-outs, behind the start panel");

        host.Click("/Canvas/levelStartPanel/Start");
        host.StepGameSeconds(1);
        Assert.True(map.view.Enabled);
        var box = host.Ui.LayoutOf(host.Find("/Canvas/InGameUI/Radar")!);
        var corner = box.LocalToScreenPoint(box.LocalMin);
        var pixels = map.view.ViewportPixels(1024, 576);
        Assert.Equal((16, 116, 176, 176), (pixels.X, pixels.Y, pixels.Width, pixels.Height));
        // The smaller y of the two opposite corners is used, so the check holds whichever way the
        // box's local y axis runs on screen.
        Assert.True(MathF.Abs(corner.X - 16) < 1 && MathF.Abs(Math.Min(corner.Y, box.LocalToScreenPoint(box.LocalMax).Y) - 116) < 1, $"the window's corner is at {corner}");

        // Somewhere on the map is road, pale grey asphalt or a tan track; most of it is ground, green.
        var texture = map.Map!;
        int road = 0, green = 0;
        // Every fourth pixel both ways is read, one in sixteen, which is why the total below is
        // divided by 16.
        for (int y = 0; y < texture.Height; y += 4)
            for (int x = 0; x < texture.Width; x += 4)
            {
                var c = texture.GetPixel(x, y);
                // Asphalt is bright in red and green; a track has red over green over a low blue.
                // Road is tested first, so a sample is counted once at most.
                if ((c.R > 0.7f && c.G > 0.7f) || (c.R > 0.55f && c.R > c.G && c.G > c.B && c.B < 0.45f)) road++;
                else if (c.G > c.R && c.G > c.B) green++;
            }
        int all = texture.Width * texture.Height / 16;
        Assert.True(road > 0 && green > all / 3, $"level {level}'s map: {road} road and {green} ground samples of {all}");

        var target = map.Objective!;
        var label = host.Find("/Canvas/InGameUI/Radar/Distance/Label")!.GetComponent<Text>()!;
        // The distance is flat, over x and z, so a target high above the truck's level does not
        // read as farther away.
        float away = Vector2.Distance(new(target.Transform.Position.X, target.Transform.Position.Z), new(map.Transform.Position.X, map.Transform.Position.Z));
        Assert.Equal(RadarMap.Distance(away), label.Value);
    }

    [Fact]
    public void A_checkpoint_driven_through_hands_the_distance_on_to_the_next_target()
    {
        using var host = GameComposition.Headless();
        host.LoadScene("4");
        host.StepGameSeconds(1);
        host.Click("/Canvas/levelStartPanel/Start");
        host.StepFrame();
        var map = host.Find("/RadarRig")!.GetComponent<RadarMap>()!;
        Assert.Equal("Checkpoint1", map.Objective!.Name);

        // Switching off the checkpoint component, with its object still active, is enough for the
        // radar to pass over it on the next frame.
        host.Find("/Checkpoint1")!.GetComponent<checkpoint>()!.Enabled = false;
        host.StepFrame();
        Assert.Equal("Checkpoint2", map.Objective!.Name);
        host.Find("/Checkpoint2")!.GetComponent<checkpoint>()!.Enabled = false;
        // The third tracked object is deactivated as a whole. With both checkpoints off as well,
        // no objective remains and the label must be empty, not "0 m".
        map.radar!.trackedObjects[2].SetActive(false);
        host.StepFrame();
        Assert.True(map.Objective is null, $"no target is left, yet {map.Objective?.Name} is shown");
        Assert.Equal("", host.Find("/Canvas/InGameUI/Radar/Distance/Label")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_level_loaded_again_shows_the_same_map_and_ground_without_painting_them_and_a_fresh_paint_matches()
    {
        using var host = GameComposition.Headless();
        (Texture Map, Texture Ground) Load()
        {
            host.LoadScene("2");
            host.StepFrame();
            return (host.Find("/RadarRig")!.GetComponent<RadarMap>()!.Map!, host.FindFirst<TerrainPaint>()!.Texture!);
        }
        var first = Load();
        var again = Load();
        Assert.Same(first.Map, again.Map);
        Assert.Same(first.Ground, again.Ground);

        // Emptying the store forces the next load to paint again. The new texture must be another
        // object with equal pixels, which shows that painting gives the same result each time.
        BakedTextures.Clear();
        var fresh = Load();
        Assert.NotSame(first.Map, fresh.Map);
        Assert.Equal(first.Map.Pixels, fresh.Map.Pixels);
        Assert.Equal(first.Ground.Pixels, fresh.Ground.Pixels);
    }
}
