using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.App;

/// <summary>
/// Turns a loaded scene to night with the engine's own time of day, as a level at night is
/// written: a dim moon for the sun, a starry sky, and the lamps that wait for the dark come on.
/// </summary>
internal static class NightLighting
{
    public static void Apply(Runtime runtime)
    {
        if (runtime.FindFirst<TimeOfDay>() is { } time)
        {
            time.Phase = DayPhase.Night;
            time.Apply();
            return;
        }
        var lighting = runtime.FindFirst<SceneLighting>();
        var holder = lighting?.SceneObject ?? runtime.Add(new SceneObject("Night"));
        if (lighting is null) holder.AddComponent<SceneLighting>();
        // Applied as it is created.
        holder.AddComponent(new TimeOfDay { Phase = DayPhase.Night });
    }
}
