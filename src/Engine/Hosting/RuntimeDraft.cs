using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Services;

namespace MonsterHaul.Engine.Hosting;

/// <summary>
/// A runtime begun by <see cref="RuntimeComposition.Begin"/>: it and the player's settings exist, its
/// systems do not yet. A host may open its window with the settings while
/// <see cref="RuntimeComposition.Finish"/> runs on a worker; nothing may run the runtime before that.
/// </summary>
public sealed class RuntimeDraft
{
    internal RuntimeDraft(RuntimeSettings settings, Runtime runtime, PlayerSettings player)
    {
        Settings = settings;
        Runtime = runtime;
        Player = player;
    }

    internal RuntimeSettings Settings { get; }

    internal bool Finished { get; set; }

    public Runtime Runtime { get; }

    /// <summary>The player's comfort settings, over <see cref="RuntimeSettings.SettingsStore"/>; added as a system when finished.</summary>
    public PlayerSettings Player { get; }
}
