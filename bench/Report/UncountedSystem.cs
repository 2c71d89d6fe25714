using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// Runs a system of the measuring harness (the autopilot) and takes what it allocates off the
/// frame's count, so the figure is the game's own.
/// </summary>
internal sealed class UncountedSystem : IEngineSystem
{
    private readonly IEngineSystem _inner;
    private readonly AllocationProbe _probe;

    private readonly Action<bool>? _counting;

    /// <param name="counting">Told false while the inner system runs, true after, for a sampler to follow.</param>
    public UncountedSystem(IEngineSystem inner, AllocationProbe probe, Action<bool>? counting = null)
    {
        _inner = inner;
        _probe = probe;
        _counting = counting;
    }

    public void BeginFrame() => Uncounted(static s => s.BeginFrame());

    public void PhysicsStep(float deltaTime)
    {
        _counting?.Invoke(false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _inner.PhysicsStep(deltaTime);
        _probe.Exclude(GC.GetAllocatedBytesForCurrentThread() - before);
        _counting?.Invoke(true);
    }

    public void EndFrame() => Uncounted(static s => s.EndFrame());

    public void SceneLoaded(Scene scene) => _inner.SceneLoaded(scene);

    public void Shutdown() => _inner.Shutdown();

    private void Uncounted(Action<IEngineSystem> call)
    {
        _counting?.Invoke(false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        call(_inner);
        _probe.Exclude(GC.GetAllocatedBytesForCurrentThread() - before);
        _counting?.Invoke(true);
    }
}
