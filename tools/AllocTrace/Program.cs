/*
 * Checks the arguments, reads the trace named first and prints its allocation tables. The exit
 * code is 0 after a report or a help request, and 2 when the file is not given or not found.
 */
using MonsterHaul.AllocTrace;

// Where the measured frames of a traced report run allocate, by type and by call stack.
if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: AllocTrace FILE.nettrace [--depth N] [--top N]");
    Console.WriteLine("  FILE comes from: dotnet tool run dotnet-trace collect -o FILE.nettrace");
    Console.WriteLine($"    --providers \"{AllocationTrace.RuntimeProviders},{AllocationTrace.BenchProvider}\"");
    Console.WriteLine("    -- bench/bin/Release/net10.0/MonsterHaul.Bench report --child play 6");
    return args.Length < 1 ? 2 : 0;
}
if (!File.Exists(args[0]))
{
    Console.Error.WriteLine($"No trace at '{args[0]}'.");
    return 2;
}
// "--top 5" gives 5; a missing option, a missing value or a non-number gives the fallback.
int Option(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int v) ? v : fallback;
}
var trace = AllocationTrace.Read(args[0], Option("--depth", 14));
trace.Print(Console.Out, Option("--top", 40));
return 0;
