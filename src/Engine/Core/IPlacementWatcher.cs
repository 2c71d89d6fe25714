namespace MonsterHaul.Engine.Core;

/// <summary>
/// Told when an object's own placement or its place among its siblings changes, so a layout kept
/// between frames knows when to run again.
/// </summary>
internal interface IPlacementWatcher
{
    void PlacementChanged();
}
