using BenchmarkDotNet.Running;

namespace MonsterHaul.Bench;

internal static class Program
{
    // dotnet run -c Release --project bench -- --filter '*'
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
