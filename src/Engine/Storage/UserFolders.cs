namespace MonsterHaul.Engine.Storage;

/// <summary>
/// Where an application keeps the player's files, by the desktop's conventions: data (preferences,
/// saves) under $XDG_DATA_HOME, else ~/.local/share; state (logs, usage events) under
/// $XDG_STATE_HOME, else ~/.local/state; each in a folder of the application's own.
/// </summary>
public sealed record UserFolders(string Data, string State)
{
    /// <param name="applicationFolder">The application's folder name inside the data and state homes.</param>
    public static UserFolders For(string applicationFolder) =>
        For(applicationFolder, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static UserFolders For(string applicationFolder, Func<string, string?> environment, string home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(applicationFolder);
        ArgumentNullException.ThrowIfNull(environment);
        return new UserFolders(
            Path.Combine(Home(environment, "XDG_DATA_HOME", home, ".local", "share"), applicationFolder),
            Path.Combine(Home(environment, "XDG_STATE_HOME", home, ".local", "state"), applicationFolder));
    }

    private static string Home(Func<string, string?> environment, string variable, string home, string hidden, string name)
    {
        string? configured = environment(variable);
        // The XDG rules ignore relative paths.
        if (!string.IsNullOrEmpty(configured) && Path.IsPathRooted(configured)) return configured;
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException($"Neither {variable} nor the home folder is set, so there is nowhere to keep the player's files.");
        return Path.Combine(home, hidden, name);
    }
}
