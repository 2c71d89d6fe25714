using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Physics;

/// <summary>
/// Base of every collision shape attached to a scene object. A collider with no
/// <see cref="RigidBody"/> on its object or any ancestor is static; otherwise it becomes part of
/// the nearest such body (several colliders under one body make one compound body).
/// </summary>
/// <remarks>
/// Shapes are built from the object's scale and the collider's settings when it becomes active;
/// changing a setting through its property rebuilds them before the next physics step. Reparenting a
/// collider under another body takes effect after <see cref="Refresh"/>.
/// </remarks>
public abstract class Collider : Component
{
    private PhysicsMaterial? _material;

    /// <summary>A trigger reports overlaps instead of colliding; changes apply from the next step.</summary>
    public bool IsTrigger;

    internal PhysicsSystem? System;
    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal bool WatchedTrigger;
    internal int WatchedLayer;

    /// <summary>Shared surface settings; <see cref="PhysicsMaterial.Default"/> when unset.</summary>
    public PhysicsMaterial Material
    {
        get => _material ?? PhysicsMaterial.Default;
        set { _material = value ?? throw new ArgumentNullException(nameof(value)); Changed(); }
    }

    /// <summary>The body this collider moves with; null when static or not simulated.</summary>
    public RigidBody? AttachedRigidBody => Body?.Component;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsSimulated => System is not null && (Body is not null || Shapes.Count > 0);

    /// <summary>World-space bounds of the collider's shapes as last simulated; false when it has none.</summary>
    public bool TryGetWorldBounds(out BoundingBox bounds)
    {
        System?.EnsureSynced();
        bounds = default;
        if (Shapes.Count == 0) return false;
        var box = Shapes[0].WorldBoundingBox;
        for (int i = 1; i < Shapes.Count; i++)
        {
            var other = Shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(box, other, out box);
        }
        bounds = new BoundingBox(JitterMath.ToNumerics(box.Min), JitterMath.ToNumerics(box.Max));
        return true;
    }

    /// <summary>Rebuilds the shapes and finds the owning body again, before the next step.</summary>
    public void Refresh() => Changed();

    /// <summary>Adds this collider's shapes, placed by <paramref name="frame"/>, to the list.</summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, in ShapeFrame frame)
    {
        var center = frame.Place(LocalCenter);
        var relative = frame.Rotation * LocalRotation;
        if (frame.IsIdentityAt(center) && MathF.Abs(MathF.Abs(relative.W) - 1f) < 1e-6f)
        {
            into.Add(CreateConvex(frame.Scale, owned: true)!);
            return;
        }
        var inner = CreateConvex(frame.Scale, owned: false)!;
        into.Add(new ColliderTransformedShape(this, inner, JitterMath.ToJ(center), JitterMath.ToMatrix(relative)));
    }

    /// <summary>The convex shape of the collider in its own frame; null when it is not convex.</summary>
    internal abstract RigidBodyShape? CreateConvex(Vector3 scale, bool owned);

    /// <summary>Offset of the shape's centre in the object's local coordinates.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Turn of the shape against the object (a capsule lying along X or Z).</summary>
    internal virtual Quaternion LocalRotation => Quaternion.Identity;

    /// <summary>Triangle colliders cannot be triggers or parts of moving bodies.</summary>
    internal virtual bool IsConvex => true;

    protected void Changed() => System?.ColliderChanged(this);

    protected internal override void OnActivated()
    {
        System = PhysicsSystem.Find(SceneObject.Runtime);
        System?.Register(this);
    }

    protected internal override void OnDeactivated()
    {
        System?.Unregister(this);
        System = null;
    }

    protected internal override void OnDestroyed()
    {
        System?.Unregister(this);
        System = null;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static void CheckPositive(float value, string name)
    {
        if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number above 0.");
    }

    internal static void CheckFinite(Vector3 value, string name)
    {
        if (!JitterMath.IsFinite(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
    }
}
