using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Game;

/// <summary>
/// The game's part of composing a runtime: its name and folders, its components and its layers.
/// The window, every test harness and every benchmark compose the game through here.
/// </summary>
public static class GameComposition
{
    public const string ApplicationName = "MonsterHaul";

    /// <summary>The folder name under the desktop's data and state homes.</summary>
    public const string ApplicationFolder = "monsterhaul";

    /// <summary>Names the content folder to use instead of the one found above the program.</summary>
    public const string ContentVariable = "MONSTERHAUL_CONTENT";

    /// <summary>The game's content folder: $MONSTERHAUL_CONTENT, else content/ above the program.</summary>
    public static string ContentFolder() => ContentRoot.Locate(ContentVariable);

    /// <summary>The settings with the game's components and layers added.</summary>
    public static RuntimeSettings Game(RuntimeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var own = typeof(GameComposition).Assembly;
        var assemblies = settings.ComponentAssemblies.Contains(own) ? settings.ComponentAssemblies : [.. settings.ComponentAssemblies, own];
        return settings with { ComponentAssemblies = assemblies, DefineLayers = settings.DefineLayers + GameLayers.Define };
    }

    /// <summary>The slow first-use work of <see cref="Compose"/>, for a worker; finish it before composing.</summary>
    public static void Prepare() => RuntimeComposition.Prepare(Game(new RuntimeSettings()));

    /// <summary>The game's runtime: every system, its layers and components, and the content folder's scenes.</summary>
    public static ComposedRuntime Compose(RuntimeSettings settings) => RuntimeComposition.Compose(Game(settings));

    /// <summary>The quick first part of <see cref="Compose"/>, for a host that opens its window meanwhile; see <see cref="RuntimeComposition.Begin"/>.</summary>
    public static RuntimeDraft Begin(RuntimeSettings settings) => RuntimeComposition.Begin(Game(settings));

    /// <summary>
    /// The game headless, for tests, bots and benchmarks; with the shipped content unless
    /// <paramref name="content"/> is false (scenes built in code only).
    /// </summary>
    public static HeadlessHost Headless(ulong seed = 1, IPreferenceStore? preferences = null, bool content = true) =>
        new(Game(new RuntimeSettings { Seed = seed, Preferences = preferences, ContentFolder = content ? ContentFolder() : null }));

    /// <summary>The game's layer table on its own, for tools that read scene files without a runtime.</summary>
    public static LayerTable Layers()
    {
        var layers = new LayerTable();
        GameLayers.Define(layers);
        return layers;
    }
}
