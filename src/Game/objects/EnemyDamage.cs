using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Rendering.Modelling;

namespace MonsterHaul.Game.Objects;

/// <summary>Dents an enemy truck's body meshes where it is hit, and smooths them out again on request.</summary>
public sealed class EnemyDamage : ContactComponent, IPrewarm
{
    /// <summary>The undamaged vertex positions of one dentable mesh, index-aligned with its vertices.</summary>
    public sealed class originalMeshVerts
    {
        public Vector3[] meshVerts = Array.Empty<Vector3>();
    }

    /// <summary>Master switch for denting and repair.</summary>
    public bool useDamage;

    /// <summary>Meshes that can be dented; left empty, every body mesh outside the wheels is taken.</summary>
    public MeshRenderer[] deformableMeshFilters = Array.Empty<MeshRenderer>();

    /// <summary>Wheel roots: nothing below them is dented.</summary>
    public Transform? FrontLeftWheelTransform;
    public Transform? FrontRightWheelTransform;
    public Transform? RearLeftWheelTransform;
    public Transform? RearRightWheelTransform;

    /// <summary>A vertex closer than this to its undamaged position counts as repaired.</summary>
    public float minimumVertDistanceForDamagedMesh = 0.002f;

    /// <summary>Minimum relative speed, and minimum effective impact, for a dent.</summary>
    public float minimumCollisionForce = 5f;

    /// <summary>Dent direction and strength of the last accepted impact, in this object's local space.</summary>
    public Vector3 localVector;

    public float damageMultiplier = 1f;

    /// <summary>Radius around a contact point, in mesh space, inside which vertices move.</summary>
    public float damageRadius = 0.5f;

    public float randomizeVertices = 1f;

    /// <summary>Largest distance of a vertex from its undamaged position; 0 or less: no limit.</summary>
    public float maximumDamage = 0.5f;

    public Quaternion rot = Quaternion.Identity;

    public originalMeshVerts[]? originalMeshData;

    /// <summary>True while no repair is pending.</summary>
    public bool sleep = true;

    /// <summary>Asks for the dents to be smoothed out; cleared once every vertex is back.</summary>
    public bool repairNow;

    // The mesh upload recomputes normals; a dent keeps the old ones, so they are put back from here.
    private Vector3[] _normalsScratch = Array.Empty<Vector3>();

    // Dentable copies made when the level loads, each beside the shared mesh it copies: a truck
    // switched on in the middle of play takes these instead of cloning its body then.
    private readonly List<(Mesh Shared, Mesh Copy)> _spareCopies = new();

    public void Prewarm()
    {
        if (!useDamage) return;
        int largest = 0;
        PrewarmBelow(SceneObject, ref largest);
        if (_normalsScratch.Length < largest) _normalsScratch = new Vector3[largest];
    }

    private void PrewarmBelow(SceneObject obj, ref int largest)
    {
        if (obj.Tag != "Health" && !IsAtOrBelow(obj.Transform, FrontLeftWheelTransform) && !IsAtOrBelow(obj.Transform, FrontRightWheelTransform)
            && !IsAtOrBelow(obj.Transform, RearLeftWheelTransform) && !IsAtOrBelow(obj.Transform, RearRightWheelTransform))
        {
            // The mesh the object will draw once it wakes: its model's, else its renderer's own shape.
            var mesh = obj.GetComponent<ProceduralModel>() is { } model ? ModelCache.Get(model.Parts, model.Paint, model.Seed) : obj.GetComponent<MeshRenderer>()?.Mesh;
            if (mesh is { IsShared: true })
            {
                _spareCopies.Add((mesh, mesh.Clone()));
                largest = Math.Max(largest, mesh.Vertices.Length);
            }
        }
        for (int i = 0; i < obj.Children.Count; i++) PrewarmBelow(obj.Children[i], ref largest);
    }

    private Mesh CopyOf(Mesh shared)
    {
        for (int i = 0; i < _spareCopies.Count; i++)
        {
            if (_spareCopies[i].Shared != shared) continue;
            var copy = _spareCopies[i].Copy;
            _spareCopies.RemoveAt(i);
            return copy;
        }
        return shared.Clone();
    }

    protected override void OnFirstFrame()
    {
        if (useDamage) DamageInit();
        _spareCopies.Clear();
    }

    protected override void OnFrame()
    {
        if (useDamage) Damage();
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        if (collision.RelativeVelocity.Length() < minimumCollisionForce) return;
        if (!useDamage) return;

        var normal = collision.GetContact(0).Normal;
        float cos = 1f - MathF.Abs(Vector3.Dot(Transform.Up, normal));
        var v = collision.RelativeVelocity * cos;
        float strength = v.Length();
        if (strength == 0f || MathF.Abs(Vector3.Dot(normal, v / strength)) * strength < minimumCollisionForce) return;

        sleep = false;
        localVector = Transform.InverseTransformDirection(v) * (damageMultiplier / 50f);
        if (originalMeshData is null) LoadOriginalMeshData();

        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var filter = deformableMeshFilters[i];
            if (filter?.Mesh is not { } mesh || i >= originalMeshData!.Length) continue;
            DeformMesh(mesh, originalMeshData[i].meshVerts, collision, cos, filter.Transform, rot);
        }
    }

    private void DamageInit()
    {
        if (deformableMeshFilters.Length == 0)
        {
            var all = new List<MeshRenderer>();
            SceneObject.GetComponentsInChildren(all);
            var kept = new List<MeshRenderer>(all.Count);
            foreach (var filter in all)
            {
                if (filter.SceneObject.Tag == "Health") continue;
                if (IsAtOrBelow(filter.Transform, FrontLeftWheelTransform) || IsAtOrBelow(filter.Transform, FrontRightWheelTransform)
                    || IsAtOrBelow(filter.Transform, RearLeftWheelTransform) || IsAtOrBelow(filter.Transform, RearRightWheelTransform)) continue;
                kept.Add(filter);
            }
            deformableMeshFilters = kept.ToArray();
        }
        LoadOriginalMeshData();
    }

    private void LoadOriginalMeshData()
    {
        int largest = 0;
        originalMeshData = new originalMeshVerts[deformableMeshFilters.Length];
        for (int i = 0; i < deformableMeshFilters.Length; i++)
        {
            var filter = deformableMeshFilters[i];
            // Built-in shapes are shared by every renderer: each truck dents a copy of its own.
            // A shared mesh is never edited, so its vertices serve as the undamaged shape as they are.
            Vector3[]? undamaged = null;
            if (filter?.Mesh is { IsShared: true } shared)
            {
                filter.Mesh = CopyOf(shared);
                undamaged = shared.Vertices;
            }
            var vertices = filter?.Mesh?.Vertices ?? Array.Empty<Vector3>();
            originalMeshData[i] = new originalMeshVerts { meshVerts = undamaged ?? (Vector3[])vertices.Clone() };
            largest = Math.Max(largest, vertices.Length);
        }
        if (_normalsScratch.Length < largest) _normalsScratch = new Vector3[largest];
    }

    private void DeformMesh(Mesh mesh, Vector3[] undamaged, Collision collision, float cos, Transform meshTransform, Quaternion rotation)
    {
        var vertices = mesh.Vertices;
        int count = Math.Min(vertices.Length, undamaged.Length);
        for (int c = 0; c < collision.ContactCount; c++)
        {
            var point = meshTransform.InverseTransformPoint(collision.GetContact(c).Point);
            for (int j = 0; j < count; j++)
            {
                float distance = Vector3.Distance(point, vertices[j]);
                if (distance >= damageRadius) continue;
                var offset = localVector * (damageRadius - distance) / damageRadius * cos + OnUnitSphere() * (randomizeVertices / 500f);
                vertices[j] += Vector3.Transform(offset, rotation);
                if (maximumDamage > 0f)
                {
                    var moved = vertices[j] - undamaged[j];
                    if (moved.Length() > maximumDamage) vertices[j] = undamaged[j] + Vector3.Normalize(moved) * maximumDamage;
                }
            }
        }

        var normals = mesh.Normals;
        if (_normalsScratch.Length < normals.Length) _normalsScratch = new Vector3[normals.Length];
        Array.Copy(normals, _normalsScratch, normals.Length);
        mesh.UploadVertices();
        Array.Copy(_normalsScratch, normals, normals.Length);
    }

    /// <summary>The repair step: moves every vertex part of the way home each frame.</summary>
    private void Damage()
    {
        if (!repairNow || sleep) return;
        sleep = true;
        if (originalMeshData is null) LoadOriginalMeshData();
        for (int k = 0; k < deformableMeshFilters.Length; k++)
        {
            if (deformableMeshFilters[k]?.Mesh is not { } mesh || k >= originalMeshData!.Length) continue;
            var vertices = mesh.Vertices;
            var undamaged = originalMeshData[k].meshVerts;
            int count = Math.Min(vertices.Length, undamaged.Length);
            float step = 2f * Time.DeltaTime;
            for (int j = 0; j < count; j++)
            {
                vertices[j] += (undamaged[j] - vertices[j]) * step;
                if ((undamaged[j] - vertices[j]).Length() >= minimumVertDistanceForDamagedMesh) sleep = false;
            }
            mesh.UploadVertices();
        }
        if (sleep) repairNow = false;
    }

    private Vector3 OnUnitSphere()
    {
        while (true)
        {
            var p = Runtime.Random.InsideUnitSphere();
            float length = p.Length();
            if (length > 1e-4f) return p / length;
        }
    }

    private static bool IsAtOrBelow(Transform candidate, Transform? root)
    {
        if (root is null) return false;
        for (var t = candidate; t is not null; t = t.Parent)
            if (t == root) return true;
        return false;
    }
}
