namespace MonsterHaul.Engine.Core;

/// <summary>
/// The values a number (or each part of a vector) may take when written in a scene file. The
/// loader refuses others at the file's line, so a size the simulation cannot take never reaches it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ValueRangeAttribute : Attribute
{
    public ValueRangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentOutOfRangeException(nameof(max), max, $"The largest value must be at least the smallest ({min}).");
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    public bool Contains(double value) => value >= Min && value <= Max;
}
