using System.Diagnostics;
using System.Globalization;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Soak;

/// <summary>
/// Plays from a fresh launch for the given minutes (at 60 frames a second of play), moving on to
/// the next scene of the list whenever the monkey has stayed in one for a while, so every scene
/// is played; checks the invariants after every frame and stops at the first that breaks.
/// </summary>
/// <remarks>
/// What the run did goes to the output and is the same for the same seed; what it cost (memory,
/// wall-clock time) goes to the measurements.
/// </remarks>
internal sealed class SoakRun(HeadlessHost host, SoakArguments arguments, TextWriter output, TextWriter measurements)
{
    private const int FramesPerMinute = 60 * 60;
    private const int FramesPerScene = 90 * 60;

    public int Run()
    {
        var scenes = host.Runtime.Scenes;
        var clock = Stopwatch.StartNew();
        long total = (long)Math.Ceiling(arguments.Minutes * FramesPerMinute);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        host.LoadScene(0);
        var invariants = new Invariants(host);
        var monkey = new Monkey(host, invariants, arguments.Seed);
        int sceneLoads = scenes.LoadCount;
        long sceneStart = 0;
        int nextScene = 1;
        double memory20 = 0, memory60 = 0;
        for (long frame = 1; frame <= total; frame++)
        {
            string? broken;
            try
            {
                monkey.Step();
                broken = invariants.Check();
            }
            catch (Exception e)
            {
                broken = "the frame loop threw " + e;
            }
            if (broken is not null) return Fail(frame, broken, monkey);

            seen.Add(scenes.ActiveScene.Name);
            if (scenes.LoadCount != sceneLoads) { sceneLoads = scenes.LoadCount; sceneStart = frame; }
            if (frame - sceneStart >= FramesPerScene && !scenes.IsLoadPending && host.Time.TimeScale > 0)
            {
                // A player who stays too long in one place gets sent on, round the whole list: at once,
                // between frames, never from a stopped game, which no player could leave that way.
                string next = scenes.List.NameOf(nextScene % scenes.List.Count);
                nextScene++;
                try
                {
                    host.LoadScene(next);
                }
                catch (Exception e)
                {
                    return Fail(frame, $"scene '{next}' did not load: {e.Message}", monkey);
                }
            }
            if (frame % FramesPerMinute != 0) continue;
            long minute = frame / FramesPerMinute;
            double managed = GC.GetTotalMemory(false) / 1048576.0;
            double working = Environment.WorkingSet / 1048576.0;
            if (minute == 20) memory20 = working;
            if (minute == 60) memory60 = working;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"minute {minute}: scene {scenes.ActiveScene.Name}, {seen.Count}/{scenes.List.Count} scenes seen, {monkey.Moves} moves, {host.Runtime.Log.ExceptionCount} exceptions"));
            measurements.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"minute {minute}: managed {managed:F0} MB, working set {working:F0} MB, {clock.Elapsed.TotalSeconds:F0} s"));
            // The test log keeps every line; a long soak only needs the ones since the last check.
            host.Logged.Clear();
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak passed: seed {arguments.Seed}, {arguments.Minutes} minutes of play ({total} frames, {PhysicsSystem.Of(host.Runtime).StepCount} physics steps), {monkey.Moves} moves, scenes {string.Join(' ', seen.Order(StringComparer.Ordinal))}, 0 exceptions"));
        string memory = memory20 > 0 ? string.Create(CultureInfo.InvariantCulture, $", at minute 20: {memory20:F0} MB") : "";
        if (memory60 > 0) memory += string.Create(CultureInfo.InvariantCulture, $", at minute 60: {memory60:F0} MB");
        measurements.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak took {clock.Elapsed.TotalSeconds:F0} s; working set {Environment.WorkingSet / 1048576.0:F0} MB{memory}"));
        return 0;
    }

    private int Fail(long frame, string broken, Monkey monkey)
    {
        string lastMove = monkey.LastMove;
        double minute = (double)frame / FramesPerMinute;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak FAILED: seed {arguments.Seed}, frame {frame} (minute {minute:F2}) in scene '{host.Runtime.Scenes.ActiveScene.Name}' after \"{lastMove}\": {broken}"));
        output.WriteLine("moves before it: " + monkey.RecentMoves);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replay: dotnet run -c Release --project tools/Soak -- --seed {arguments.Seed} --minutes {Math.Ceiling(minute * 100) / 100:0.##}"));
        return 1;
    }
}
