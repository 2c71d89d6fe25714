using System.Globalization;
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Physics;

namespace MonsterHaul.Game.Presentation;

/// <summary>
/// Builds a hanging chain of jointed parts under <see cref="parentObject"/>, each joined to the one
/// before. <see cref="reset"/> and <see cref="spwan"/> are one-shot requests seen once per frame.
/// </summary>
public sealed class RopeSpring : Component
{
    /// <summary>Tag the part template carries; a reset removes every object with it.</summary>
    public const string RopeTag = "Rope";

    /// <summary>Longest chain a designer may ask for.</summary>
    public const int MaxLength = 100;

    private static readonly Vector3 PartEuler = new(180f, 0f, 0f);

    private readonly List<SceneObject> _ropeParts = new();

    /// <summary>One chain part: a rigid body and a ball-socket joint.</summary>
    public Template? partPrefab;

    /// <summary>Parent of the created parts; their names count its children.</summary>
    public SceneObject? parentObject;

    /// <summary>Chain length, 1 to <see cref="MaxLength"/>.</summary>
    public int length = 1;

    /// <summary>Spacing factor: length / partDistance parts, part i at height (i + 1) × own height × partDistance.</summary>
    public float partDistance = 0.21f;

    /// <summary>Request: remove all chain parts.</summary>
    public bool reset;

    /// <summary>Request: build the chain.</summary>
    public bool spwan;

    /// <summary>Freeze the first part.</summary>
    public bool spanfirst;

    /// <summary>Freeze the part before the last at the end of a build (the child named one less than the parent's child count).</summary>
    public bool spanLast;

    protected override void OnFrame()
    {
        if (reset)
        {
            reset = false;
            RemoveParts();
        }
        if (spwan)
        {
            spwan = false;
            Spwan();
        }
    }

    /// <summary>Builds the chain once, below whatever is already under the parent.</summary>
    public void Spwan()
    {
        if (partPrefab is null || parentObject is null || parentObject.IsDestroyed)
        {
            Log.Warning($"{this}: no chain built; it needs a part template and a parent object.");
            return;
        }
        if (!(partDistance > 0) || !float.IsFinite(partDistance))
        {
            Log.Warning($"{this}: no chain built; partDistance must be above 0, not {partDistance}.");
            return;
        }
        int parts = (int)(Math.Clamp(length, 1, MaxLength) / partDistance);
        var p = Transform.Position;
        SceneObject? previous = null;
        for (int i = 0; i < parts; i++)
        {
            var part = partPrefab.Instantiate(Runtime, new Vector3(p.X, (i + 1) * p.Y * partDistance, p.Z), Quaternion.Identity, parentObject);
            part.Transform.EulerAngles = PartEuler;
            part.Name = parentObject.Children.Count.ToString(CultureInfo.InvariantCulture);
            var joint = part.GetComponent<BallSocketJoint>();
            if (i == 0)
            {
                if (joint is not null)
                {
                    // Off before the end-of-frame removal, so this frame's physics steps never pin it to the world.
                    joint.Enabled = false;
                    Runtime.Destroy(joint);
                }
                if (spanfirst) Freeze(part);
            }
            else if (joint is not null)
            {
                joint.ConnectedBody = previous!.GetComponent<RigidBody>();
            }
            previous = part;
        }
        // The lookup of a joint's partner once more: the part before the last, so the last one
        // hangs free, and a chain of one freezes nothing.
        if (spanLast && parts > 0 && parentObject.FindChild((parentObject.Children.Count - 1).ToString(CultureInfo.InvariantCulture)) is { } held) Freeze(held);
    }

    private void RemoveParts()
    {
        _ropeParts.Clear();
        Runtime.FindAllWithTag(RopeTag, _ropeParts);
        // At once, so a build in the same frame counts the parent's children without the old parts.
        for (int i = 0; i < _ropeParts.Count; i++) Runtime.DestroyNow(_ropeParts[i]);
        _ropeParts.Clear();
    }

    private static void Freeze(SceneObject part)
    {
        var body = part.GetComponent<RigidBody>();
        if (body is not null) body.Constraints = RigidBodyConstraints.FreezeAll;
    }
}
