using System.Globalization;

namespace MonsterHaul.Bench.Report;

/// <summary>
/// One figure of the report: what was measured, its same-run baseline when it has one, their ratio
/// and the target it is held to. <see cref="Met"/> is null for figures shown without a target.
/// </summary>
internal sealed record ReportRow(string Figure, string Measured, string Baseline, double? Ratio, string Target, bool? Met)
{
    public static ReportRow Against(string figure, double measured, double baseline, string unit, string format, double limit, bool atMost) =>
        Compared(figure, measured, baseline, unit, format, baseline > 0 ? measured / baseline : double.NaN, limit, atMost);

    /// <summary>A measured value and its baseline, held to a limit on a ratio computed elsewhere (a median of paired ratios).</summary>
    public static ReportRow Compared(string figure, double measured, double baseline, string unit, string format, double ratio, double limit, bool atMost) =>
        new(figure, Show(measured, unit, format), Show(baseline, unit, format), ratio,
            string.Create(CultureInfo.InvariantCulture, $"ratio {(atMost ? "<=" : ">=")} {limit:0.##}"),
            double.IsNaN(ratio) ? false : atMost ? ratio <= limit : ratio >= limit);

    /// <summary>A measured value with no baseline, held to a limit of its own.</summary>
    public static ReportRow Absolute(string figure, double measured, string unit, string format, double limit, bool atMost) =>
        new(figure, Show(measured, unit, format), "-", null,
            string.Create(CultureInfo.InvariantCulture, $"{(atMost ? "<=" : ">=")} {limit.ToString(format, CultureInfo.InvariantCulture)} {unit}").TrimEnd(),
            atMost ? measured <= limit : measured >= limit);

    /// <summary>A figure shown for its shape (a scaling table's cells), with no target.</summary>
    public static ReportRow Shown(string figure, double measured, string unit, string format, double? baseline = null) =>
        new(figure, Show(measured, unit, format), baseline is { } b ? Show(b, unit, format) : "-", baseline is { } d && d > 0 ? measured / d : null, "-", null);

    public static string Show(double value, string unit, string format) =>
        (value.ToString(format, CultureInfo.InvariantCulture) + " " + unit).TrimEnd();

    public string Line(int figureWidth) => string.Create(CultureInfo.InvariantCulture,
        $"{Figure.PadRight(figureWidth)}  {Measured,14}  {Baseline,14}  {(Ratio is { } r ? r.ToString("0.000", CultureInfo.InvariantCulture) : "-"),7}  {Target,-14}  {(Met switch { true => "met", false => "MISSED", null => "" })}");
}
