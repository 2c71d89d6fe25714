using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Game.Objects;

namespace MonsterHaul.Autopilot;

/// <summary>The enemy trucks still in the fight, as a player sees them: alive and on the field.</summary>
internal static class Enemies
{
    public static bool Alive(HealthScript health) =>
        health.SceneObject.Tag == "Enemy" && health.Enabled && health.SceneObject.ActiveInHierarchy;

    /// <summary>The nearest live enemy closer than the range, or null; scratch is any list to reuse.</summary>
    public static HealthScript? Nearest(Runtime runtime, List<HealthScript> scratch, Vector3 from, float range = float.MaxValue)
    {
        scratch.Clear();
        runtime.FindAll(scratch);
        HealthScript? best = null;
        float bestDistance = range;
        foreach (var health in scratch)
        {
            if (!Alive(health)) continue;
            float distance = Driver.FlatDistance(from, health.SceneObject.Transform.Position);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = health;
        }
        return best;
    }
}
