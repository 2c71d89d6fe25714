using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.App;

/// <summary>What the game starts with once its scene list is read: the composed runtime, the list and the first scene.</summary>
internal sealed record GameStart(ComposedRuntime Game, SceneList List, string FirstScene)
{
    /// <summary>
    /// Runs on a worker while the window opens: finishes the draft once the component types are
    /// ready, then checks the first scene against the scene list.
    /// </summary>
    /// <exception cref="StartRefusedException">The content cannot be read, or the first scene does not exist.</exception>
    public static GameStart Compose(RuntimeDraft draft, Task<SceneList> listing, Task preparing, FileSceneSource scenes, string? scene,
        ShadowQuality? shadows, ScriptedInputDevice? pilotHands)
    {
        try
        {
            preparing.GetAwaiter().GetResult();
            var game = RuntimeComposition.Finish(draft);
            var list = listing.GetAwaiter().GetResult();
            string first = scene ?? (list.Count > 0 ? list.NameOf(0) : "(none: the scene list is empty)");
            if (!scenes.Has(first)) throw NoSuchScene(first, scenes);
            if (shadows is { } quality) game.Renderer.Shadows = quality;
            if (pilotHands is not null) game.Runtime.AddSystem(new MonsterHaul.Autopilot.Pilot(game.Runtime, pilotHands, game.Ui));
            return new GameStart(game, list, first);
        }
        catch (Exception e) when (e is IOException or SceneLoadException)
        {
            throw new StartRefusedException($"The game's content could not be read: {e.Message}", 1);
        }
    }

    public static StartRefusedException NoSuchScene(string name, FileSceneSource scenes) =>
        new($"There is no scene '{name}'. Scenes: {string.Join(", ", scenes.Names)}.", 2);
}
