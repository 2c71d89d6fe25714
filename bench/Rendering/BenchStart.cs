using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// Opens once a level's start panel is up: from then on the level stands still behind it, so a
/// measured span sees one view, the same one a bare side stepped to the same frame draws.
/// A scene without that panel opens at once.
/// </summary>
internal sealed class BenchStart
{
    public const string PanelPath = "/Canvas/levelStartPanel";

    private readonly Runtime _runtime;
    private readonly bool _waits;

    public BenchStart(Runtime runtime, bool waitForPanel)
    {
        _runtime = runtime;
        _waits = waitForPanel;
        IsOpen = !waitForPanel;
    }

    public bool IsOpen { get; private set; }

    /// <summary>Looks once per call until open; the first frame that sees the panel opens it.</summary>
    public bool Check()
    {
        if (!IsOpen && _waits && _runtime.FindActiveByName(PanelPath) is not null) IsOpen = true;
        return IsOpen;
    }
}
