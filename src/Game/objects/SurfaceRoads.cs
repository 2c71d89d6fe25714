using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Places;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// The roads a level lays as flat boxes with a road surface (asphalt, or dirt verges and tracks):
/// each is one stretch along its length.
/// </summary>
public static class SurfaceRoads
{
    public static void AddStretches(Runtime runtime, List<RoadStretch> stretches)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(stretches);
        var surfaces = new List<GroundSurface>();
        runtime.FindAll(surfaces);
        foreach (var surface in surfaces)
        {
            if (surface.kind == GroundKind.Grass) continue;
            // A laid road gives its ground a surface too; it is read from its points instead.
            if (surface.SceneObject.GetComponent<Road>() is not null) continue;
            var box = surface.SceneObject.GetComponent<MeshRenderer>();
            if (box is null || box.Shape != PrimitiveShape.Box) continue;
            var world = surface.Transform.LocalToWorld;
            // A road runs along the box's longer side.
            bool alongZ = box.Size.Z >= box.Size.X;
            var half = Vector3.TransformNormal(alongZ ? new Vector3(0, 0, box.Size.Z / 2) : new Vector3(box.Size.X / 2, 0, 0), world);
            var across = Vector3.TransformNormal(alongZ ? new Vector3(box.Size.X, 0, 0) : new Vector3(0, 0, box.Size.Z), world).Length();
            var centre = surface.Transform.Position;
            stretches.Add(new RoadStretch(centre - half, centre + half, across, surface.kind));
        }
    }
}
