using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Flies its object (the helicopter) toward one waypoint of <see cref="Target"/>: every physics
/// step it turns to face the waypoint and moves ahead. It never stops by itself; whoever owns the
/// flight disables it or points it at the next waypoint.
/// </summary>
public sealed class transmove : Component
{
    /// <summary>Kept for the level data; nothing reads them.</summary>
    public int translatex;
    public float translateY;
    public float translateZ;

    /// <summary>Travel speed in units per second.</summary>
    public float speed = 0.1f;

    /// <summary>The waypoints.</summary>
    public SceneObject[] Target = [];

    /// <summary>Index into <see cref="Target"/> of the waypoint being approached.</summary>
    public int currentTarget;

    private int _warnedTarget = -1;

    protected override void OnPhysicsStep()
    {
        if ((uint)currentTarget >= (uint)Target.Length || Target[currentTarget] is not { IsDestroyed: false } waypoint)
        {
            // A broken waypoint list would otherwise throw every physics step; hover and say so once.
            if (_warnedTarget != currentTarget)
            {
                _warnedTarget = currentTarget;
                Log.Warning($"{this}: no waypoint at index {currentTarget} of {Target.Length}; holding position.");
            }
            return;
        }
        Transform.LookAt(waypoint.Transform.Position);
        Transform.Position += Transform.Forward * (speed * GameClock.PhysicsStep);
    }
}
