using MonsterHaul.Engine.Ads;
using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Navigation;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Hosting;

/// <summary>A runtime with every system in place, and handles to each for the host and for tests.</summary>
public sealed class ComposedRuntime
{
    internal ComposedRuntime(Runtime runtime, IInputDevice inputDevice, InputSystem input, PhysicsSystem physics, NavigationSystem navigation,
        Renderer renderer, UiSystem ui, AudioSystem audio, WebPages webPages, UsageStatistics usage, AdServices ads, ScreenService screen,
        PlayerSettings settings, CodeSceneSource code, FileSceneSource? files)
    {
        Runtime = runtime;
        InputDevice = inputDevice;
        Input = input;
        Physics = physics;
        Navigation = navigation;
        Renderer = renderer;
        Ui = ui;
        Audio = audio;
        WebPages = webPages;
        Usage = usage;
        Ads = ads;
        Screen = screen;
        Settings = settings;
        Code = code;
        Files = files;
    }

    public Runtime Runtime { get; }

    public IInputDevice InputDevice { get; }

    public InputSystem Input { get; }

    public PhysicsSystem Physics { get; }

    public NavigationSystem Navigation { get; }

    public Renderer Renderer { get; }

    public UiSystem Ui { get; }

    public AudioSystem Audio { get; }

    public WebPages WebPages { get; }

    public UsageStatistics Usage { get; }

    /// <summary>The simulated ad services; their fill and delays are settings, their draws seeded.</summary>
    public AdServices Ads { get; }

    public ScreenService Screen { get; }

    /// <summary>The player's comfort settings, applied to input, audio, the UI and the render height.</summary>
    public PlayerSettings Settings { get; }

    /// <summary>Scenes built in code; asked before the files.</summary>
    public CodeSceneSource Code { get; }

    /// <summary>Scenes from the content folder; null when none was given.</summary>
    public FileSceneSource? Files { get; }

    /// <summary>Loads a scene now, as a host does for its first scene; false (with the reason logged) when it did not load.</summary>
    public bool LoadNow(string sceneName)
    {
        Runtime.Scenes.Load(sceneName);
        return Runtime.Scenes.ApplyPendingLoad();
    }
}
