using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Presentation;

/// <summary>Spins its object steadily about its own axes, at any time scale.</summary>
public sealed class planetRotate : Component
{
    /// <summary>Spin factor about local z.</summary>
    public int rotateFactorZ;

    /// <summary>Spin factor about local y.</summary>
    public float rotateFactorY;

    /// <summary>Spin factor about local x.</summary>
    public float rotateFactorX;

    /// <summary>Degrees per second for each unit of factor.</summary>
    public float speed = 0.1f;

    protected override void OnFrame()
    {
        float step = speed * Time.DeltaTime;
        Transform.Rotate(new Vector3(rotateFactorX * step, rotateFactorY * step, rotateFactorZ * step));
    }
}
