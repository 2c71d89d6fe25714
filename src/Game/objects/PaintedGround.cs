using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Vehicles;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// The ground a tyre's effects read under a contact. Painted terrain answers by what it was
/// painted at that point, so its bare slopes and worn patches throw dust although the whole
/// terrain rolls as grass; everything else answers by its surface's physics material.
/// </summary>
public static class PaintedGround
{
    /// <summary>The kind of ground a painted band looks and feels like underfoot.</summary>
    public static GroundKind KindOf(TerrainBand band) => band switch
    {
        TerrainBand.Sand => GroundKind.Sand,
        // Bare rock on a slope is loose scree and grit: it smokes like dirt.
        TerrainBand.Dirt or TerrainBand.Rock => GroundKind.Dirt,
        _ => GroundKind.Grass,
    };

    public static GroundKind Under(in WheelContact contact)
    {
        var ground = (GroundKind)contact.GroundMaterialIndex;
        if (contact.Collider is not TerrainCollider terrain) return ground;
        var owner = terrain.SceneObject;
        // A surface given on purpose outranks the paint.
        if (owner.GetComponent<GroundSurface>() is not null) return ground;
        return owner.GetComponent<TerrainPaint>() is { } paint ? KindOf(paint.PaintedBandAt(contact.Point)) : ground;
    }
}
