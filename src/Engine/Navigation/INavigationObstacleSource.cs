namespace MonsterHaul.Engine.Navigation;

/// <summary>
/// Supplies the obstacles a bake should respect, such as static colliders' world bounds. Ground
/// and terrain shapes belong in an <see cref="INavigationHeightSource"/> instead: their bounds would
/// block the whole area. Boxes lying below an agent's step height are ignored anyway, so a flat
/// floor box does no harm.
/// </summary>
public interface INavigationObstacleSource
{
    /// <summary>Appends this source's current obstacles; must not clear the list.</summary>
    void CollectObstacles(List<ObstacleBox> into);
}
