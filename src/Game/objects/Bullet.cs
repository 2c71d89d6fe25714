using MonsterHaul.Engine.Core;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// A spawned projectile: creeps forward in game time and removes itself 2 s of real time after it
/// appeared, so a pause freezes it but does not keep it alive.
/// </summary>
public sealed class Bullet : Component
{
    private const float Life = 2f;
    private const float Speed = 0.8f;

    /// <summary>Real time at the projectile's first frame.</summary>
    public float startTime;

    private bool _removing;

    protected override void OnFirstFrame() => startTime = (float)Time.RealTime;

    protected override void OnFrame()
    {
        if (_removing) return;
        if (Time.RealTime - startTime >= Life)
        {
            _removing = true;
            Runtime.Destroy(SceneObject);
            return;
        }
        Transform.Position += Transform.Forward * (Speed * Time.FrameDelta);
    }
}
