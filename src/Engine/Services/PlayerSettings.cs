using MonsterHaul.Engine.Audio;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Storage;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Engine.Services;

/// <summary>
/// The player's comfort settings (volumes, camera shake, window, scales, displays, focus pause and
/// the input bindings), kept in a store of their own beside the game's preferences so the game's
/// keys stay as they are. Values are whole numbers in the store (percentages for fractions); a
/// damaged or out-of-range value falls back to its default. Setting a value saves it and applies it
/// to the systems it concerns at once.
/// </summary>
public sealed class PlayerSettings : IEngineSystem
{
    public const string FileName = "settings.txt";

    private readonly Runtime _runtime;
    private bool _restoring;

    public PlayerSettings(Runtime runtime, IPreferenceStore store)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        Store = store ?? throw new ArgumentNullException(nameof(store));
    }

    public IPreferenceStore Store { get; }

    /// <summary>Raised after any setting changes.</summary>
    public event Action? Changed;

    public float MasterVolume { get => Percent("MasterVolume", 100); set => SetPercent("MasterVolume", value, 0, 100); }

    public float EffectsVolume { get => Percent("EffectsVolume", 100); set => SetPercent("EffectsVolume", value, 0, 100); }

    public float EngineVolume { get => Percent("EngineVolume", 100); set => SetPercent("EngineVolume", value, 0, 100); }

    public float MusicVolume { get => Percent("MusicVolume", 100); set => SetPercent("MusicVolume", value, 0, 100); }

    /// <summary>Scales every camera shake; 0 is none at all.</summary>
    public float CameraShake { get => Percent("CameraShake", 100); set => SetPercent("CameraShake", value, 0, 100); }

    public bool Fullscreen { get => Flag("Fullscreen", false); set => SetFlag("Fullscreen", value); }

    public bool VSync { get => Flag("VSync", true); set => SetFlag("VSync", value); }

    /// <summary>Smooth edges (multisampling) where the driver offers it; turning it on takes effect at the next start.</summary>
    public bool Antialiasing { get => Flag("Antialiasing", true); set => SetFlag("Antialiasing", value); }

    public int WindowWidth { get => Number("WindowWidth", 1280, 320, 7680); set => SetNumber("WindowWidth", value, 320, 7680); }

    public int WindowHeight { get => Number("WindowHeight", 720, 180, 4320); set => SetNumber("WindowHeight", value, 180, 4320); }

    /// <summary>Fraction of the wanted 3D render height actually drawn, 0.5 to 1.</summary>
    public float RenderScale { get => Percent("RenderScale", 100, 50, 100); set => SetPercent("RenderScale", value, 50, 100); }

    /// <summary>Size of the interface, 0.75 to 1.5.</summary>
    public float UiScale { get => Percent("UiScale", 100, 75, 150); set => SetPercent("UiScale", value, 75, 150); }

    public bool ShowSpeedometer { get => Flag("ShowSpeedometer", true); set => SetFlag("ShowSpeedometer", value); }

    public bool ShowFrameRate { get => Flag("ShowFrameRate", false); set => SetFlag("ShowFrameRate", value); }

    /// <summary>A level pauses itself when another window takes the keyboard.</summary>
    public bool PauseOnFocusLoss { get => Flag("PauseOnFocusLoss", true); set => SetFlag("PauseOnFocusLoss", value); }

    /// <summary>The on-screen driving buttons show only while the pointer was used last; false shows them always.</summary>
    public bool HideTouchControls { get => Flag("HideTouchControls", true); set => SetFlag("HideTouchControls", value); }

    /// <summary>Loads the bindings and pushes every setting into the systems; call once the systems are added.</summary>
    public void Apply()
    {
        if (_runtime.GetSystem<InputSystem>() is { } input) LoadBindings(input.Bindings);
        ApplyToSystems();
    }

    /// <summary>Every setting back to its default, bindings included.</summary>
    public void ResetAll()
    {
        foreach (var name in Names) Store.SetInt(name, int.MinValue);
        _runtime.GetSystem<InputSystem>()?.Bindings.Reset();
        ApplyToSystems();
        Changed?.Invoke();
    }

    // int.MinValue in the store reads as "default": the store has no delete.
    private static readonly string[] Names =
    [
        "MasterVolume", "EffectsVolume", "EngineVolume", "MusicVolume", "CameraShake", "Fullscreen", "VSync", "Antialiasing",
        "WindowWidth", "WindowHeight", "RenderScale", "UiScale", "ShowSpeedometer", "ShowFrameRate", "PauseOnFocusLoss", "HideTouchControls",
    ];

    private void ApplyToSystems()
    {
        if (_runtime.GetSystem<AudioSystem>() is { } audio)
        {
            audio.MasterVolume = MasterVolume;
            audio.SetGroupVolume(AudioGroup.Effects, EffectsVolume);
            audio.SetGroupVolume(AudioGroup.Engine, EngineVolume);
            audio.SetGroupVolume(AudioGroup.Music, MusicVolume);
        }
        if (_runtime.GetSystem<UiSystem>() is { } ui) ui.UiScale = UiScale;
    }

    private void LoadBindings(InputBindings bindings)
    {
        bindings.Changed -= SaveBindings;
        _restoring = true;
        try
        {
            for (int i = 0; i < InputBindings.Count; i++)
            {
                var action = (InputAction)i;
                var fallback = InputBindings.DefaultOf(action);
                bindings.Restore(action, new InputBinding(
                    ReadKey(BindingKey(action, "Key1"), fallback.Key1),
                    ReadKey(BindingKey(action, "Key2"), fallback.Key2),
                    ReadPad(BindingKey(action, "Pad"), fallback.Pad)));
            }
            bindings.DeadZone = Percent("DeadZone", (int)MathF.Round(InputBindings.DefaultDeadZone * 100), 0, (int)(InputBindings.MaxDeadZone * 100));
            bindings.SteerSensitivity = Percent("SteerSensitivity", 100, 25, 300);
            bindings.PedalSensitivity = Percent("PedalSensitivity", 100, 25, 300);
        }
        finally
        {
            _restoring = false;
        }
        bindings.Changed += SaveBindings;
    }

    private void SaveBindings()
    {
        if (_restoring || _runtime.GetSystem<InputSystem>() is not { } input) return;
        var bindings = input.Bindings;
        for (int i = 0; i < InputBindings.Count; i++)
        {
            var action = (InputAction)i;
            var b = bindings[action];
            Store.SetInt(BindingKey(action, "Key1"), b.Key1 is { } k1 ? (int)k1 : -1);
            Store.SetInt(BindingKey(action, "Key2"), b.Key2 is { } k2 ? (int)k2 : -1);
            Store.SetInt(BindingKey(action, "Pad"), b.Pad is { } p ? (int)p : -1);
        }
        Store.SetInt("DeadZone", (int)MathF.Round(bindings.DeadZone * 100));
        Store.SetInt("SteerSensitivity", (int)MathF.Round(bindings.SteerSensitivity * 100));
        Store.SetInt("PedalSensitivity", (int)MathF.Round(bindings.PedalSensitivity * 100));
        Changed?.Invoke();
    }

    private static string BindingKey(InputAction action, string slot) => $"Bind.{action}.{slot}";

    // -1 is a slot left empty on purpose; an absent or unknown value is the default.
    private Key? ReadKey(string name, Key? fallback)
    {
        if (!Store.HasKey(name)) return fallback;
        int value = Store.GetInt(name);
        if (value == -1) return null;
        return Enum.IsDefined((Key)value) ? (Key)value : fallback;
    }

    private GamepadButton? ReadPad(string name, GamepadButton? fallback)
    {
        if (!Store.HasKey(name)) return fallback;
        int value = Store.GetInt(name);
        if (value == -1) return null;
        return Enum.IsDefined((GamepadButton)value) ? (GamepadButton)value : fallback;
    }

    private int Number(string name, int fallback, int min, int max)
    {
        int value = Store.GetInt(name, fallback);
        return value >= min && value <= max ? value : fallback;
    }

    private float Percent(string name, int fallback, int min = 0, int max = 100) => Number(name, fallback, min, max) / 100f;

    private bool Flag(string name, bool fallback)
    {
        int value = Store.GetInt(name, fallback ? 1 : 0);
        return value is 0 or 1 ? value == 1 : fallback;
    }

    private void SetPercent(string name, float value, int min, int max)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a number.");
        SetNumber(name, Math.Clamp((int)MathF.Round(value * 100), min, max), min, max);
    }

    private void SetNumber(string name, int value, int min, int max)
    {
        Store.SetInt(name, Math.Clamp(value, min, max));
        ApplyToSystems();
        Changed?.Invoke();
    }

    private void SetFlag(string name, bool value)
    {
        Store.SetInt(name, value ? 1 : 0);
        Changed?.Invoke();
    }
}
