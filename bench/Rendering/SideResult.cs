using System.Globalization;

namespace MonsterHaul.Bench.Rendering;

/// <summary>One side's figures, passed from the child process as one line.</summary>
internal readonly record struct SideResult(double FramesPerSecond, double CpuMillisecondsPerFrame, double BytesPerFrame, double RendererBytesPerFrame)
{
    private const string Prefix = "RESULT ";

    public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{Prefix}{FramesPerSecond} {CpuMillisecondsPerFrame} {BytesPerFrame} {RendererBytesPerFrame}");

    public static SideResult? Parse(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var parts = line[Prefix.Length..].Trim().Split(' ');
            double Read(int i) => double.Parse(parts[i], CultureInfo.InvariantCulture);
            return new SideResult(Read(0), Read(1), Read(2), Read(3));
        }
        return null;
    }
}
