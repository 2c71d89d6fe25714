namespace MonsterHaul.Bench.Report;

/// <summary>Medians, and the median of paired ratios: drift on a shared machine hits both halves of a pair alike.</summary>
internal static class Paired
{
    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public static double MedianRatio(IReadOnlyList<double> measured, IReadOnlyList<double> baseline)
    {
        var ratios = new List<double>();
        for (int i = 0; i < Math.Min(measured.Count, baseline.Count); i++)
            if (baseline[i] > 0) ratios.Add(measured[i] / baseline[i]);
        return Median(ratios);
    }
}
