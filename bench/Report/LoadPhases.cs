using System.Diagnostics;
using System.Globalization;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// Splits each load the load cycler times into its phases: building the scene from its file,
/// waking it (old scene destroyed, new one attached), the systems' load hooks, and the first
/// frame's input, frame work, drawing and interface. Each phase ends where the next begins.
/// </summary>
internal sealed class LoadPhases
{
    public static readonly string[] Names = ["build", "wake", "systems", "wait", "input", "frame", "draw", "rest"];

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double[] _marks = new double[Names.Length + 1];
    private bool _loading;
    private int _next;

    public List<double[]> Loads { get; } = new();

    public static LoadPhases Attach(ComposedRuntime game)
    {
        var phases = new LoadPhases();
        var files = game.Files ?? throw new InvalidOperationException("The load phases need the content folder's scenes.");
        foreach (var name in files.Names)
            game.Code.Add(name, _ =>
            {
                phases.Start();
                var roots = files.Build(name);
                phases.Mark(1);
                return roots;
            });
        game.Runtime.Scenes.Loaded += _ => phases.Mark(2);
        var runtime = game.Runtime;
        runtime.InsertSystem(0, new Probe(phases, begin: 4));
        runtime.InsertSystem(IndexOf<Renderer>(runtime), new Probe(phases, end: 6));
        runtime.InsertSystem(IndexOf<UiSystem>(runtime), new Probe(phases, end: 7));
        return phases;
    }

    /// <summary>To be added last: its load hook ends the systems' phase, its begin the input, its end the frame.</summary>
    public IEngineSystem Closer() => new Probe(this, begin: 5, end: 8, loaded: 3);

    private static int IndexOf<T>(Runtime runtime)
    {
        for (int i = 0; i < runtime.Systems.Count; i++)
            if (runtime.Systems[i] is T) return i;
        throw new InvalidOperationException($"No {typeof(T).Name} in the runtime.");
    }

    private void Start()
    {
        _loading = true;
        _next = 0;
        Mark(0);
    }

    // A mark before the next one expected belongs to another frame and is passed over.
    private void Mark(int index)
    {
        if (!_loading || index < _next) return;
        double now = _clock.Elapsed.TotalMilliseconds;
        for (int i = _next; i <= index; i++) _marks[i] = now;
        _next = index + 1;
        if (index < Names.Length) return;
        var row = new double[Names.Length];
        for (int i = 0; i < Names.Length; i++) row[i] = _marks[i + 1] - _marks[i];
        Loads.Add(row);
        _loading = false;
    }

    public void Write()
    {
        for (int l = 0; l < Loads.Count; l++)
            for (int p = 0; p < Names.Length; p++)
                ChildRun.Write(string.Create(CultureInfo.InvariantCulture, $"phase_{l}_{Names[p]}"), Loads[l][p]);
    }

    private sealed class Probe(LoadPhases phases, int begin = -1, int end = -1, int loaded = -1) : IEngineSystem
    {
        public void BeginFrame()
        {
            if (begin >= 0) phases.Mark(begin);
        }

        public void EndFrame()
        {
            if (end >= 0) phases.Mark(end);
        }

        public void SceneLoaded(Scene scene)
        {
            if (loaded >= 0) phases.Mark(loaded);
        }
    }
}
