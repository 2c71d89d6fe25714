using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// Plays level 1 the same way in every run: presses Start and leaves the dropped truck idling on
/// the road, so every run sees the same views whatever its frame rate.
/// </summary>
internal sealed class LevelPlayer : IEngineSystem
{
    private const int StartAtFrame = 30;

    private readonly Runtime _runtime;
    private int _frame;

    public LevelPlayer(Runtime runtime) => _runtime = runtime;

    public void BeginFrame()
    {
        _frame++;
        if (_frame == StartAtFrame)
        {
            var start = _runtime.FindActiveByName("/Canvas/levelStartPanel/Start")?.GetComponent<Button>()
                ?? throw new InvalidOperationException("Level 1 has no Start button at /Canvas/levelStartPanel/Start.");
            start.Press();
        }
    }
}
