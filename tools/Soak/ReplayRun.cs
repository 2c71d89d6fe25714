/*
 * Drives two laps through fixed waits, clicks and steering, with no random draws of its own; its
 * timing is counted in frames, not wall-clock time. The frames it runs go through Step, which
 * counts them and prints the hash line on each 60th, so a frame run past it would shift the later
 * output. A button missing when it is due ends the run with exit code 3.
 */
using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.Level;

namespace MonsterHaul.Soak;

/// <summary>
/// A fixed, scripted run of level 2 with a restart half way, printing the world-state hash once a
/// second ("hash SECOND HEX"). Two processes with the same seed must print the same lines.
/// </summary>
internal sealed class ReplayRun(HeadlessHost host, TextWriter output)
{
    private const int FramesPerSecond = 60;
    private long _frame;

    public int Run()
    {
        host.LoadScene("2");
        for (int lap = 0; lap < 2; lap++)
        {
            Wait(1);
            if (!Click("Start")) return 3;
            Wait(12);
            Drive(lap == 0 ? 12 : 16);
            if (lap == 1) break;
            if (!Click("Pause") || !Click("Restart")) return 3;
        }
        return 0;
    }

    private void Wait(double seconds)
    {
        long frames = (long)(seconds * FramesPerSecond);
        for (long i = 0; i < frames; i++) Step();
    }

    // Throttle held, steering for the road's centre line, as a player might.
    private void Drive(double seconds)
    {
        long frames = (long)(seconds * FramesPerSecond);
        host.Input.Press(Key.W);
        for (long i = 0; i < frames; i++)
        {
            if (host.FindFirst<GameManagerScript>()?.Vehicle is { } truck)
            {
                var t = truck.Transform;
                // Angle from the truck's heading to a point 25 units ahead on the line X = 0. At X
                // = 5, facing along +Z, it is atan2(-5, 25), about -0.2; that is below -0.03, so D
                // is held. Within 0.03 either way both keys are up.
                float error = MathF.Atan2(-t.Position.X, 25f) - MathF.Atan2(t.Forward.X, t.Forward.Z);
                Hold(Key.A, error > 0.03f);
                Hold(Key.D, error < -0.03f);
            }
            Step();
        }
        host.Input.ReleaseAll();
    }

    private bool Click(string name)
    {
        if (host.Find(name) is null)
        {
            output.WriteLine($"error: no active '{name}' to press at frame {_frame}");
            return false;
        }
        var center = host.Ui.LayoutOf(host.Find(name)!).ScreenCenter;
        host.Input.MovePointer(center);
        host.Input.PressPointer();
        Step();
        host.Input.ReleasePointer();
        Step();
        // Leaves half a second for the press to take effect, so a click costs 32 frames in all:
        // one down, one up and 30 waiting.
        Wait(0.5);
        return true;
    }

    private void Hold(Key key, bool down)
    {
        if (down) host.Input.Press(key);
        else host.Input.Release(key);
    }

    private void Step()
    {
        host.StepFrame();
        _frame++;
        if (_frame % FramesPerSecond != 0) return;
        var physics = PhysicsSystem.Of(host.Runtime);
        // With no vehicle in the scene the line shows zeros for the truck.
        var truck = host.FindFirst<GameManagerScript>()?.Vehicle?.Transform.Position ?? Vector3.Zero;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hash {_frame / FramesPerSecond} {physics.WorldStateHash():x16} scene {host.Runtime.Scenes.ActiveScene.Name}#{host.Runtime.Scenes.LoadCount} truck {truck.X:R} {truck.Y:R} {truck.Z:R}"));
    }
}
