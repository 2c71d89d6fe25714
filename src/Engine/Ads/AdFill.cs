namespace MonsterHaul.Engine.Ads;

/// <summary>How a simulated network answers loads: the share of loads that get an ad, and how long they take.</summary>
public sealed class AdFill
{
    private double _rate = 0.9;
    private double _loadSeconds = 1.5;
    private double _retrySeconds = 30;

    /// <summary>0 never fills, 1 always fills; between, a seeded draw decides each load.</summary>
    public double Rate
    {
        get => _rate;
        set
        {
            if (double.IsNaN(value) || value < 0 || value > 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A fill rate lies between 0 and 1.");
            _rate = value;
        }
    }

    /// <summary>Real seconds from a load to its answer; 0 answers at the start of the next frame.</summary>
    public double LoadSeconds
    {
        get => _loadSeconds;
        set => _loadSeconds = NonNegative(value);
    }

    /// <summary>Real seconds before a network that loads by itself tries again after no fill.</summary>
    public double RetrySeconds
    {
        get => _retrySeconds;
        set => _retrySeconds = NonNegative(value);
    }

    private static double NonNegative(double value, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (double.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(name, value, "A time in seconds cannot be negative.");
        return value;
    }
}
