namespace MonsterHaul.Soak;

/// <summary>
/// Plays the game headless. By default a seeded monkey soaks every scene for the given minutes of
/// play and checks the game's invariants after every frame; --replay plays a fixed run of level 2
/// and prints the world-state hash once a second, for comparing two processes.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        SoakArguments arguments;
        try
        {
            arguments = SoakArguments.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        MonsterHaul.Engine.Hosting.HeadlessHost created;
        try
        {
            created = MonsterHaul.Game.GameComposition.Headless(arguments.Seed);
        }
        catch (Exception e) when (e is IOException or MonsterHaul.Engine.Core.SceneLoadException)
        {
            Console.Error.WriteLine($"The game's content could not be read: {e.Message}");
            return 2;
        }
        using var host = created;
        host.ExpectExceptions = true; // the runs report exceptions themselves
        if (arguments.Replay) return new ReplayRun(host, Console.Out).Run();
        // K saves screenshots into the working folder: keep them out of wherever we were started.
        string scratch = Path.Combine(Path.GetTempPath(), "monsterhaul-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(scratch);
        Directory.SetCurrentDirectory(scratch);
        try
        {
            return new SoakRun(host, arguments, Console.Out, Console.Error).Run();
        }
        finally
        {
            Directory.SetCurrentDirectory(Path.GetTempPath());
            Directory.Delete(scratch, recursive: true);
        }
    }
}
