using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Convoy attack: every 4 to 6 s of game time the big rig swings to a random heading and a fire
/// is set where its forward ray meets the terrain.
/// </summary>
public sealed class attackontruck : Component, IPrewarm
{
    /// <summary>The big rig that turns; its forward ray picks the fire's spot.</summary>
    public SceneObject? BigRigGameobject;

    /// <summary>The fire spawned on the terrain.</summary>
    public Template? BonFire;

    // A fire burns 20 s and one is set every 4 to 6 s: five at most burn at once.
    public void Prewarm() => BonFire?.Prewarm(5);

    protected override void OnFirstFrame() => StartSequence(nameof(Attackontruck));

    // One sequence for the attacker's life: restarting it each time would allocate a new one per fire.
    public IEnumerator<Wait> Attackontruck()
    {
        while (true)
        {
            yield return Wait.GameSeconds(Runtime.Random.Range(4f, 6f));
            if (BigRigGameobject is { IsDestroyed: false } rig)
            {
                var angles = rig.Transform.LocalEulerAngles;
                rig.Transform.LocalEulerAngles = new Vector3(angles.X, Runtime.Random.Range(-60, 60), angles.Z);
                if (Physics.Raycast(Runtime, rig.Transform.Position, rig.Transform.Forward, out var hit)
                    && hit.Collider.SceneObject.Tag == "Terrain"
                    && BonFire is not null)
                {
                    BonFire.Instantiate(Runtime, hit.Point, FromTo(Transform.Up, hit.Normal));
                }
            }
        }
    }

    /// <summary>The shortest rotation that turns direction a onto direction b.</summary>
    internal static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        // A ray that starts inside a shape reports no normal; leave the spawn upright then.
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return Quaternion.Identity;
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite: any axis square to a does; pick the steadier of two.
            var axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1 + dot));
    }
}
