using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// Opens the composed game's window at the bench size. The player's settings would otherwise pick
/// the window (1280x720 by default), so the engine would draw more pixels than the bare program.
/// </summary>
internal static class BenchWindow
{
    /// <param name="fixedFrames">Step the game 1/60 s a frame whatever the frame took, so the world
    /// reaches the same moment after the same number of frames as a bare side stepped headless.</param>
    public static WindowHost Open(ComposedRuntime game, string title, bool fixedFrames = false)
    {
        game.Settings.WindowWidth = RenderBenchScene.Width;
        game.Settings.WindowHeight = RenderBenchScene.Height;
        game.Settings.VSync = false;
        game.Settings.Fullscreen = false;
        var host = new WindowHost(game.Runtime, new WindowOptions { Width = RenderBenchScene.Width, Height = RenderBenchScene.Height, TargetFps = 0, Title = title, FixedFrameSeconds = fixedFrames ? 1.0 / 60 : null });
        host.Open();
        return host;
    }
}
