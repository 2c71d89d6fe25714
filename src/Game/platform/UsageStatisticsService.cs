using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Services;

namespace MonsterHaul.Game.Platform;

/// <summary>The game's usage reports, sent to the engine's usage-statistics sink as "CustomEvent".</summary>
public sealed class UsageStatisticsService : IUsageStatisticsService
{
    /// <summary>The one event name the game reports under.</summary>
    public const string EventName = "CustomEvent";

    private readonly UsageStatistics? _sink;

    public UsageStatisticsService(UsageStatistics? sink) => _sink = sink;

    public void CustomEvent(string key, string value) => _sink?.Record(EventName, key, value);

    /// <summary>
    /// The service a runtime's components report to: a system that implements the service (a test
    /// recorder), else the engine's sink, else nowhere.
    /// </summary>
    public static IUsageStatisticsService For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<IUsageStatisticsService>() ?? new UsageStatisticsService(runtime.GetSystem<UsageStatistics>());
    }
}
