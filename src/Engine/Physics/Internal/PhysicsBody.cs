using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// One Jitter2 body and the colliders that make it: a <see cref="RigidBody"/>'s compound body, or
/// the static body of one scene object's colliders. The Jitter2 body sits at the centre of mass;
/// <see cref="ComOffset"/> maps it back to the object's origin.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly World _world;

    public PhysicsBody(World world, SceneObject owner, RigidBody? component, int colliders = 0)
    {
        _world = world;
        Colliders = new List<Collider>(colliders);
        Owner = owner;
        Component = component;
        Jitter = world.CreateRigidBody();
        Jitter.Tag = this;
        Jitter.Damping = (0f, 0f);
        if (component is null) Jitter.MotionType = MotionType.Static;
    }

    public SceneObject Owner { get; }

    /// <summary>Null for a static body.</summary>
    public RigidBody? Component { get; }

    public JBody Jitter { get; }

    public List<Collider> Colliders { get; }

    /// <summary>Contact pairs this body is part of.</summary>
    public List<ContactPair> Pairs { get; } = new();

    public bool IsStatic => Component is null;

    public bool ShapesDirty { get; set; } = true;

    public bool Removed { get; private set; }

    /// <summary>Outside the world's bounds at the last check, so leaving is reported once.</summary>
    public bool OutsideWorld { get; set; }

    /// <summary>Centre of mass from the object's origin, in metres along the object's axes.</summary>
    public Vector3 ComOffset { get; private set; }

    /// <summary>The transform version this body last matched; a different one means code moved the object.</summary>
    public int SyncedVersion { get; set; } = int.MinValue;

    public Vector3 ObjectPosition => JitterMath.ToNumerics(Jitter.Position) - Vector3.Transform(ComOffset, ObjectRotation);

    public Quaternion ObjectRotation => JitterMath.ToNumerics(Jitter.Orientation);

    public PhysicsMaterial Material => Colliders.Count > 0 ? Colliders[0].Material : PhysicsMaterial.Default;

    /// <summary>Rebuilds every shape from the colliders and recomputes mass and centre of mass.</summary>
    public void Rebuild(Dictionary<ulong, IColliderShape> shapesById, List<RigidBodyShape> scratch)
    {
        ShapesDirty = false;
        var shapes = Jitter.Shapes;
        for (int i = 0; i < shapes.Count; i++) shapesById.Remove(shapes[i].ShapeId);
        ClearShapes();
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].Shapes.Clear();

        var rotation = Owner.Transform.Rotation;
        ComOffset = Vector3.Zero;
        BuildAll(rotation, scratch);
        if (!IsStatic)
        {
            var com = Component!.ExplicitCenterOfMass is { } local ? local * Owner.Transform.LossyScale : MassCentre(scratch);
            if (com.LengthSquared() > 1e-10f)
            {
                ComOffset = com;
                BuildAll(rotation, scratch);
            }
        }

        for (int i = 0; i < scratch.Count; i++)
        {
            var shape = scratch[i];
            shapesById[shape.ShapeId] = (IColliderShape)shape;
            ((IColliderShape)shape).Collider.Shapes.Add(shape);
        }
        PlaceAtTransform();
        AddShapes(scratch);
        // Static proxies never move; left active (as when sleeping is off) a large terrain costs the broadphase over 1 ms a step.
        if (IsStatic)
            for (int i = 0; i < scratch.Count; i++) _world.DynamicTree.DeactivateProxy(scratch[i]);
        scratch.Clear();

        var material = Material;
        Jitter.Friction = material.Friction;
        Jitter.Restitution = material.Bounciness;
        if (!IsStatic) ApplySettings();
    }

    // A few shapes go one at a time: the library's calls for many take an enumerator and a scratch
    // set each. Ground of thousands of triangles keeps them, as removing one at a time is quadratic.
    private const int OneByOneShapes = 16;

    private void ClearShapes()
    {
        var shapes = Jitter.Shapes;
        if (shapes.Count > OneByOneShapes)
        {
            Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
            return;
        }
        while (shapes.Count > 0) Jitter.RemoveShape(shapes[0], MassInertiaUpdateMode.Preserve);
    }

    private void AddShapes(List<RigidBodyShape> shapes)
    {
        if (shapes.Count == 0) return;
        var mode = IsStatic ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update;
        if (shapes.Count > OneByOneShapes)
        {
            Jitter.AddShapes(shapes, mode);
            return;
        }
        // Mass and inertia once, from all of them, as the call for many does.
        for (int i = 0; i < shapes.Count; i++) Jitter.AddShape(shapes[i], i == shapes.Count - 1 ? mode : MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Pushes the component's motion settings to Jitter2.</summary>
    public void ApplySettings()
    {
        var rb = Component!;
        Jitter.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Jitter.AffectedByGravity = rb.UseGravity;
        Jitter.EnableCcd = rb.ContinuousCollision;
        Jitter.AllowedMotion = ToMotionAxes(rb.Constraints);
        if (rb.IsKinematic) return;
        if (Jitter.Shapes.Count > 0)
        {
            Jitter.SetMassInertia(rb.Mass);
        }
        else
        {
            // A body with no colliders still falls; give it the inertia of a solid half-metre ball.
            float i = 0.4f * rb.Mass * 0.25f;
            var inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
            Jitter.SetMassInertia(inertia, rb.Mass);
        }
    }

    /// <summary>Moves the Jitter2 body to where the object's transform says.</summary>
    public void PlaceAtTransform()
    {
        var t = Owner.Transform;
        var rotation = t.Rotation;
        Jitter.Orientation = JitterMath.ToJ(rotation);
        Jitter.Position = JitterMath.ToJ(t.Position + Vector3.Transform(ComOffset, rotation));
        if (IsStatic)
        {
            var shapes = Jitter.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                shapes[i].UpdateWorldBoundingBox();
                _world.DynamicTree.Update(shapes[i]);
            }
        }
        SyncedVersion = t.Version;
    }

    /// <summary>Writes the simulated placement back to the object.</summary>
    public void WriteTransform()
    {
        var t = Owner.Transform;
        t.SetPositionAndRotation(ObjectPosition, ObjectRotation);
        SyncedVersion = t.Version;
    }

    /// <summary>Marks the body gone with the whole world it is in, which is dropped at once.</summary>
    public void Abandon()
    {
        Removed = true;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].Shapes.Clear();
    }

    public void Remove(Dictionary<ulong, IColliderShape> shapesById)
    {
        if (Removed) return;
        Removed = true;
        var shapes = Jitter.Shapes;
        for (int i = 0; i < shapes.Count; i++) shapesById.Remove(shapes[i].ShapeId);
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].Shapes.Clear();
        _world.Remove(Jitter);
    }

    private void BuildAll(Quaternion bodyRotation, List<RigidBodyShape> into)
    {
        into.Clear();
        var inverse = Quaternion.Inverse(bodyRotation);
        var bodyPosition = Owner.Transform.Position;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var ct = c.Transform;
            var frame = new ShapeFrame(
                Vector3.Transform(ct.Position - bodyPosition, inverse) - ComOffset,
                Quaternion.Normalize(inverse * ct.Rotation),
                ct.LossyScale);
            c.BuildShapes(into, frame);
        }
    }

    private static Vector3 MassCentre(List<RigidBodyShape> shapes)
    {
        float total = 0;
        var sum = Vector3.Zero;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is TriangleShape) continue;
            shapes[i].CalculateMassInertia(out _, out var com, out var mass);
            total += mass;
            sum += JitterMath.ToNumerics(com) * mass;
        }
        return total > 0 ? sum / total : Vector3.Zero;
    }

    // Plain masks: Enum.HasFlag boxes its argument until the JIT has optimised the method.
    private static MotionAxes ToMotionAxes(RigidBodyConstraints frozen)
    {
        var axes = MotionAxes.All;
        if ((frozen & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((frozen & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((frozen & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((frozen & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((frozen & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((frozen & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
