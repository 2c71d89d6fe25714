using System.Numerics;
using MonsterHaul.Engine.Ads;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Hosting;

/// <summary>
/// Runs the real frame loop with no window and clocks the caller controls, for tests and bots.
/// Any exception a component throws fails the run when the host is disposed, unless
/// <see cref="ExpectExceptions"/> is set.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Default frame length: the window's 60 Hz.</summary>
    public const double DefaultFrame = 1.0 / 60.0;

    /// <summary>A headless runtime with the engine's systems and no content folder: scenes are built in code.</summary>
    public HeadlessHost(ulong seed = 1, IPreferenceStore? preferences = null)
        : this(new RuntimeSettings { Seed = seed, Preferences = preferences })
    {
    }

    /// <summary>A headless runtime composed from the settings, as a game composes its own (see its composition).</summary>
    public HeadlessHost(RuntimeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.Window) throw new ArgumentException("A headless host runs without a window; compose the window's runtime for a window host.", nameof(settings));
        Logged = new MemoryLogSink();
        var log = settings.Log ?? new Log();
        log.AddSink(Logged);
        Parts = RuntimeComposition.Compose(settings with { Log = log });
        Runtime = Parts.Runtime;
        Code = Parts.Code;
        Input = Parts.InputDevice as ScriptedInputDevice ?? throw new ArgumentException("A headless host plays scripted input; give it a ScriptedInputDevice or none.", nameof(settings));
        InputSystem = Parts.Input;
        Screen = Parts.Screen;
        Ui = Parts.Ui;
        Audio = Parts.Audio;
        WebPages = Parts.WebPages;
        Usage = Parts.Usage;
        Ads = Parts.Ads;
    }

    /// <summary>Every system of the runtime, as composed.</summary>
    public ComposedRuntime Parts { get; }

    public PhysicsSystem Physics => Parts.Physics;

    public NavigationSystem Navigation => Parts.Navigation;

    /// <summary>Scenes from the content folder; null when the host was given none.</summary>
    public FileSceneSource? Files => Parts.Files;

    /// <summary>The scripted keyboard, pointer, touches and pad the test plays.</summary>
    public ScriptedInputDevice Input { get; }

    public InputSystem InputSystem { get; }

    /// <summary>A 1024x576 screen; resize it to test other window sizes.</summary>
    public ScreenService Screen { get; }

    public UiSystem Ui { get; }

    /// <summary>Audio with no device: play state is tracked, nothing is heard.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Records the pages the game asks to open; opens none.</summary>
    public WebPages WebPages { get; }

    /// <summary>Usage events, kept in memory only.</summary>
    public UsageStatistics Usage { get; }

    /// <summary>The simulated ad services; set their fill and delays to fix every outcome.</summary>
    public AdServices Ads { get; }

    /// <summary>The player's settings, applied to input, audio and UI.</summary>
    public PlayerSettings Settings => Parts.Settings;

    public Runtime Runtime { get; }

    /// <summary>Every line logged during the run.</summary>
    public MemoryLogSink Logged { get; }

    /// <summary>Scenes built in code by the test.</summary>
    public CodeSceneSource Code { get; }

    public double FrameLength { get; set; } = DefaultFrame;

    public bool ExpectExceptions { get; set; }

    public GameClock Time => Runtime.Time;

    /// <summary>Loads a scene at once, as the window does for scene 0 at start.</summary>
    public Scene LoadScene(string name)
    {
        Runtime.Scenes.Load(name);
        ApplyLoad();
        return Runtime.Scenes.ActiveScene;
    }

    public Scene LoadScene(int buildIndex)
    {
        Runtime.Scenes.Load(buildIndex);
        ApplyLoad();
        return Runtime.Scenes.ActiveScene;
    }

    private void ApplyLoad()
    {
        if (!Runtime.Scenes.ApplyPendingLoad()) throw new SceneLoadException($"The scene did not load; log:{Environment.NewLine}{string.Join(Environment.NewLine, Logged.Entries)}");
    }

    public void StepFrame() => Runtime.RunFrame(FrameLength);

    public void StepFrames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.RunFrame(FrameLength);
    }

    /// <summary>Runs frames until the given game seconds have passed; the last frame is shortened to land exactly.</summary>
    public void StepGameSeconds(double seconds)
    {
        if (Time.TimeScale <= 0) throw new InvalidOperationException("Game time stands still at time scale 0; step real seconds instead.");
        double target = Time.GameTime + seconds;
        while (target - Time.GameTime > 1e-9)
        {
            double remainingReal = (target - Time.GameTime) / Time.TimeScale;
            Runtime.RunFrame(Math.Min(FrameLength, remainingReal));
            if (Time.TimeScale <= 0) return;
        }
    }

    /// <summary>Runs frames until the given real seconds have passed; the last frame is shortened to land exactly.</summary>
    public void StepRealSeconds(double seconds)
    {
        double target = Time.RealTime + seconds;
        while (target - Time.RealTime > 1e-9) Runtime.RunFrame(Math.Min(FrameLength, target - Time.RealTime));
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the real-time limit.</summary>
    public bool StepUntil(Func<bool> condition, double maxRealSeconds = 60)
    {
        ArgumentNullException.ThrowIfNull(condition);
        double limit = Time.RealTime + maxRealSeconds;
        while (!condition())
        {
            if (Time.RealTime >= limit) return false;
            Runtime.RunFrame(FrameLength);
        }
        return true;
    }

    public SceneObject? Find(string nameOrPath) => Runtime.FindActiveByName(nameOrPath);

    /// <summary>
    /// Clicks the middle of an element as laid out now, through real hit testing: the pointer goes
    /// down in one frame and up in the next. Whatever is on top at that point gets the click.
    /// </summary>
    public void Click(string objectPath)
    {
        ArgumentNullException.ThrowIfNull(objectPath);
        var target = Find(objectPath) ?? throw new InvalidOperationException($"There is no active object '{objectPath}' to click.");
        var center = Ui.LayoutOf(target).ScreenCenter;
        Input.MovePointer(center);
        Input.PressPointer();
        StepFrame();
        Input.ReleasePointer();
        StepFrame();
    }

    /// <summary>Presses at one screen pixel, moves to another over the given frames, and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A drag takes at least one frame of movement.");
        Input.MovePointer(from);
        Input.PressPointer();
        StepFrame();
        for (int i = 1; i <= frames; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, (float)i / frames));
            StepFrame();
        }
        Input.ReleasePointer();
        StepFrame();
    }

    public T? FindFirst<T>() where T : class => Runtime.FindFirst<T>();

    /// <summary>Throws when a component has thrown during the run.</summary>
    public void AssertNoExceptions()
    {
        if (Runtime.Log.ExceptionCount == 0 || ExpectExceptions) return;
        var errors = Logged.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);
        throw new InvalidOperationException($"{Runtime.Log.ExceptionCount} exception(s) were logged:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}");
    }

    public void Dispose()
    {
        Runtime.Shutdown();
        AssertNoExceptions();
    }
}
