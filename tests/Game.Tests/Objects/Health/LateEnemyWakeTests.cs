using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Game.Objects;
using MonsterHaul.Game.State;

namespace MonsterHaul.Game.Tests.Objects.Health;

/// <summary>
/// An enemy truck that is off when its level loads (a second wave) and switched on in play: what
/// it needs is made at load, so it wakes without a burst, and it still dents its own body.
/// </summary>
public sealed class LateEnemyWakeTests
{
    public LateEnemyWakeTests() => CrossSceneState.Reset();

    [Fact]
    public void Trucks_switched_on_in_play_wake_without_a_burst_and_each_dents_a_body_of_its_own()
    {
        ComponentTypes.Register(typeof(GameComposition).Assembly);
        var templates = new TemplateLibrary(GameComposition.ContentFolder(), GameComposition.Layers());
        var template = templates.Get("EnemyTruck");
        var ground = new SceneObject("Ground");
        // One truck wakes first, unmeasured: what any truck makes once for the whole game is made then.
        var first = template.Build();
        first.SetActive(false);
        var waiting = new SceneObject[2];
        for (int i = 0; i < waiting.Length; i++)
        {
            waiting[i] = template.Build();
            waiting[i].Name = $"Late{i}";
            waiting[i].Transform.LocalPosition = new Vector3(i * 8 + 8, 2, 0);
            waiting[i].SetActive(false);
        }
        using var host = GameComposition.Headless();
        host.Code.Add("arena", _ => [ground, first, .. waiting]);
        host.LoadScene("arena");
        host.StepFrames(3);
        first.SetActive(true);
        host.StepFrames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var truck in waiting) truck.SetActive(true);
        host.StepFrames(2);
        long woke = GC.GetAllocatedBytesForCurrentThread() - before;

        // Building the bodies' copies, tyre-mark and particle buffers and model keys at this moment cost about 150 KB a truck.
        Assert.True(woke < 40_000 * waiting.Length, $"waking {waiting.Length} trucks allocated {woke} B");
        var bodies = waiting.Select(t => t.GetComponent<EnemyDamage>()!.deformableMeshFilters.Select(f => f.Mesh!).ToArray()).ToArray();
        Assert.All(bodies, meshes => Assert.NotEmpty(meshes));
        Assert.All(bodies.SelectMany(m => m), mesh => Assert.False(mesh.IsShared, "a truck dents a shared mesh"));
        Assert.Empty(bodies[0].Intersect(bodies[1]));
    }
}
