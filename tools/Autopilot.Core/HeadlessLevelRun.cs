using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game;
using MonsterHaul.Game.Level;
using MonsterHaul.Game.State;

namespace MonsterHaul.Autopilot;

/// <summary>
/// Plays one shipped level with the autopilot on a headless host composed as the game's window
/// composes its runtime, from its start panel until its completion or failure panel shows.
/// </summary>
public static class HeadlessLevelRun
{
    /// <summary>Real seconds a run may take at most: the longest clock, the intro, the panels' waits.</summary>
    public const double MaxRealSeconds = 900;

    /// <param name="truck">The garage's truck to drive, 0 to 3, as if chosen on the truck selection.</param>
    public static LevelResult Play(string level, IPreferenceStore preferences, ulong seed = 1, TextWriter? trace = null, int truck = 0)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentOutOfRangeException.ThrowIfNegative(truck);
        GameManagerScript.CurrentCar_active = truck;
        using var host = GameComposition.Headless(seed, preferences);
        var pilot = host.Runtime.AddSystem(new Pilot(host.Runtime, host.Input, host.Ui));

        int coinsBefore = Coins.Balance(preferences);
        host.LoadScene(level);
        double startedAt = host.Time.GameTime;
        double nextTrace = 0;
        host.StepUntil(() =>
        {
            if (trace is not null && host.Time.RealTime >= nextTrace)
            {
                nextTrace = host.Time.RealTime + 0.25;
                var truck = host.FindFirst<GameManagerScript>()?.Vehicle;
                trace.WriteLine($"  {host.Time.GameTime,6:0.0} s  clock {pilot.TimeLeft,5:0.0}  truck {truck?.Transform.Position}  {pilot.Status}");
            }
            return pilot.Outcome != PilotOutcome.Playing;
        }, MaxRealSeconds);
        if (trace is not null)
        {
            foreach (var entry in host.Logged.Entries) trace.WriteLine($"  log: {entry}");
        }
        int balance = Coins.Balance(preferences);
        return new LevelResult(level, pilot.Outcome, pilot.Clock, pilot.TimeLeft, balance - coinsBefore, balance, host.Time.GameTime - startedAt);
    }

    /// <summary>The levels a player plays, in build order: the numbered transport levels and the stunt levels.</summary>
    public static IReadOnlyList<string> PlayableLevels()
    {
        var list = SceneListFile.Load(Path.Combine(GameComposition.ContentFolder(), SceneListFile.FileName));
        var levels = new List<string>();
        for (int i = 0; i < list.Count; i++)
        {
            string name = list.NameOf(i);
            if (IsLevel(name)) levels.Add(name);
        }
        return levels;
    }

    public static bool IsLevel(string name) =>
        (name.Length > 0 && name.All(char.IsAsciiDigit)) || name.StartsWith("Stunt", StringComparison.Ordinal);

    /// <summary>A fresh player: no progress, the tutorial still to come.</summary>
    public static void ResetSession() => CrossSceneState.Reset();
}
