/*
 * Keeps the increment in Work, so benchmarks can run it without the OnFrame dispatch.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Core;

/// <summary>Counts its frames.</summary>
internal sealed class FrameCounter : Component
{
    public int Count;

    public void Work() => Count++;

    protected internal override void OnFrame() => Work();
}
