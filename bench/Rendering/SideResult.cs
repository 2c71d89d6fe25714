using System.Globalization;

namespace MonsterHaul.Bench.Rendering;

/// <summary>One side's figures, passed from the child process as one line.</summary>
/// <param name="DrawPhaseWallMilliseconds">Wall time of the draw phase, driver waits included.</param>
/// <param name="DrawPhaseCpuMilliseconds">Main-thread CPU time of the same span.</param>
/// <param name="FrameCpuMilliseconds">Main-thread CPU time of the whole frame, swap included.</param>
/// <param name="ProcessCpuMilliseconds">CPU time of the whole frame over all threads, the driver's included.</param>
/// <param name="Percentile99Milliseconds">Wall time of a whole frame that 99 % of frames keep within.</param>
internal readonly record struct SideResult(
    double FramesPerSecond,
    double DrawPhaseWallMilliseconds,
    double DrawPhaseCpuMilliseconds,
    double FrameCpuMilliseconds,
    double ProcessCpuMilliseconds,
    double BytesPerFrame,
    double RendererBytesPerFrame,
    double Percentile99Milliseconds)
{
    private const string Prefix = "RESULT ";

    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix}{FramesPerSecond} {DrawPhaseWallMilliseconds} {DrawPhaseCpuMilliseconds} {FrameCpuMilliseconds} {ProcessCpuMilliseconds} {BytesPerFrame} {RendererBytesPerFrame} {Percentile99Milliseconds}");

    public static SideResult? Parse(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var parts = line[Prefix.Length..].Trim().Split(' ');
            double Read(int i) => double.Parse(parts[i], CultureInfo.InvariantCulture);
            return new SideResult(Read(0), Read(1), Read(2), Read(3), Read(4), Read(5), Read(6), Read(7));
        }
        return null;
    }
}
