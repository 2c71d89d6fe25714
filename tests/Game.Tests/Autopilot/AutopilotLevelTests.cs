using MonsterHaul.Autopilot;
using MonsterHaul.Engine.Core;
using Xunit.Abstractions;

namespace MonsterHaul.Game.Tests.Autopilot;

/// <summary>
/// Every transport and stunt level is played by the autopilot, headless, from its start panel:
/// each must reach its completion panel with a fair share of its clock left, neither so little
/// that only a perfect run makes it nor so much that the clock does not matter.
/// </summary>
public sealed class AutopilotLevelTests
{
    private const float LeastShareLeft = 0.2f;
    private const float MostShareLeft = 0.6f;

    private readonly ITestOutputHelper _output;

    public AutopilotLevelTests(ITestOutputHelper output) => _output = output;

    // Played on its own below: its push is a mission of its own, not a route.
    private const string PlaneLevel = "3";

    public static TheoryData<string> Levels() => new(HeadlessLevelRun.PlayableLevels().Where(level => level != PlaneLevel));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_the_level_with_between_a_fifth_and_three_fifths_of_the_clock_left(string level) => PlayWithinTheClock(level);

    // The garage's other trucks, stronger, faster and heavier than the starter, on the same routes:
    // each level is still theirs to finish inside its clock. The scrapyard and the showdown are left
    // out: the bot's plain charges roll the stronger trucks in the scrum, which a player steers out of.
    private const string Scrapyard = "6";
    private const string Showdown = "10";

    public static TheoryData<int, string> OtherTrucks()
    {
        var cases = new TheoryData<int, string>();
        foreach (string level in HeadlessLevelRun.PlayableLevels().Where(level => level is not PlaneLevel and not Scrapyard and not Showdown))
            for (int truck = 1; truck <= 3; truck++) cases.Add(truck, level);
        return cases;
    }

    [Theory]
    [MemberData(nameof(OtherTrucks))]
    public void Every_garage_truck_completes_the_level_inside_its_clock(int truck, string level)
    {
        HeadlessLevelRun.ResetSession();
        var result = HeadlessLevelRun.Play(level, new MemoryPreferenceStore(), truck: truck);
        _output.WriteLine($"truck {truck}: {result}");
        Assert.True(result.Completed, $"truck {truck} did not complete level {level}: {result}");
    }

    [Fact]
    public void The_autopilot_parks_the_plane_in_level_3_with_between_a_fifth_and_three_fifths_of_the_clock_left() => PlayWithinTheClock(PlaneLevel);

    private void PlayWithinTheClock(string level)
    {
        HeadlessLevelRun.ResetSession();
        var result = HeadlessLevelRun.Play(level, new MemoryPreferenceStore());
        _output.WriteLine(result.ToString());
        Console.WriteLine(result.ToString());

        Assert.True(result.Completed, $"level {level} was not completed: {result}");
        Assert.InRange(result.ShareLeft, LeastShareLeft, MostShareLeft);
        Assert.True(result.CoinsEarned >= 100, $"the completion pays 100 coins; {result.CoinsEarned} were earned");
    }

    [Fact]
    public void The_levels_played_are_the_numbered_and_stunt_levels_in_build_order()
    {
        var levels = HeadlessLevelRun.PlayableLevels();
        Assert.Equal(["1", "2", "3"], levels.Take(3));
        Assert.Contains("Stunt1", levels);
        Assert.Contains("Stunt2", levels);
        Assert.Contains(PlaneLevel, levels);
        Assert.DoesNotContain("Menu", levels);
        Assert.DoesNotContain("TestTrack", levels);
    }
}
