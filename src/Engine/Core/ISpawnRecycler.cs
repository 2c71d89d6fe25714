namespace MonsterHaul.Engine.Core;

/// <summary>Takes back a spawned object tree once it is destroyed, so the next spawn of its kind reuses it.</summary>
internal interface ISpawnRecycler
{
    /// <summary>Called with the destroyed, detached root after every destroy hook has run.</summary>
    void Recycle(SceneObject root);
}
