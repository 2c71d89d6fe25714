/*
 * Loads level 3, starts the drive and checks that the radar camera, its window and the markers
 * agree. The camera's viewport and layers come first, then the rig's place on the truck, and last
 * each tracked object's shown marker is projected through the camera to see where it lands in the
 * window.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Objects.SetPieces;
using RadarComponent = MonsterHaul.Game.Objects.Radar;

namespace MonsterHaul.Game.Tests.Objects.Radar;

/// <summary>Level 3's radar view: a camera drawing layer "Radar" into the interface's radar window, centred on the player's truck.</summary>
public sealed class RadarViewTests
{
    public RadarViewTests() => CrossSceneState.Reset();

    [Fact]
    public void The_radar_view_shows_the_targets_around_the_truck_in_its_window()
    {
        using var host = LevelThree.Load();
        // The truck starts as a child of the helicopter and can be found at "/Truck" only once it
        // has been dropped, so the wait must outlast the flight. Get throws if the drop has not
        // happened.
        host.StepGameSeconds(14);
        host.Click("/Canvas/levelStartPanel/Start");
        host.StepFrame();
        var truck = host.Get("/Truck");
        var rig = host.Get("/RadarRig");
        var radar = rig.GetComponent<RadarComponent>()!;
        var view = host.Get("/RadarRig/RadarCamera").GetComponent<Camera>()!;
        var main = host.Get("/MainCamera").GetComponent<Camera>()!;

        // On the left under the health bar, drawing only the radar layer.
        var pixels = view.ViewportPixels(1024, 576);
        Assert.True(view.Enabled, "the radar shows while driving");
        Assert.True(pixels.X < 40 && pixels.Y > 90 && pixels.Width < 256 && pixels.Height < 200, $"radar viewport {pixels}");
        Assert.True(view.Draws(GameLayers.Radar) && !view.Draws(GameLayers.Invisible) && !view.Draws(0));
        Assert.False(main.Draws(GameLayers.Radar) || main.Draws(GameLayers.Invisible));
        Assert.True(view.Depth > main.Depth, "drawn over the main view");

        // Centred on the truck.
        Assert.True(Vector3.Distance(truck.Transform.Position, rig.Transform.Position) < 0.5f);
        // The projection needs the shape of the radar window, not of the whole screen.
        var aspect = pixels.Width / (float)pixels.Height;

        int near = 0, far = 0;
        for (int k = 0; k < radar.trackedObjects.Length; k++)
        {
            var blip = radar.radarObjects[k]!;
            var border = radar.borderObjects[k]!;
            // Exactly one of the pair may be in view, so their layers must differ.
            Assert.NotEqual(blip.Layer, border.Layer);
            float distance = Vector3.Distance(blip.Transform.Position, rig.Transform.Position);
            // Strictly greater, as in the radar itself: a target exactly at the range shows its
            // blip.
            var shown = distance > radar.switchDistance ? border : blip;
            Assert.Equal(GameLayers.Radar, shown.Layer);

            var onView = view.WorldToViewportPoint(shown.Transform.Position, aspect);
            Assert.InRange(onView.X, 0f, 1f);
            Assert.InRange(onView.Y, 0f, 1f);
            // Viewport coordinates run from 0 to 1, so the middle is (0.5, 0.5) and the middle of
            // a side is 0.5 away from it. A border marker more than 0.4 out is close to the rim.
            float fromMiddle = Vector2.Distance(new Vector2(onView.X, onView.Y), new Vector2(0.5f, 0.5f));
            if (shown == border)
            {
                far++;
                Assert.True(fromMiddle > 0.4f, $"border marker of {radar.trackedObjects[k].Name} sits {fromMiddle} from the middle, not at the edge");
            }
            else
            {
                near++;
            }
        }
        // Both kinds must occur, or the loop above would have checked just one of its branches.
        Assert.True(near > 0 && far > 0, $"level 3 starts with targets both in range ({near}) and beyond it ({far})");
    }
}
