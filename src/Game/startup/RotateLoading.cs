using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Startup;

/// <summary>A loading spinner: a fixed step per frame, so it also turns while the game is paused.</summary>
public sealed class RotateLoading : Component
{
    /// <summary>75 turns one degree per frame.</summary>
    public float speed = 150;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitZ, speed / 75f);
}
