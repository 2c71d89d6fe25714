/*
 * Checks that player settings and input bindings are stored, read back and applied when a host is
 * built on a settings store. The restart test closes one host and file, then opens new ones on the
 * same folder. The other tests feed bad data, either through a memory store or as a damaged file,
 * and expect defaults. No scene is loaded, so building the host is enough to apply the values.
 */
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.Services;
using MonsterHaul.Engine.Storage;
using MonsterHaul.Engine.Tests.Storage;

namespace MonsterHaul.Engine.Tests.Services;

public sealed class PlayerSettingsTests
{
    /// <summary>
    /// Passes the settings file name explicitly, which keeps these values out of the file named by
    /// FilePreferenceStore.FileName.
    /// </summary>
    private static FilePreferenceStore Open(TempFolder folder) => new(folder.FullPath, new Log(), fileName: PlayerSettings.FileName);

    [Fact]
    public void Settings_and_bindings_survive_a_restart_in_their_own_file_and_reach_the_systems()
    {
        using var folder = new TempFolder();
        // The host is disposed before the file, so its store is still open while it shuts down.
        // Both are closed before the folder is opened again.
        using (var file = Open(folder))
        using (var host = new HeadlessHost(new RuntimeSettings { SettingsStore = file }))
        {
            var s = host.Settings;
            s.MasterVolume = 0.4f;
            s.EngineVolume = 0.25f;
            s.CameraShake = 0f;
            s.Fullscreen = true;
            s.VSync = false;
            s.WindowWidth = 1600;
            s.WindowHeight = 900;
            s.RenderScale = 0.75f;
            s.UiScale = 1.25f;
            s.ShowFrameRate = true;
            s.PauseOnFocusLoss = false;
            // Slot 1 is the first of the two keys, so after the restart Key.I is expected there
            // with Key.Up still second.
            host.InputSystem.Bindings.BindKey(InputAction.Throttle, 1, Key.I);
            host.InputSystem.Bindings.BindPad(InputAction.Pause, GamepadButton.FaceUp);
            host.InputSystem.Bindings.DeadZone = 0.3f;
        }
        Assert.False(File.Exists(Path.Combine(folder.FullPath, FilePreferenceStore.FileName)), "the game's preferences are left alone");

        using var reopened = Open(folder);
        using var again = new HeadlessHost(new RuntimeSettings { SettingsStore = reopened });
        var r = again.Settings;
        Assert.Equal((0.4f, 0.25f, 0f, true, false, 1600, 900), (r.MasterVolume, r.EngineVolume, r.CameraShake, r.Fullscreen, r.VSync, r.WindowWidth, r.WindowHeight));
        Assert.Equal((0.75f, 1.25f, true, false), (r.RenderScale, r.UiScale, r.ShowFrameRate, r.PauseOnFocusLoss));
        var bindings = again.InputSystem.Bindings;
        Assert.Equal(new InputBinding(Key.I, Key.Up, null), bindings[InputAction.Throttle]);
        Assert.Equal(GamepadButton.FaceUp, bindings[InputAction.Pause].Pad);
        Assert.Equal(0.3f, bindings.DeadZone, 3);
        // The values must have reached the audio and UI systems too, not only the settings object,
        // and no frame has been stepped.
        Assert.Equal(0.4f, again.Audio.MasterVolume);
        Assert.Equal(0.25f, again.Audio.GetGroupVolume(MonsterHaul.Engine.Audio.AudioGroup.Engine));
        Assert.Equal(1.25f, again.Ui.UiScale);
    }

    [Fact]
    public void Values_out_of_range_read_as_defaults_and_reset_brings_every_default_back()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("MasterVolume", 250);
        store.SetInt("Fullscreen", 7);
        // An unusable first key falls back to the default, Key.S, while -1 for the second key
        // leaves that slot empty.
        store.SetInt("Bind.Brake.Key1", 9999);
        store.SetInt("Bind.Brake.Key2", -1);
        using var host = new HeadlessHost(new RuntimeSettings { SettingsStore = store });
        Assert.Equal(1f, host.Settings.MasterVolume);
        Assert.False(host.Settings.Fullscreen);
        Assert.Equal(new InputBinding(Key.S, null, null), host.InputSystem.Bindings[InputAction.Brake]);

        host.Settings.CameraShake = 0.2f;
        // One call has to restore the bindings as well as the settings, as the Brake check below
        // shows.
        host.Settings.ResetAll();
        Assert.Equal(1f, host.Settings.CameraShake);
        Assert.True(host.Settings.PauseOnFocusLoss);
        Assert.Equal(InputBindings.DefaultOf(InputAction.Brake), host.InputSystem.Bindings[InputAction.Brake]);
    }

    [Fact]
    public void A_damaged_settings_file_is_kept_aside_and_the_game_starts_from_defaults()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.FullPath, PlayerSettings.FileName), "not a settings file\u0000");
        using var file = Open(folder);
        using var host = new HeadlessHost(new RuntimeSettings { SettingsStore = file });
        Assert.Equal(1f, host.Settings.MasterVolume);
        // Exactly one copy with the .damaged- suffix must exist, so the player's unreadable file
        // is kept rather than lost.
        Assert.Single(Directory.GetFiles(folder.FullPath, PlayerSettings.FileName + ".damaged-*"));
    }
}
