using BenchmarkDotNet.Running;
using MonsterHaul.Bench.Rendering;

namespace MonsterHaul.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench -- --filter '*'
    // dotnet run -c Release --project bench -- render   (under a display: engine against bare Raylib-cs)
    // dotnet run -c Release --project bench -- level    (under a display: level 1 at each shadow quality)
    // dotnet run -c Release --project bench -- report   (every whole-game figure against its baseline)
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render") return RenderComparison.Run(args);
        if (args.Length > 0 && args[0] == "level") return LevelWindowComparison.Run(args);
        if (args.Length > 0 && args[0] == "report") return Report.ReportCommand.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
