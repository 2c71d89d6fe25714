using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// The world is the box round every static collider, widened by margins; a moving body outside it
/// has fallen through the floor or been thrown off the map and would fall for ever. Such bodies are
/// taken out of the simulation and their objects switched off and destroyed, except objects with
/// the spared tag, which are only reported so the game can bring them back.
/// </summary>
internal sealed class WorldBoundsRule
{
    private readonly List<PhysicsBody> _leaving = new();
    private bool _dirty = true;
    private BoundingBox? _bounds;

    /// <summary>Metres beyond the static scene, sideways, that still count as in the world.</summary>
    public const float SideMargin = 50f;

    /// <summary>Metres below the lowest static collider at which a body has fallen out.</summary>
    public const float FallDepth = 10f;

    /// <summary>Metres above the highest static collider; only something thrown very hard gets there.</summary>
    public const float CeilingHeight = 500f;

    public string? SparedTag { get; set; } = "Player";

    /// <summary>Null while there is no static collider: an empty world has no edge.</summary>
    public BoundingBox? Bounds(List<PhysicsBody> staticBodies)
    {
        if (!_dirty) return _bounds;
        _dirty = false;
        _bounds = Measure(staticBodies);
        return _bounds;
    }

    public void StaticsChanged() => _dirty = true;

    public void Check(List<PhysicsBody> moving, List<PhysicsBody> staticBodies, Runtime runtime, Action<RigidBody>? leftWorld)
    {
        if (Bounds(staticBodies) is not { } bounds) return;
        for (int i = 0; i < moving.Count; i++)
        {
            var body = moving[i];
            var rb = body.Component!;
            if (rb.IsKinematic || !body.Jitter.IsActive) continue;
            bool outside = !bounds.Contains(body.Owner.Transform.Position);
            if (outside && !body.OutsideWorld) _leaving.Add(body);
            body.OutsideWorld = outside;
        }
        if (_leaving.Count == 0) return;
        // Switching objects off changes the moving list; act once the walk is over.
        for (int i = 0; i < _leaving.Count; i++)
        {
            var body = _leaving[i];
            var owner = body.Owner;
            var rb = body.Component!;
            bool spared = SparedTag is not null && owner.Tag == SparedTag;
            var p = owner.Transform.Position;
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"'{owner.Name}' left the world at ({p.X:F1}, {p.Y:F1}, {p.Z:F1}){(spared ? "" : " and was removed")}."));
            try { leftWorld?.Invoke(rb); }
            catch (Exception e) { runtime.Log.Exception(e, "PhysicsSystem.BodyLeftWorld"); }
            if (spared || owner.IsDestroyed) continue;
            owner.SetActive(false);
            runtime.Destroy(owner);
        }
        _leaving.Clear();
    }

    private static BoundingBox? Measure(List<PhysicsBody> staticBodies)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < staticBodies.Count; i++)
        {
            var shapes = staticBodies[i].Jitter.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var box = shapes[s].WorldBoundingBox;
                min = Vector3.Min(min, JitterMath.ToNumerics(box.Min));
                max = Vector3.Max(max, JitterMath.ToNumerics(box.Max));
            }
        }
        if (!(min.X <= max.X)) return null;
        return new BoundingBox(
            new Vector3(min.X - SideMargin, min.Y - FallDepth, min.Z - SideMargin),
            new Vector3(max.X + SideMargin, max.Y + CeilingHeight, max.Z + SideMargin));
    }
}
