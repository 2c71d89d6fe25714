namespace MonsterHaul.Game.Objects;

/// <summary>
/// Where a level's roads run, told by whatever lays them; the radar paints them on its map beside
/// the roads it reads itself: those laid along points (<see cref="LaidRoads"/>) and the flat boxes
/// with a road surface (<see cref="SurfaceRoads"/>).
/// </summary>
public interface IRoadLayout
{
    /// <summary>Adds this layout's stretches of road, in world space.</summary>
    void AddStretches(List<RoadStretch> stretches);
}
