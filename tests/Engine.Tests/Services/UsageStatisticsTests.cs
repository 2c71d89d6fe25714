using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Services;
using MonsterHaul.Tests;

namespace MonsterHaul.Engine.Tests.Services;

public sealed class UsageStatisticsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"mh-usage-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void EventsAreKeptInMemoryAndAppendedOneLineEach()
    {
        var time = new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);
        var usage = new UsageStatistics(_folder, clock: () => time);

        usage.Record("LevelComplete", "level", 3);
        usage.Record("Shop", "item\tname", "red\ntruck");
        var reopened = new UsageStatistics(_folder, clock: () => time);
        reopened.Record("LevelComplete", "level", 4);

        Assert.Equal(2, usage.Events.Count);
        Assert.Equal(new UsageEvent("LevelComplete", "level", "3", time), usage.Events[0]);
        Assert.Equal(1, usage.Count("Shop"));
        var lines = File.ReadAllLines(usage.FilePath!);
        Assert.Equal(3, lines.Length);
        Assert.Equal("2024-05-01T12:00:00.0000000+00:00\tShop\titem\\tname\tred\\ntruck", lines[1]);
    }

    [Fact]
    public void EventsKeptInMemoryOnlyAllocateNothingWithTheRealClock()
    {
        var usage = new UsageStatistics(null);

        Assert.Equal(0, Allocations.Least(() => { for (int i = 0; i < 100; i++) usage.Record("CustomEvent", "GamePlay", "LevelCompleteStart"); }));
        Assert.Equal(300, usage.Count("CustomEvent"));
        Assert.InRange(usage.Events[^1].Time, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow);
    }

    [Fact]
    public void AnUnwritableFolderKeepsEventsInMemoryAndWarnsOnce()
    {
        File.WriteAllText(_folder + ".file", "");
        try
        {
            var log = new Log();
            var sink = new MemoryLogSink();
            log.AddSink(sink);
            var usage = new UsageStatistics(Path.Combine(_folder + ".file", "sub"), log);

            usage.Record("A", "k", "v");
            usage.Record("B", "k", "v");

            Assert.Equal(2, usage.Events.Count);
            Assert.Single(sink.Entries);
        }
        finally
        {
            File.Delete(_folder + ".file");
        }
    }

    [Fact]
    public void BadEventsAreRefusedClearly()
    {
        var usage = new UsageStatistics(null);

        Assert.Throws<ArgumentException>(() => usage.Record(" ", "k", "v"));
        Assert.Throws<ArgumentNullException>(() => usage.Record("A", null!, "v"));
        Assert.Empty(usage.Events);
    }

}
