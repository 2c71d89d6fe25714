using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Ads;

/// <summary>
/// Stand-ins for the three outside ad services a game calls on a phone, simulated as the game
/// sees them: they start, load asynchronously with a fill rate and a delay, answer "ready", show
/// full-screen ads and banners in the window, and deliver their results and events at the start
/// of a frame on the main thread. Every call is recorded; fill and delays are settings, and the
/// draws come from a seed, so a test fixes every outcome.
/// </summary>
public sealed class AdServices : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<(double Due, Action Action)> _pending = new();
    private readonly List<Action> _due = new();

    public AdServices(Runtime runtime, ulong seed)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        // A stream of its own: how ads fill never shifts the game's random numbers.
        Random = new EngineRandom(seed ^ 0xAD5EED);
        Overlay = new AdOverlay(runtime);
        Banners = new BannerBoard(runtime);
        Units = new AdUnitService(this);
        Placements = new AdPlacementService(this);
        Events = new AdEventService(this);
    }

    public AdRecorder Recorder { get; } = new();

    public AdOverlay Overlay { get; }

    public BannerBoard Banners { get; }

    /// <summary>Ad units by id: interstitials, banner views and the one rewarded-video object.</summary>
    public AdUnitService Units { get; }

    /// <summary>Videos on named placements, each show answered with a result.</summary>
    public AdPlacementService Placements { get; }

    /// <summary>Preloaded interstitials, events reported as text messages.</summary>
    public AdEventService Events { get; }

    internal EngineRandom Random { get; }

    internal Log Log => _runtime.Log;

    internal double Now => _runtime.Time.RealTime;

    internal void Record(string service, string operation, string detail = "", AdRequest? request = null) =>
        Recorder.Add(new AdCall(service, operation, detail, request));

    /// <summary>Runs the action at the start of the first frame at least the given real seconds from now.</summary>
    internal void Deliver(double seconds, Action action) => _pending.Add((Now + seconds, action));

    internal bool Draw(AdFill fill) => fill.Rate >= 1 || (fill.Rate > 0 && Random.Value < fill.Rate);

    public void BeginFrame()
    {
        if (_pending.Count > 0)
        {
            double now = Now;
            for (int i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].Due > now + 1e-9) continue;
                _due.Add(_pending[i].Action);
                _pending.RemoveAt(i--);
            }
            // Taken out first: a callback may ask for more, which then waits for a later frame.
            for (int i = 0; i < _due.Count; i++)
            {
                try { _due[i](); }
                catch (Exception e) { _runtime.Log.Exception(e, "an ad service callback"); }
            }
            _due.Clear();
        }
        Overlay.Update();
    }
}
