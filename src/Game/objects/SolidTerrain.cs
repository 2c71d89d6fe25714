using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Makes the drawn <see cref="Terrain"/> on its object solid: a <see cref="TerrainCollider"/>
/// sampled from the drawn surface on square cells, so hills stop a truck instead of letting it
/// drive through them.
/// </summary>
public sealed class SolidTerrain : Component, IContentCheck
{
    /// <summary>Metres per collision cell; 0 takes the drawn grid's finer spacing.</summary>
    public float cellSize;

    /// <summary>Its terrain collider could not join a body, so the file is refused rather than the object failing to wake.</summary>
    public string? CheckContent() => TriangleColliders.RefusedUnderABody(SceneObject, "a SolidTerrain");

    protected override void OnActivated()
    {
        if (GetComponent<TerrainCollider>() is not null) return;
        var terrain = GetComponent<Terrain>();
        if (terrain is null)
        {
            Log.Error($"{this}: no Terrain on this object to make solid.");
            return;
        }
        var size = terrain.Size;
        int drawn = terrain.Heights.GetLength(0);
        float cell = cellSize > 0 ? cellSize : MathF.Min(size.X, size.Z) / (drawn - 1);
        int nx = (int)MathF.Ceiling(size.X / cell) + 1;
        int nz = (int)MathF.Ceiling(size.Z / cell) + 1;
        var origin = new Vector3(-size.X / 2, 0, -size.Z / 2);
        var heights = new float[nx, nz];
        for (int x = 0; x < nx; x++)
            for (int z = 0; z < nz; z++)
            {
                var world = Transform.TransformPoint(origin + new Vector3(x * cell, 0, z * cell));
                heights[x, z] = Transform.InverseTransformPoint(world with { Y = terrain.HeightAt(world) }).Y;
            }
        SceneObject.AddComponent<TerrainCollider>().SetHeights(heights, cell, origin);
    }
}
