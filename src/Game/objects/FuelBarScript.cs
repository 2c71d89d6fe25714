using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.UI;

namespace MonsterHaul.Game.Objects;

/// <summary>Kept for the level data that still places it; the gauge itself is driven by <see cref="HealthScript"/>.</summary>
public sealed class FuelBarScript : Component
{
    public Image? fuelBar;
}
