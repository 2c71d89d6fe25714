namespace MonsterHaul.Game.Objects;

/// <summary>
/// What a stretch of ground is made of, as the trucks feel it. The numbers are the physics
/// materials' ground index, which the trucks' rolling resistance table is read by.
/// </summary>
public enum GroundKind
{
    /// <summary>Grass and open country: what any collider without a surface counts as.</summary>
    Grass = 0,
    Asphalt = 1,
    Dirt = 2,
    Sand = 3,
    Mud = 4,
    /// <summary>A ford or a flooded stretch: the bed under shallow water.</summary>
    Water = 5,
}
