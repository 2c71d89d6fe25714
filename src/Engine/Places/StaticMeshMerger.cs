/*
 * Groups the enabled renderers of unmoving objects by look and ground cell, then bakes each group
 * into shared meshes held by new children of the owner. Merge first collects the groups, asking
 * Unmoving about each object, and only then cuts each group into batches that respect the vertex
 * limit. Combine writes a batch's geometry in the owner's space. The source renderers are disabled
 * afterwards, not removed, so their objects and other components remain. It runs once over the
 * present state: a source moved or recoloured later does not change the merged mesh.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Places;

/// <summary>
/// Folds the meshes of unmoving objects into one mesh per look (material, shadow casting, layer)
/// and patch of ground, so a hundred scattered trees cost a handful of draws instead of hundreds
/// while far patches can still be culled. Objects with per-frame behaviour or bodies stay as they are.
/// </summary>
public static class StaticMeshMerger
{
    /// <summary>
    /// Grouping key: two renderers can share a mesh only when all these values are equal, the cell
    /// included.
    /// </summary>
    private readonly record struct Look(Color Color, Color Emission, Texture? Main, Vector2 Scale, Vector2 Offset,
        Texture? Detail, float DetailScale, float DetailStrength, bool Shadows, int Layer, int CellX, int CellZ);

    /// <summary>Merges the renderers under <paramref name="objects"/> into new children of <paramref name="owner"/>.</summary>
    /// <param name="cellSize">Metres per patch of ground, in the owner's space.</param>
    public static void Merge(SceneObject owner, IReadOnlyList<SceneObject> objects, float cellSize, List<MeshRenderer> merged)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(objects);
        var toOwner = WorldToLocal(owner.Transform);
        var groups = new Dictionary<Look, List<(MeshRenderer Renderer, Matrix4x4 Placement)>>();
        var renderers = new List<MeshRenderer>();
        var components = new List<Component>();
        foreach (var obj in objects)
        {
            // One moving part disqualifies the whole object, so its still parts are not merged
            // either.
            if (!obj.ActiveInHierarchy || !Unmoving(obj, components)) continue;
            renderers.Clear();
            obj.GetComponentsInChildren(renderers);
            foreach (var renderer in renderers)
            {
                if (!renderer.Enabled || renderer.Mesh is null) continue;
                // Row-vector order: the mesh's local space goes to the world first, then into the
                // owner's space.
                var placement = renderer.Transform.LocalToWorld * toOwner;
                // The bounds' centre alone picks the cell, so a mesh straddling a border goes
                // whole into one patch.
                var centre = Vector3.Transform(renderer.Mesh.LocalBounds.Center, placement);
                var m = renderer.Material;
                // Floor keeps cells equally wide across zero: with cellSize 10, x = -3 gives cell
                // -1 and x = 3 gives cell 0, where a plain cast would put both in 0.
                var look = new Look(m.Color, m.Emission, m.MainTexture, m.MainTextureScale, m.MainTextureOffset, m.DetailTexture,
                    m.DetailScale, m.DetailStrength, renderer.CastShadows, renderer.SceneObject.Layer,
                    (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
                if (!groups.TryGetValue(look, out var list)) groups[look] = list = new();
                list.Add((renderer, placement));
            }
        }
        int made = 0;
        foreach (var (look, parts) in groups)
        {
            // A lone renderer would save no draw, so it stays enabled as it is.
            if (parts.Count < 2) continue;
            int first = 0;
            while (first < parts.Count)
            {
                int vertices = 0, last = first;
                // Takes parts in order while they fit: with a limit of 100, parts of 60, 30 and 40
                // vertices become one batch of 90 and one of 40.
                while (last < parts.Count && vertices + parts[last].Renderer.Mesh!.VertexCount <= Mesh.MaxVertices)
                    vertices += parts[last++].Renderer.Mesh!.VertexCount;
                // A part over the limit by itself still forms a batch; without this step the outer
                // loop would never advance.
                if (last == first) last++;
                var mesh = Combine(parts, first, last);
                var part = new SceneObject($"Merged{made++}") { Layer = look.Layer };
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = parts[first].Renderer.Material.Clone();
                renderer.CastShadows = look.Shadows;
                // The vertices are already in the owner's space; keeping the world placement would
                // cancel the owner's transform.
                part.SetParent(owner, keepWorldPlacement: false);
                // Disabled only once their copy exists, so nothing is drawn twice.
                for (int i = first; i < last; i++) parts[i].Renderer.Enabled = false;
                merged.Add(renderer);
                first = last;
            }
        }
    }

    /// <summary>True when nothing under the object moves it: no body, no per-frame behaviour.</summary>
    private static bool Unmoving(SceneObject obj, List<Component> components)
    {
        components.Clear();
        obj.GetComponentsInChildren(components);
        foreach (var c in components)
        {
            // Disabled components do not count as movers, so enabling one later will not move the
            // merged copy.
            if (!c.Enabled) continue;
            if (c is RigidBody || ComponentHooks.Of(c.GetType()) != ComponentHooks.Kind.None) return false;
        }
        return true;
    }

    /// <summary>
    /// Counts first to size the arrays exactly, then shifts each part's indices by the vertices
    /// written before it: after a 4-vertex part, index 2 becomes 6.
    /// </summary>
    private static Mesh Combine(List<(MeshRenderer Renderer, Matrix4x4 Placement)> parts, int first, int last)
    {
        int vertexCount = 0, indexCount = 0;
        for (int i = first; i < last; i++)
        {
            vertexCount += parts[i].Renderer.Mesh!.VertexCount;
            indexCount += parts[i].Renderer.Mesh!.Indices.Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var colors = new Color32[vertexCount];
        var triangles = new int[indexCount];
        int v = 0, t = 0;
        for (int i = first; i < last; i++)
        {
            var (renderer, placement) = parts[i];
            var mesh = renderer.Mesh!;
            // Mirrored placements turn the winding inside out; swap two corners to keep faces outward.
            bool mirrored = placement.GetDeterminant() < 0;
            var indices = mesh.Indices;
            for (int k = 0; k < indices.Length; k += 3)
            {
                triangles[t++] = v + indices[k];
                triangles[t++] = v + indices[mirrored ? k + 2 : k + 1];
                triangles[t++] = v + indices[mirrored ? k + 1 : k + 2];
            }
            for (int k = 0; k < mesh.VertexCount; k++)
            {
                vertices[v + k] = Vector3.Transform(mesh.Vertices[k], placement);
                var n = Vector3.TransformNormal(mesh.Normals[k], placement);
                // Normalizing a zero-length normal would give NaN, so such a normal points up
                // instead.
                normals[v + k] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                uvs[v + k] = mesh.TexCoords[k];
                // Modelled props carry their colours in the vertices.
                colors[v + k] = mesh.Colors?[k] ?? Color32.White;
            }
            v += mesh.VertexCount;
        }
        return new Mesh(vertices, triangles, uvs, normals, colors);
    }

    /// <summary>
    /// A transform flattened to zero scale has no inverse; identity then leaves placements in world
    /// space.
    /// </summary>
    private static Matrix4x4 WorldToLocal(Transform transform) =>
        Matrix4x4.Invert(transform.LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
}
