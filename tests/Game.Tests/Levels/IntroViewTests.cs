using System.Numerics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.State;
using Xunit.Abstractions;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>
/// The intro flight is the level's first picture, behind the start panel and on until the chase
/// cameras take over: it shows the level, not a wall the camera passes close by.
/// </summary>
public sealed class IntroViewTests(ITestOutputHelper output)
{
    // A steep face this near fills a good part of the picture with one flat colour.
    private const float Near = 40f;

    private const float MostOfTheViewWalled = 0.25f;

    [Theory]
    [MemberData(nameof(ShippedLevel.Playable), MemberType = typeof(ShippedLevel))]
    public void The_intro_camera_never_has_a_near_wall_filling_its_view(string scene)
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        level.Load(scene);
        var worst = (Share: 0f, At: 0.0);
        var intro = level.Host.FindFirst<MonsterHaul.Game.Level.UIController>()!.CameraMain!.Transform;
        // The first-run tutorial stops game time a while; the flight waits for it.
        while (intro.Parent is not null && level.Host.Time.RealTime < 30)
        {
            level.Host.StepRealSeconds(0.25);
            if (level.Shown("/Canvas/levelStartPanel/Start") && level.Host.Time.GameTime > 1) level.Host.Click("/Canvas/levelStartPanel/Start");
            float share = Walled(level);
            if (share > worst.Share) worst = (share, level.Host.Time.GameTime);
        }
        output.WriteLine($"level {scene}: at most {worst.Share:P0} walled, {worst.At:F2} s of game time in");
        Assert.True(worst.Share <= MostOfTheViewWalled, $"level {scene}: {worst.Share:P0} of the intro's view is a steep face nearer than {Near} m, {worst.At:F2} s of game time in");
    }

    /// <summary>The share of a grid of sight lines across the picture that end on a steep face close by.</summary>
    private static float Walled(ShippedLevel level)
    {
        var main = level.Host.Runtime.FindWithTag("MainCamera")!;
        var camera = main.GetComponent<Camera>()!;
        var t = main.Transform;
        float tanY = MathF.Tan(camera.FieldOfView * MathF.PI / 360f), tanX = tanY * 16f / 9f;
        int walled = 0, lines = 0;
        for (int row = -2; row <= 2; row++)
        {
            for (int column = -3; column <= 3; column++)
            {
                lines++;
                var direction = Vector3.Normalize(t.Forward + t.Right * (tanX * column / 3.5f) + t.Up * (tanY * row / 2.5f));
                if (level.Host.Physics.Raycast(t.Position, direction, out var hit, Near, ShippedLevel.SolidView) && MathF.Abs(hit.Normal.Y) < 0.5f) walled++;
            }
        }
        return (float)walled / lines;
    }
}
