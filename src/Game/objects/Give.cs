using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Objects;

/// <summary>A trigger volume that fires a designer-bound event when the player's truck drives in.</summary>
public sealed class Give : ContactComponent
{
    /// <summary>Fired on each entry of a "Player" collider.</summary>
    public ConfiguredEvent OnTrg = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player") return;
        Log.Info("Player");
        OnTrg.Invoke(Log);
    }
}
