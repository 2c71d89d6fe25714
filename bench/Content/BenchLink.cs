using MonsterHaul.Engine.Core;

namespace MonsterHaul.Bench.Content;

/// <summary>A component that refers to other components and calls one through a configured event.</summary>
public sealed class BenchLink : Component
{
    public BenchTruckPart? Part;
    public string Label = "";
    public ConfiguredEvent OnHit = new();

    public void Hit(int amount) => Label = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
