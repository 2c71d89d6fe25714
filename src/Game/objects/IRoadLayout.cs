namespace MonsterHaul.Game.Objects;

/// <summary>
/// Where a level's roads run, told by whatever lays them; the radar paints them on its map. A
/// level without one has its roads read from the drivable surfaces instead (<see cref="SurfaceRoads"/>).
/// </summary>
public interface IRoadLayout
{
    /// <summary>Adds this layout's stretches of road, in world space.</summary>
    void AddStretches(List<RoadStretch> stretches);
}
