using MonsterHaul.Engine.Navigation;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Feeds a navigation bake from the physics scene: static colliders other than terrain become
/// obstacles, and terrain heightfields give the ground height.
/// </summary>
public sealed class PhysicsNavigationSource : INavigationObstacleSource, INavigationHeightSource
{
    private readonly PhysicsSystem _physics;
    private readonly List<Collider> _scratch = new();

    public PhysicsNavigationSource(PhysicsSystem physics) =>
        _physics = physics ?? throw new ArgumentNullException(nameof(physics));

    public void CollectObstacles(List<ObstacleBox> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        _scratch.Clear();
        _physics.GetStaticColliders(_scratch);
        foreach (var collider in _scratch)
        {
            // Terrain is ground, not an obstacle; triggers are walked through.
            if (collider is TerrainCollider || collider.IsTrigger) continue;
            if (!collider.SceneObject.ActiveInHierarchy) continue;
            if (collider.TryGetWorldBounds(out var bounds)) into.Add(new ObstacleBox(bounds.Min, bounds.Max));
        }
    }

    public bool TrySampleHeight(float x, float z, out float height)
    {
        _scratch.Clear();
        _physics.GetStaticColliders(_scratch);
        height = float.NegativeInfinity;
        foreach (var collider in _scratch)
        {
            if (collider is not TerrainCollider terrain || !terrain.SceneObject.ActiveInHierarchy) continue;
            if (!terrain.TryGetWorldBounds(out var bounds)) continue;
            if (x < bounds.Min.X || x > bounds.Max.X || z < bounds.Min.Z || z > bounds.Max.Z) continue;
            float h = terrain.SampleHeight(x, z);
            if (float.IsFinite(h) && h > height) height = h;
        }
        if (float.IsNegativeInfinity(height))
        {
            // No terrain here: flat ground at zero keeps box-only levels bakeable.
            height = 0;
        }
        return true;
    }
}
