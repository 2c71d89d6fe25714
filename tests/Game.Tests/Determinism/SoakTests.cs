namespace MonsterHaul.Game.Tests.Determinism;

/// <summary>A slice of the seeded monkey soak (the full hour is `dotnet run -c Release --project tools/Soak -- --minutes 60 --seed N`).</summary>
public sealed class SoakTests
{
    [Fact]
    public async Task A_ten_minute_seeded_soak_from_a_fresh_launch_breaks_no_invariant()
    {
        var run = await SoakTool.RunAsync("--seed", "8", "--minutes", "10");

        string all = string.Join(Environment.NewLine, run.Lines) + Environment.NewLine + run.Errors;
        Assert.True(run.ExitCode == 0, $"the soak failed ({run.ExitCode}):{Environment.NewLine}{all}");
        var summary = Assert.Single(run.Lines, l => l.StartsWith("soak passed: seed 8, 10 minutes of play (36000 frames", StringComparison.Ordinal));
        foreach (var scene in new[] { " 1 ", " 2 ", " 3 ", " Menu" })
            Assert.Contains(scene, summary[summary.IndexOf(" scenes ", StringComparison.Ordinal)..], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_seed_replays_the_same_soak_to_the_frame()
    {
        // Seed 5 soon drives the test track's truck off the edge of the map: pass or fail, both runs must tell the same story.
        var runs = await Task.WhenAll(SoakTool.RunAsync("--seed", "5", "--minutes", "0.6"), SoakTool.RunAsync("--seed", "5", "--minutes", "0.6"));

        Assert.Equal(runs[0].ExitCode, runs[1].ExitCode);
        Assert.Equal(runs[0].Lines, runs[1].Lines);
        Assert.NotEmpty(runs[0].Lines);
        if (runs[0].ExitCode != 0)
        {
            Assert.Contains(runs[0].Lines, l => l.StartsWith("soak FAILED: seed 5, frame ", StringComparison.Ordinal));
            Assert.Contains(runs[0].Lines, l => l.StartsWith("replay: dotnet run -c Release --project tools/Soak -- --seed 5 --minutes ", StringComparison.Ordinal));
        }
    }
}
