using MonsterHaul.Autopilot;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Vehicles;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Game.Tests.Levels;

/// <summary>
/// A shipped level from content/, in a headless host composed as the game's window composes its runtime.
/// </summary>
internal sealed class ShippedLevel : IDisposable
{
    public ShippedLevel() => Host = GameComposition.Headless();

    /// <summary>Every level the autopilot plays, as test cases.</summary>
    public static TheoryData<string> Playable() => new(HeadlessLevelRun.PlayableLevels());

    /// <summary>The layers the level cameras keep out of: everything solid but the trucks and the radar's markers.</summary>
    public const int SolidView = -12549;

    public HeadlessHost Host { get; }

    public GameManagerScript Manager => Host.FindFirst<GameManagerScript>()!;

    public SceneObject Truck => Manager.Vehicle!;

    public Scene Load(string name) => Host.LoadScene(name);

    public bool Shown(string path) => Host.Find(path) is not null;

    public SceneObject Get(string path) => Host.Find(path) ?? throw new InvalidOperationException($"no active '{path}' in the level");

    /// <summary>Presses Start, sits out the first-run tutorial, and waits for the helicopter to set the truck down on its wheels.</summary>
    public void StartAndLand()
    {
        Host.StepGameSeconds(1);
        Host.Click("/Canvas/levelStartPanel/Start");
        Host.StepRealSeconds(10);
        var truck = Truck;
        Assert.True(Host.StepUntil(() => truck.Parent is null, maxRealSeconds: 30), "the helicopter never dropped the truck");
        var controller = truck.GetComponent<VehicleController>()!;
        Assert.True(Host.StepUntil(() => controller.groundedWheels == 4, maxRealSeconds: 10), "the truck never stood on its wheels");
    }

    /// <summary>Holds the throttle and steers toward a line along z at the given x, 25 m ahead, until done.</summary>
    public bool DriveNorthUntil(Func<bool> done, double maxGameSeconds, float lineX = 0)
    {
        var t = Truck.Transform;
        Host.Input.Press(Key.W);
        double limit = Host.Time.GameTime + maxGameSeconds;
        try
        {
            while (!done())
            {
                if (Host.Time.GameTime >= limit || Host.Time.TimeScale == 0) return done();
                var forward = t.Forward;
                // +X is the truck's left.
                float error = MathF.Atan2(lineX - t.Position.X, 25f) - MathF.Atan2(forward.X, forward.Z);
                Set(Key.A, error > 0.03f);
                Set(Key.D, error < -0.03f);
                Host.StepFrame();
            }
            return true;
        }
        finally
        {
            Host.Input.ReleaseAll();
        }
    }

    private void Set(Key key, bool down)
    {
        if (down) Host.Input.Press(key);
        else Host.Input.Release(key);
    }

    public void Dispose() => Host.Dispose();
}
