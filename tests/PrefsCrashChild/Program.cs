using System.Globalization;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Storage;

namespace MonsterHaul.PrefsCrashChild;

/// <summary>
/// Sets preferences like a busy game until it is killed, so the durability test can check
/// what survives. Usage: <c>PrefsCrashChild &lt;folder&gt; [count]</c>; with a count it stops
/// after that many values and flushes.
/// </summary>
/// <remarks>
/// For value i (key <c>k{i % 20}</c>) it prints <c>S i</c> before setting it. Every
/// <see cref="FlushEvery"/> values it flushes and prints <c>F i</c>: everything up to i is on disk.
/// </remarks>
internal static class Program
{
    private const int KeyCount = 20;

    // Sparse enough that most saves are the store's own background writes.
    private const int FlushEvery = 256;

    private static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: PrefsCrashChild <folder> [count]");
            return 2;
        }
        int count = args.Length == 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : int.MaxValue;

        var log = new Log();
        log.AddSink(new StderrLogSink());
        string[] keys = new string[KeyCount];
        for (int k = 0; k < KeyCount; k++) keys[k] = "k" + k.ToString(CultureInfo.InvariantCulture);

        using var store = new FilePreferenceStore(args[0], log);
        TextWriter output = Console.Out;
        for (int i = 0; i < count; i++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"S {i}"));
            store.SetInt(keys[i % KeyCount], i);
            if (i % FlushEvery == FlushEvery - 1)
            {
                store.Flush();
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"F {i}"));
            }
            // A breather now and then keeps the output readable by the parent without hiding races.
            if (i % 8 == 7) Thread.Sleep(1);
        }
        store.Flush();
        return 0;
    }
}
