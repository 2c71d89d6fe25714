using System.Reflection;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;

namespace MonsterHaul.Engine.Hosting;

/// <summary>What <see cref="RuntimeComposition.Compose"/> builds a runtime from. A game fills in its own part once.</summary>
public sealed record RuntimeSettings
{
    public ulong Seed { get; init; } = 1;

    /// <summary>The log to write to; a new one with no sinks when none is given.</summary>
    public Log? Log { get; init; }

    /// <summary>The preference store; one in memory when none is given.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>The store of the player's comfort settings (kept apart from the preferences); one in memory when none is given.</summary>
    public IPreferenceStore? SettingsStore { get; init; }

    /// <summary>The folder with scenes.yaml, scenes/, templates/ and fonts/; none: scenes built in code only.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>True: the devices of a window (Raylib input, drawing, sound, a browser). False: a headless runtime.</summary>
    public bool Window { get; init; }

    /// <summary>Where input comes from instead of the usual device (Raylib's in a window, a scripted one headless): a bot at a window's controls gives a scripted one.</summary>
    public IInputDevice? InputDevice { get; init; }

    /// <summary>Headless only: the screen's pinned size.</summary>
    public int ScreenWidth { get; init; } = 1024;

    public int ScreenHeight { get; init; } = 576;

    /// <summary>Where usage events are appended; none keeps them in memory only.</summary>
    public string? UsageFolder { get; init; }

    /// <summary>Assemblies whose components scene files may name, besides the engine's.</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];

    /// <summary>Names the application's own layers (and their collisions) before any scene is read.</summary>
    public Action<LayerTable>? DefineLayers { get; init; }
}
