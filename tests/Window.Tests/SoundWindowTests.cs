using System.Text.RegularExpressions;

namespace MonsterHaul.Window.Tests;

/// <summary>The window game with no sound device and with one: it plays either way, and says once when sound is off.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class SoundWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly VirtualDisplay _display;

    public SoundWindowTests(VirtualDisplay display) => _display = display;

    // The child's home holds its ALSA configuration: a card that is not there, or a device that
    // takes the sound and plays it nowhere, so the engine's stream and the clips really run.
    [SkippableTheory]
    [InlineData("pcm.!default { type hw card 99 }", false)]
    [InlineData("pcm.!default { type null }", true)]
    public void A_level_runs_with_or_without_a_sound_device(string alsa, bool device)
    {
        _display.SkipUnlessReady();
        using var app = new AppProcess(_display.Display!, (_, home) => File.WriteAllText(Path.Combine(home, ".asoundrc"), alsa + "\n"),
            "--scene", "1", "--screenshot", "sound.png", "--frames", "240");
        Assert.True(app.WaitForExit(Patience), $"The level did not run to its screenshot. Output:\n{app.Output}");
        Assert.True(app.ExitCode == 0, $"The game exited with {app.ExitCode}. Output:\n{app.Output}");
        Assert.True(File.Exists(Path.Combine(app.Folder, "sound.png")), $"No screenshot was saved. Output:\n{app.Output}");

        // Another sound system on the machine may still give a device; then nothing is said.
        bool opened = !app.Output.Contains("Failed to initialize playback device", StringComparison.Ordinal);
        if (device) Assert.True(opened, $"The null device should open. Output:\n{app.Output}");
        Assert.Equal(opened ? 0 : 1, SoundOff().Matches(app.LogFile).Count);
        Assert.DoesNotContain(" Error ", app.LogFile, StringComparison.Ordinal);
    }

    [GeneratedRegex("sound is off")]
    private static partial Regex SoundOff();
}
