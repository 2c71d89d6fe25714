using System.Numerics;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Game.State;
using MonsterHaul.Game.Tests.Levels;

namespace MonsterHaul.Game.Tests.Determinism;

/// <summary>A seed and a script fix a run: two fresh processes must build bit-identical worlds, restart included.</summary>
public sealed class ReplayTests
{
    [Fact]
    public async Task Two_processes_playing_the_same_seeded_run_of_level_2_agree_every_second()
    {
        // Three, because two runs of the old solver agreed now and then by chance.
        var runs = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => SoakTool.RunAsync("--replay", "--seed", "42")));

        foreach (var run in runs) Assert.True(run.ExitCode == 0, $"the replay failed ({run.ExitCode}): {string.Join(Environment.NewLine, run.Lines)}{run.Errors}");
        var first = runs[0].Lines;
        Assert.True(first.Length >= 50, $"the replay printed {first.Length} lines");
        Assert.Contains(first, l => l.Contains("scene 2#2", StringComparison.Ordinal)); // the restart happened
        Assert.True(first.Any(l => l.Contains("truck", StringComparison.Ordinal) && !l.EndsWith(" -120", StringComparison.Ordinal)), "the truck was driven");
        foreach (var other in runs.Skip(1).Select(r => r.Lines))
        {
            Assert.Equal(first.Length, other.Length);
            for (int i = 0; i < first.Length; i++) Assert.True(first[i] == other[i], $"the runs part at line {i + 1}:{Environment.NewLine}{first[i]}{Environment.NewLine}{other[i]}");
        }
    }

    [Fact]
    public void A_reloaded_level_settles_exactly_as_the_first_load_did()
    {
        CrossSceneState.Reset();
        using var level = new ShippedLevel();
        var first = Settle(level);
        var again = Settle(level);
        var third = Settle(level);

        Assert.Contains("CrateB ", first, StringComparison.Ordinal);
        Assert.Equal(first, again);
        Assert.Equal(first, third);
    }

    // Every moving body two seconds after the load, to the bit; the crates and barrels rest on the ground by then.
    private static string Settle(ShippedLevel level)
    {
        level.Load("2");
        level.Host.StepGameSeconds(2);
        var bodies = new List<RigidBody>();
        level.Host.Runtime.FindAll(bodies);
        return string.Join(Environment.NewLine, bodies.Select(b => $"{b.SceneObject.Name} {Bits(b.Position)} {Bits(b.Velocity)}"));
    }

    private static string Bits(Vector3 v) => $"{BitConverter.SingleToUInt32Bits(v.X):x8}{BitConverter.SingleToUInt32Bits(v.Y):x8}{BitConverter.SingleToUInt32Bits(v.Z):x8}";
}
