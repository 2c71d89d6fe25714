namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Particle buffers of systems that are gone, kept by size for the next system that wakes, so a
/// spawned fire or explosion does not allocate its particles again.
/// </summary>
internal static class ParticleBuffers
{
    // Enough for the effects of a busy level; more spares than this are left to the collector.
    private const int SparesPerSize = 32;

    private static readonly Dictionary<int, Stack<Particle[]>> Spares = new();

    public static Particle[] Rent(int length)
    {
        lock (Spares)
        {
            // The shelf for this size is made with the first buffer, while the scene loads, so
            // handing buffers back in play never grows anything.
            if (!Spares.TryGetValue(length, out var stack)) Spares[length] = stack = new Stack<Particle[]>(SparesPerSize);
            if (stack.Count > 0) return stack.Pop();
        }
        return new Particle[length];
    }

    public static void Return(Particle[] buffer)
    {
        if (buffer.Length == 0) return;
        lock (Spares)
        {
            if (!Spares.TryGetValue(buffer.Length, out var stack)) Spares[buffer.Length] = stack = new Stack<Particle[]>(SparesPerSize);
            if (stack.Count < SparesPerSize) stack.Push(buffer);
        }
    }
}
