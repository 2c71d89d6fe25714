using MonsterHaul.Engine.Animation;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Objects;

/// <summary>Starts a position tween (a hurdle, a bridge) once the player's truck reaches it.</summary>
public sealed class activtween : ContactComponent
{
    /// <summary>Left disabled in the level data; enabling it starts it.</summary>
    public TweenPosition? tp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "Player" || tp is null) return;
        tp.Enabled = true;
    }
}
