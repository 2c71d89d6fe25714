using System.Globalization;

namespace MonsterHaul.Autopilot;

/// <summary>How one autopilot run of a level went.</summary>
public sealed record LevelResult(string Level, PilotOutcome Outcome, float Clock, float TimeLeft, int CoinsEarned, int CoinBalance, double GameSeconds)
{
    public bool Completed => Outcome == PilotOutcome.Completed;

    /// <summary>Share of the clock still left at the end, 0 to 1.</summary>
    public float ShareLeft => Clock > 0 ? TimeLeft / Clock : 0;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level,-8} {OutcomeWord,-9} time left {TimeLeft,6:0.0} s of {Clock,4:0} s ({ShareLeft,4:P0})  coins earned {CoinsEarned,4} (balance {CoinBalance})");

    private string OutcomeWord => Outcome switch
    {
        PilotOutcome.Completed => "completed",
        PilotOutcome.Failed => "failed",
        _ => "timed out",
    };
}
