using MonsterHaul.Engine.Hosting;

namespace MonsterHaul.Bench.Rendering;

/// <summary>
/// Opens the composed game's window at the bench size. The player's settings would otherwise pick
/// the window (1280x720 by default), so the engine would draw more pixels than the bare program.
/// </summary>
internal static class BenchWindow
{
    public static WindowHost Open(ComposedRuntime game, string title)
    {
        game.Settings.WindowWidth = RenderBenchScene.Width;
        game.Settings.WindowHeight = RenderBenchScene.Height;
        game.Settings.VSync = false;
        game.Settings.Fullscreen = false;
        var host = new WindowHost(game.Runtime, new WindowOptions { Width = RenderBenchScene.Width, Height = RenderBenchScene.Height, TargetFps = 0, Title = title });
        host.Open();
        return host;
    }
}
