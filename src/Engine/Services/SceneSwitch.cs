using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Services;

/// <summary>Lets buttons and events in scene data change scenes or quit.</summary>
public sealed class SceneSwitch : Component
{
    /// <summary>Loads the named scene at the end of this frame.</summary>
    public void Load(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Log.Warning($"{this}: no scene named to load.");
            return;
        }
        Log.Info($"Loading scene '{sceneName}'.");
        Runtime.Scenes.Load(sceneName);
    }

    public void Quit() => Runtime.RequestQuit();
}
