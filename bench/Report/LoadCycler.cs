using System.Diagnostics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// Loads the given scenes one after another in the running window, staying a fixed number of
/// frames in each: times each load from its request to the end of the new scene's first frame,
/// keeps the frame times of the stay, and reads resident memory at the end of each stay.
/// </summary>
internal sealed class LoadCycler : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly IReadOnlyList<string> _scenes;
    private readonly int _stay;
    private readonly double[] _frameMs;
    private readonly bool[] _shown;
    private readonly Func<bool> _drewWorld;
    private int _index = -1;
    private int _frame;
    private long _requestedAt, _lastEnd;

    /// <param name="drewWorld">Whether the frame just ended drew the world: frames behind a covering
    /// panel (where uploads and the first unseen draw go) are not frames of play.</param>
    public LoadCycler(Runtime runtime, IReadOnlyList<string> scenes, int stayFrames, Func<bool> drewWorld)
    {
        _drewWorld = drewWorld;
        _shown = new bool[stayFrames];
        _runtime = runtime;
        _scenes = scenes;
        _stay = stayFrames;
        _frameMs = new double[stayFrames];
    }

    public List<double> LoadMs { get; } = new();

    /// <summary>Per load: the slowest frame of the stay after the first, over the stay's median frame.</summary>
    public List<double> WorstFrameOverMedian { get; } = new();

    public List<double> ResidentMegabytes { get; } = new();

    /// <summary>Per load: the stay's median frame after the first, in milliseconds.</summary>
    public List<double> MedianFrameMs { get; } = new();

    public void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_index >= 0)
        {
            if (_frame == 0) LoadMs.Add((now - _requestedAt) * 1e3 / Stopwatch.Frequency);
            else _frameMs[_frame] = (now - _lastEnd) * 1e3 / Stopwatch.Frequency;
            _shown[_frame] = _drewWorld();
        }
        _lastEnd = now;
        _frame++;
        if (_index >= 0 && _frame < _stay) return;
        if (_index >= 0) EndStay();
        _index++;
        if (_index >= _scenes.Count)
        {
            _runtime.RequestQuit();
            return;
        }
        _frame = 0;
        _requestedAt = Stopwatch.GetTimestamp();
        _runtime.Scenes.Load(_scenes[_index]);
    }

    private void EndStay()
    {
        // A frame of play shows the world and follows one that did, so its time (which holds the
        // previous frame's swap) carries no unseen work done behind a cover.
        var play = new List<double>();
        for (int i = 2; i < _stay; i++)
            if (_shown[i] && _shown[i - 1]) play.Add(_frameMs[i]);
        // A stay spent wholly behind a cover (the splash of a first menu) shows no play to judge.
        double median = play.Count == 0 ? 0 : Paired.Median(play);
        WorstFrameOverMedian.Add(median > 0 ? play.Max() / median : 0);
        MedianFrameMs.Add(median);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var self = Process.GetCurrentProcess();
        ResidentMegabytes.Add(self.WorkingSet64 / 1048576.0);
    }
}
