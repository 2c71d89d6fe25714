namespace MonsterHaul.Engine.Vehicles;

/// <summary>
/// How a tyre grips against how fast it slides: the grip rises to <see cref="ExtremumValue"/> at
/// <see cref="ExtremumSlip"/>, then falls to <see cref="AsymptoteValue"/> from
/// <see cref="AsymptoteSlip"/> on. A lower asymptote lets a sliding tyre keep sliding, which is what
/// makes a drift hold. Grip is a friction coefficient on the default ground material.
/// </summary>
public sealed class WheelFriction
{
    /// <summary>Sliding speed in m/s (sideways) or slip ratio (forward) where grip peaks.</summary>
    public float ExtremumSlip = 0.4f;

    public float ExtremumValue = 1f;

    /// <summary>Slip from which the tyre is fully sliding.</summary>
    public float AsymptoteSlip = 2.5f;

    public float AsymptoteValue = 0.75f;

    /// <summary>Scales the whole curve; ground kinds and game rules turn this for ice or mud.</summary>
    public float Stiffness = 1f;

    /// <summary>Grip for a slip; below the extremum the peak holds, so a tyre at rest grips fully.</summary>
    public float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= ExtremumSlip || AsymptoteSlip <= ExtremumSlip) value = slip <= ExtremumSlip ? ExtremumValue : AsymptoteValue;
        else if (slip >= AsymptoteSlip) value = AsymptoteValue;
        else
        {
            float t = (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * t * t * (3f - 2f * t);
        }
        return MathF.Max(0f, value * Stiffness);
    }

    internal void Validate(string owner)
    {
        Check(ExtremumSlip, nameof(ExtremumSlip), owner);
        Check(ExtremumValue, nameof(ExtremumValue), owner);
        Check(AsymptoteSlip, nameof(AsymptoteSlip), owner);
        Check(AsymptoteValue, nameof(AsymptoteValue), owner);
        Check(Stiffness, nameof(Stiffness), owner);
    }

    private static void Check(float value, string name, string owner)
    {
        if (!float.IsFinite(value) || value < 0) throw new InvalidOperationException($"{owner}: {name} must be a finite number of 0 or more, got {value}.");
    }
}
