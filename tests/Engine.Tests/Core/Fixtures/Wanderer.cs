/*
 * Moves, turns and spawns objects by numbers from the runtime's random source, logging what Draw
 * returns. Frame, physics, scheduled and sequence work share that source, so changing their order
 * changes the values each one gets. Spawned wanderers write to the same list as their parent.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Tests.Core.Fixtures;

/// <summary>Moves by random draws every frame and jumps, turns and spawns on random timers.</summary>
internal sealed class Wanderer : Component
{
    private readonly List<int> _draws;

    public Wanderer(List<int> draws) => _draws = draws;

    private float Draw(float min, float max)
    {
        float v = Runtime.Random.Range(min, max);
        // Kept as raw bits, so two lists agree only if the floats are bit for bit the same.
        _draws.Add(BitConverter.SingleToInt32Bits(v));
        return v;
    }

    protected internal override void OnFirstFrame()
    {
        StartSequence(Jumps());
        Schedule(nameof(Turn), Draw(0.1f, 0.4f));
    }

    protected internal override void OnFrame() => Transform.Translate(new Vector3(Draw(-1, 1), 0, Draw(-1, 1)) * Time.DeltaTime);

    protected internal override void OnPhysicsStep() => Transform.Rotate(Vector3.UnitY, Draw(-5, 5));

    public void Turn()
    {
        Transform.Rotate(new Vector3(0, Draw(0, 360), 0));
        Schedule(nameof(Turn), Draw(0.1f, 0.4f));
    }

    private IEnumerator<Wait> Jumps()
    {
        while (true)
        {
            yield return Wait.GameSeconds(Draw(0.05f, 0.3f));
            Transform.Position += Runtime.Random.InsideUnitSphere();
            // Draw comes first, so one value is taken and logged per jump even when the scene
            // already has 12 roots.
            if (Draw(0, 1) < 0.1f && Runtime.Scenes.ActiveScene.Roots.Count < 12)
            {
                var spawn = new SceneObject($"{Name}+");
                spawn.Transform.Position = Transform.Position;
                spawn.AddComponent(new Wanderer(_draws));
                Runtime.Add(spawn);
                Runtime.Destroy(spawn, Draw(0.5f, 2f));
            }
        }
    }
}
