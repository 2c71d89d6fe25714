namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Surface properties of a collider; one instance may be shared by many colliders. Jitter2 keeps
/// friction and bounce per body, so a body made of several colliders uses its first collider's material.
/// </summary>
public sealed class PhysicsMaterial
{
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>The material colliders use when none is set.</summary>
    public static PhysicsMaterial Default { get; } = new() { Name = "Default" };

    public string Name { get; set; } = "Material";

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Friction must be a finite number of 0 or more.");
            _friction = value;
        }
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (keeps all its speed).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0 || value > 1) throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness must be between 0 and 1.");
            _bounciness = value;
        }
    }

    /// <summary>Game-defined ground kind (tarmac, mud, water...) that vehicles read from wheel contacts.</summary>
    public int Index { get; set; }

    public override string ToString() => $"{Name} (friction {Friction}, bounce {Bounciness}, index {Index})";
}
