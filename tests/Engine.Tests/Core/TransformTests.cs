/*
 * Checks the transform hierarchy: conversion between local and world space, cached values after an
 * ancestor moves, reparenting, Euler angles, LookAt and the axis convention. Tests build small
 * trees of scene objects, set values through one space and read them back through the other,
 * comparing with a tolerance where rotations bring rounding. The convention behind the expected
 * numbers is forward +Z, up +Y and right = forward x up, which is -X for an unturned object. A
 * host is started only where the list of scene roots matters.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Core;

public sealed class TransformTests
{
    private static Quaternion Euler(float pitch, float yaw, float roll) => Transform.FromEuler(new Vector3(pitch, yaw, roll));

    /// <summary>Root (rotated, unevenly scaled) / Mid (rotated, scaled) / Leaf.</summary>
    private static (SceneObject Root, SceneObject Mid, SceneObject Leaf) Chain()
    {
        // Uneven scale on a turned root above another turned object is the hard case: scale and
        // rotation no longer commute, so applying them in the wrong order gives visibly different
        // positions. The leaf keeps its default rotation and scale until a test sets them.
        var root = new SceneObject("Root");
        root.Transform.LocalPosition = new Vector3(3, -2, 5);
        root.Transform.LocalRotation = Euler(10, 70, -20);
        root.Transform.LocalScale = new Vector3(2, 0.5f, 1.5f);
        var mid = root.Child("Mid");
        mid.Transform.LocalPosition = new Vector3(-1, 4, 2);
        mid.Transform.LocalRotation = Euler(-35, 15, 80);
        mid.Transform.LocalScale = new Vector3(0.75f, 0.75f, 0.75f);
        var leaf = mid.Child("Leaf");
        leaf.Transform.LocalPosition = new Vector3(0.5f, 0.25f, -3);
        return (root, mid, leaf);
    }

    [Fact]
    public void ChildOfTurnedScaledParentSitsWhereTheParentAxesSay()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.Child("C");
        child.Transform.LocalPosition = new Vector3(0, 1, 1);

        // Yaw 90 turns forward (+Z) to +X, so right (forward x up) becomes +Z.
        Near.Equal(new Vector3(12, 2, 0), child.Transform.Position);
        Near.Equal(Vector3.UnitX, child.Transform.Forward);
        Near.Equal(Vector3.UnitZ, child.Transform.Right);
    }

    [Fact]
    public void WorldAndLocalRoundTripThroughNestedTurnedScaledParents()
    {
        var (root, mid, leaf) = Chain();
        var t = leaf.Transform;

        var world = new Vector3(7, -3, 11);
        t.Position = world;
        Near.Equal(world, t.Position, what: "world position set then read");
        // Reading back what was set could pass with two matching errors, so the stored local
        // position is also sent through the parent separately.
        Near.Equal(world, mid.Transform.TransformPoint(t.LocalPosition), what: "local position through the parent");

        var rotation = Euler(25, -140, 33);
        t.Rotation = rotation;
        Near.Equal(rotation, t.Rotation, what: "world rotation set then read");
        // World rotation is built from the local rotations alone, parent on the left. The root's
        // uneven scale must not leak into it.
        Near.Equal(root.Transform.Rotation * mid.Transform.LocalRotation * t.LocalRotation, t.Rotation, what: "world rotation is the product of the locals");

        var p = new Vector3(-4, 9, 0.5f);
        Near.Equal(p, t.TransformPoint(t.InverseTransformPoint(p)), what: "point round trip");
        var d = Vector3.Normalize(new Vector3(1, -2, 3));
        Near.Equal(d, t.TransformDirection(t.InverseTransformDirection(d)), what: "direction round trip");

        // Moving the root moves the cached leaf with it.
        root.Transform.Position += new Vector3(0, 10, 0);
        Near.Equal(world + new Vector3(0, 10, 0), t.Position, what: "leaf after the root moved");
    }

    [Fact]
    public void InverseTransformPointUndoesPlacementAndScaleButDirectionOnlyRotation()
    {
        var obj = new SceneObject("Obj");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.Rotation = Euler(0, 90, 0);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);

        // The offset from the object is (3, 2, 3) - (1, 2, 3) = (2, 0, 0). Undoing yaw 90 gives
        // (0, 0, 2), and undoing the scale of 2 gives (0, 0, 1).
        Near.Equal(new Vector3(0, 0, 1), obj.Transform.InverseTransformPoint(new Vector3(3, 2, 3)));
        Near.Equal(new Vector3(0, 0, 1), obj.Transform.InverseTransformDirection(Vector3.UnitX));
        // TransformVector lies between the other two: it applies scale and rotation but not
        // position, so +Z becomes length 2 along +X.
        Near.Equal(new Vector3(2, 0, 0), obj.Transform.TransformVector(Vector3.UnitZ), what: "vector keeps scale");
    }

    [Fact]
    public void InverseTransformPointFollowsEveryMoveOfAnAncestor()
    {
        var root = new SceneObject("Root");
        var leaf = new SceneObject("Leaf");
        leaf.SetParent(root);
        leaf.Transform.LocalPosition = new Vector3(0, 1, 0);
        var point = new Vector3(5, 1, 0);
        // This first ask matters: it makes the leaf work out its inverse, which the moves below
        // must then invalidate.
        Near.Equal(new Vector3(5, 0, 0), leaf.Transform.InverseTransformPoint(point), what: "first ask");

        root.Transform.Position = new Vector3(1, 0, 0);
        Near.Equal(new Vector3(4, 0, 0), leaf.Transform.InverseTransformPoint(point), what: "after the root moved");

        // Two moves with no ask between: the leaf is still out of date from the first.
        root.Transform.Position = new Vector3(2, 0, 0);
        root.Transform.Rotation = Euler(0, 90, 0);
        // Relative to the root the point is (3, 1, 0). Undoing yaw 90 turns +X back to +Z, giving
        // (0, 1, 3), and taking off the leaf's own (0, 1, 0) leaves (0, 0, 3).
        Near.Equal(new Vector3(0, 0, 3), leaf.Transform.InverseTransformPoint(point), what: "after two moves");
    }

    public static TheoryData<string> Reparentings => new() { "to another parent", "to the root", "from the root" };

    [Theory]
    [MemberData(nameof(Reparentings))]
    public void SetParentKeepsWorldPlacement(string move)
    {
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.Rotation = Euler(20, 30, 40);
        // Both parents scale evenly, so a new local scale can reproduce the old world scale under
        // either of them. From A to B, world scale (2, 6, 2) needs a local scale of (4, 12, 4).
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(-5, 0, 8);
        b.Transform.Rotation = Euler(-60, 10, 0);
        b.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        var obj = new SceneObject("Obj");
        // In the "from the root" case the object starts without a parent; in the other two it
        // starts under A.
        if (move != "from the root") obj.SetParent(a);
        obj.Transform.Position = new Vector3(4, 4, 4);
        obj.Transform.Rotation = Euler(5, 100, -15);
        obj.Transform.LocalScale = new Vector3(1, 3, 1);
        // An object without a parent is handed to the scene as a root of its own, while one under
        // A comes in with A.
        using var host = obj.Parent is null ? TestScene.Start(a, b, obj) : TestScene.Start(a, b);
        var (position, rotation, scale) = (obj.Transform.Position, obj.Transform.Rotation, obj.Transform.LossyScale);

        obj.SetParent(move == "to the root" ? null : b);

        Near.Equal(position, obj.Transform.Position, what: "position");
        Near.Equal(rotation, obj.Transform.Rotation, what: "rotation");
        Near.Equal(scale, obj.Transform.LossyScale, what: "scale");
        var roots = host.Runtime.Scenes.ActiveScene.Roots;
        // The scene's root list has to follow the move both ways: the object joins it when it
        // loses its parent and leaves it when it gains one.
        Assert.Equal(move == "to the root", roots.Contains(obj));
    }

    [Fact]
    public void SetParentWithoutKeepingPlacementKeepsTheLocalValues()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var obj = new SceneObject("Obj");
        obj.Transform.LocalPosition = new Vector3(1, 0, 0);

        obj.SetParent(parent, keepWorldPlacement: false);

        Near.Equal(new Vector3(1, 0, 0), obj.Transform.LocalPosition);
        Near.Equal(new Vector3(1, 10, 0), obj.Transform.Position);
    }

    [Fact]
    public void ObjectCannotBecomeAChildOfItsOwnDescendant()
    {
        // The leaf is two levels down, so checking the direct parent alone would miss this loop.
        // An object is also refused as its own parent.
        var (root, _, leaf) = Chain();
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
    }

    /// <summary>Input degrees, then the angles read back (each in [0, 360)).</summary>
    public static TheoryData<Vector3, Vector3> EulerCases => new()
    {
        { new(0, 0, 0), new(0, 0, 0) },
        { new(30, 45, 60), new(30, 45, 60) },
        { new(-30, 200, 10), new(330, 200, 10) },
        { new(0, -90, 0), new(0, 270, 0) },
        { new(89, 30, 20), new(89, 30, 20) },
        { new(89.5f, 30, 20), new(89.5f, 30, 20) },
        { new(-89.9f, 30, 20), new(270.1f, 30, 20) },
        { new(89.9f, 30, 20), new(89.9f, 30, 20) },
        // At straight up or down, yaw and roll turn about the same axis: roll is folded into yaw.
        { new(90, 30, 20), new(90, 10, 0) },
        { new(-90, 30, 20), new(270, 50, 0) },
        { new(0, 0, 180), new(0, 0, 180) },
        { new(360, 720, -360), new(0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerDegreesRoundTrip(Vector3 degrees, Vector3 expected)
    {
        // Straight up and down show how the fold works: at pitch 90, yaw 30 and roll 20 read back
        // as yaw 30 - 20 = 10, and at pitch -90 as 30 + 20 = 50. The 89.9 cases guard the border,
        // as angles that close to the pole must still come back with their own yaw and roll.
        var q = Transform.FromEuler(degrees);
        var back = Transform.ToEuler(q);

        // Several sets of angles can describe one rotation, so the rebuilt rotation is compared as
        // well as the angles.
        Near.Equal(q, Transform.FromEuler(back), 2e-6f, "rotation rebuilt from the angles read back");
        for (int i = 0; i < 3; i++)
        {
            // Angles are compared around the circle: 359.99 against an expected 0 differs by 0.01,
            // not 359.99.
            float diff = MathF.Abs(expected[i] - back[i]) % 360f;
            Assert.True(MathF.Min(diff, 360f - diff) < 0.05f, $"angle {i}: expected {expected}, got {back}");
        }
    }

    [Fact]
    public void EulerAxesAreRollThenPitchThenYaw()
    {
        // Pitch tips the nose down (+Z toward -Y), roll rolls up (+Y) toward the left (+X).
        Near.Equal(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler(90, 0, 0)));
        Near.Equal(-Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Euler(0, 0, 90)));
        // In a quaternion product the right-hand factor acts first, so yaw * pitch * roll applies
        // roll, then pitch, then yaw.
        var combined = Euler(0, 90, 0) * Euler(30, 0, 0) * Euler(0, 0, 45);
        Near.Equal(combined, Euler(30, 90, 45));
    }

    /// <summary>
    /// The last two cases look straight up and straight down, where the direction is parallel to
    /// the world's up axis and a cross product with that axis is zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookAtCases => new()
    {
        { new(0, 0, 0), new(0, 0, 5) },
        { new(0, 0, 0), new(0, 0, -5) },
        { new(1, 2, 3), new(-4, 6, 1) },
        { new(0, 0, 0), new(3, -1, 0) },
        { new(0, 0, 0), new(0, 7, 0) },
        { new(0, 5, 0), new(0, -5, 0) },
    };

    [Theory]
    [MemberData(nameof(LookAtCases))]
    public void LookAtPointsForwardAtTheTargetAndKeepsAxesConsistent(Vector3 from, Vector3 target)
    {
        var parent = new SceneObject("P");
        // The turned parent checks that LookAt aims in world space and converts the result to a
        // local rotation.
        parent.Transform.Rotation = Euler(15, -40, 5);
        var obj = parent.Child("Obj");
        obj.Transform.Position = from;

        obj.Transform.LookAt(target);

        var t = obj.Transform;
        Near.Equal(Vector3.Normalize(target - from), t.Forward, what: "forward");
        Near.Equal(Vector3.Cross(t.Forward, t.Up), t.Right, what: "right = forward x up");
        // When looking straight up or down the object's up axis is level, so its Y is about 0 and
        // may come out slightly negative from rounding.
        Assert.True(t.Up.Y >= -1e-4f, $"up should not point down, got {t.Up}");
        // A collapsed sideways axis would have length 0 or NaN, and this catches both.
        Assert.Equal(1f, t.Right.Length(), 4);
    }

    [Fact]
    public void AxesOfAnUnturnedObjectAreForwardZUpYRightMinusX()
    {
        var t = new SceneObject("Obj").Transform;
        Assert.Equal((Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX), (t.Forward, t.Up, t.Right));
        Assert.Equal(t.Right, Vector3.Cross(t.Forward, t.Up));
    }

    [Fact]
    public void VersionChangesWhenAnAncestorMoves()
    {
        var (root, _, leaf) = Chain();
        // Reading the position brings the leaf up to date first, so that the change in Version
        // comes from the root's move and not from building the chain.
        _ = leaf.Transform.Position;
        int before = leaf.Transform.Version;
        root.Transform.LocalPosition += Vector3.UnitX;
        Assert.NotEqual(before, leaf.Transform.Version);
    }
}
