/*
 * Works out the log folder's path from an environment lookup and a home folder, and creates
 * nothing on disk.
 */
namespace MonsterHaul.App;

/// <summary>Where logs go: $XDG_STATE_HOME/monsterhaul, else ~/.local/state/monsterhaul.</summary>
internal static class StateFolder
{
    public static string Locate(Func<string, string?> environment, string home)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var state = environment("XDG_STATE_HOME");
        // The XDG rules ignore relative paths.
        if (string.IsNullOrEmpty(state) || !Path.IsPathRooted(state)) state = Path.Combine(home, ".local", "state");
        // With home /home/a, a value of /var/s gives /var/s/monsterhaul, while var/s gives
        // /home/a/.local/state/monsterhaul.
        return Path.Combine(state, "monsterhaul");
    }

    public static string Locate() => Locate(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
}
