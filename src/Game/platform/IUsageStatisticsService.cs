namespace MonsterHaul.Game.Platform;

/// <summary>
/// Where the game reports the player's steps. Every report is one custom event with one key and
/// value; a test or a bot adds its own implementation to the runtime's systems to listen in.
/// </summary>
public interface IUsageStatisticsService
{
    void CustomEvent(string key, string value);
}
