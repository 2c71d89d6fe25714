/*
 * Watches the pilot's outcome at the end of each frame and asks the runtime to quit once that
 * outcome has stood for the linger time, measured in real time.
 */
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Autopilot;

/// <summary>Closes the window a little while after the pilot's level has ended.</summary>
internal sealed class QuitAfterOutcome : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly Pilot _pilot;
    private readonly double _linger;
    /// <summary>
    /// Stays negative until the first frame that finds the level ended.
    /// </summary>
    private double _endedAt = -1;

    public QuitAfterOutcome(Runtime runtime, Pilot pilot, double linger)
    {
        _runtime = runtime;
        _pilot = pilot;
        _linger = linger;
    }

    public void EndFrame()
    {
        if (_pilot.Outcome == PilotOutcome.Playing) return;
        if (_endedAt < 0) _endedAt = _runtime.Time.RealTime;
        else if (_runtime.Time.RealTime - _endedAt >= _linger) _runtime.RequestQuit();
    }
}
