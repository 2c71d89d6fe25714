using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Gives the colliders on its object the physics material of a kind of ground, so the tyres grip
/// and roll as they would on it. One shared material per kind.
/// </summary>
public sealed class GroundSurface : Component
{
    // Grip is quoted against grass (the physics default); a road grips a little better and rolls
    // far easier, loose dirt grips a little worse; sand, a wet bed and mud worse still.
    private static readonly PhysicsMaterial GrassMaterial = new() { Name = "Grass", Friction = 0.6f, Index = (int)GroundKind.Grass };
    private static readonly PhysicsMaterial AsphaltMaterial = new() { Name = "Asphalt", Friction = 0.75f, Index = (int)GroundKind.Asphalt };
    private static readonly PhysicsMaterial DirtMaterial = new() { Name = "Dirt", Friction = 0.5f, Index = (int)GroundKind.Dirt };
    private static readonly PhysicsMaterial SandMaterial = new() { Name = "Sand", Friction = 0.45f, Index = (int)GroundKind.Sand };
    private static readonly PhysicsMaterial MudMaterial = new() { Name = "Mud", Friction = 0.38f, Index = (int)GroundKind.Mud };
    private static readonly PhysicsMaterial WaterMaterial = new() { Name = "Water", Friction = 0.42f, Index = (int)GroundKind.Water };

    private readonly List<Collider> _colliders = new();

    public GroundKind kind = GroundKind.Grass;

    public static PhysicsMaterial MaterialOf(GroundKind kind) => kind switch
    {
        GroundKind.Asphalt => AsphaltMaterial,
        GroundKind.Dirt => DirtMaterial,
        GroundKind.Sand => SandMaterial,
        GroundKind.Mud => MudMaterial,
        GroundKind.Water => WaterMaterial,
        _ => GrassMaterial,
    };

    protected override void OnActivated()
    {
        _colliders.Clear();
        SceneObject.GetComponents(_colliders);
        if (_colliders.Count == 0) Log.Warning($"{this}: no collider on this object to give the {kind} surface to.");
        var material = MaterialOf(kind);
        foreach (var collider in _colliders)
            if (!ReferenceEquals(collider.Material, material)) collider.Material = material;
        _colliders.Clear();
    }
}
