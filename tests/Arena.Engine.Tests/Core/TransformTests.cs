/*
 * Checks the conversions between local and world space, and the hierarchy operations of Transform,
 * against poses computed by hand. Most pose tests begin with Pair, whose parent is moved, yawed
 * and scaled at once, so that leaving out a factor or applying it in the wrong order gives a
 * visibly wrong result. Near does the vector comparisons, because the rotations leave small float
 * errors.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Tests.Core;

public class TransformTests : EngineFixture
{
    /// <summary>
    /// Compares by distance, so the tolerance bounds the combined error of the three components;
    /// euler angles, which are in degrees, are given a wider one.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The child ends up at world (12, 0, 0): its local (0, 0, 1) is scaled to (0, 0, 2), yawed to
    /// (2, 0, 0) and offset by the parent's 10. Parenting with false keeps the child's local
    /// values, so its scale stays 1 locally and becomes 2 in the world.
    /// </summary>
    private static (Transform parent, Transform child) Pair()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        return (parent, child);
    }

    [Fact]
    public void Child_world_pose_comes_from_the_parents_position_rotation_and_scale()
    {
        var (parent, child) = Pair();
        // Local +Z scaled by 2 and yawed 90 clockwise points along +X.
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(-Vector3.UnitZ, child.right);
        Near(Vec3.up, child.up);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(child.position, Vector3.Transform(Vector3.Zero, child.localToWorldMatrix));
        // TransformPoint and the matrix must agree. Here (1, 2, 3) scales to (2, 4, 6), yaws to
        // (6, 4, -2) and lands at (16, 4, -2).
        Near(parent.TransformPoint(new Vector3(1, 2, 3)), Vector3.Transform(new Vector3(1, 2, 3), parent.localToWorldMatrix));
        Near(new Vector3(1, 2, 3), Vector3.Transform(parent.TransformPoint(new Vector3(1, 2, 3)), parent.worldToLocalMatrix));
    }

    [Fact]
    public void Setting_world_values_on_a_child_solves_for_local_values()
    {
        var (_, child) = Pair();
        child.position = new Vector3(10, 4, -6);
        // The offset from the parent is (0, 4, -6); undoing the yaw gives (6, 4, 0), and halving
        // it for the scale gives (3, 2, 0).
        Near(new Vector3(3, 2, 0), child.localPosition);
        child.rotation = Quaternion.Identity;
        // Cancelling the parent's 90 degree yaw takes -90, which is reported as 270.
        Near(new Vector3(0, 270, 0), child.localEulerAngles, 0.01f);
        child.eulerAngles = new Vector3(0, 180, 0);
        Near(-Vector3.UnitZ, child.forward);
    }

    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(-4, 0.5, 9)]
    public void Inverse_transforms_undo_the_forward_ones(float x, float y, float z)
    {
        var (_, child) = Pair();
        child.localRotation = Quat.Euler(30, 20, 10);
        // An uneven scale exposes an inverse that divides before undoing the rotation, which the
        // parent's uniform scale alone would hide.
        child.localScale = new Vector3(1, 3, 0.5f);
        var p = new Vector3(x, y, z);
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Near(p, child.InverseTransformDirection(child.TransformDirection(p)));
        Near(p, child.InverseTransformVector(child.TransformVector(p)));
        Assert.True(Matrix4x4.Invert(child.localToWorldMatrix, out var inverse));
        Near(Vector3.Transform(p, inverse), Vector3.Transform(p, child.worldToLocalMatrix), 1e-3f);
        // Directions ignore scale, so the length survives both the child's uneven scale and the
        // parent's 2.
        Assert.Equal(p.Length(), child.TransformDirection(p).Length(), 3);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        var (parent, _) = Pair();
        var kept = new GameObject("kept").transform;
        kept.position = new Vector3(1, 2, 3);
        kept.SetParent(parent, true);
        Near(new Vector3(1, 2, 3), kept.position);
        // Keeping the world size under a parent scaled by 2 needs a local scale of 0.5.
        Near(new Vector3(0.5f, 0.5f, 0.5f), kept.localScale);
        Near(Vector3.One, kept.lossyScale);

        var moved = new GameObject("moved").transform;
        moved.localPosition = new Vector3(0, 0, 1);
        moved.SetParent(parent, false);
        Near(new Vector3(12, 0, 0), moved.position);

        // Assigning parent keeps the world pose, unlike the SetParent(parent, false) call above.
        moved.parent = null;
        Near(new Vector3(12, 0, 0), moved.position);
        // The two are Pair's child and "kept"; "moved" has been detached.
        Assert.Equal(2, parent.childCount);
    }

    [Fact]
    public void Parenting_into_its_own_subtree_is_refused()
    {
        var (parent, child) = Pair();
        // Accepting this would close a loop, and any walk up to the root would then never end. The
        // refusal must leave both links as they were.
        parent.SetParent(child);
        Assert.Null(parent.parent);
        Assert.Same(parent, child.parent);
        Assert.Single(Errors);
    }

    [Fact]
    public void LookAt_turns_forward_to_the_target_with_up_kept_up()
    {
        var t = new GameObject("looker").transform;
        t.position = new Vector3(0, 5, 0);
        t.LookAt(new Vector3(10, 5, 0));
        Near(Vector3.UnitX, t.forward);
        t.LookAt(new Vector3(0, 0, 5));
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), t.forward);
        // Looking down is a positive pitch: the target is 5 below and 5 ahead, hence 45 degrees.
        Near(new Vector3(45, 0, 0), t.eulerAngles, 0.01f);
        Assert.True(t.up.Y > 0);
    }

    [Fact]
    public void Translate_Rotate_and_RotateAround_in_self_and_world_space()
    {
        var t = new GameObject("mover").transform;
        t.rotation = Quat.Euler(0, 90, 0);
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, 2), t.position);
        t.Rotate(new Vector3(90, 0, 0));
        // Forward was +X, so a pitch about the world X axis would have left it unchanged. Pointing
        // down proves that Rotate defaults to the object's own axes.
        Near(Vec3.down, t.forward);
        t.rotation = Quaternion.Identity;
        t.position = new Vector3(1, 0, 0);
        t.RotateAround(Vector3.Zero, Vec3.up, 90);
        Near(new Vector3(0, 0, -1), t.position);
        // RotateAround turns the object as well as moving it, so forward swings from +Z to +X.
        Near(Vector3.UnitX, t.forward);
    }

    [Fact]
    public void changeVersion_moves_when_the_transform_or_an_ancestor_moves()
    {
        var (parent, child) = Pair();
        var seen = child.changeVersion;
        var sibling = new GameObject("x").transform;
        sibling.position = Vector3.One;
        // Moving an unrelated object must not change the version, or a cache keyed on it would be
        // rebuilt for nothing.
        Assert.Equal(seen, child.changeVersion);
        parent.position += Vector3.One;
        Assert.NotEqual(seen, child.changeVersion);
        seen = child.changeVersion;
        parent.rotation = Quaternion.Identity;
        Assert.NotEqual(seen, child.changeVersion);
        // The parent is now at (11, 1, 1) without rotation but still scaled by 2, which puts the
        // child 2 further along Z.
        Near(new Vector3(11, 1, 3), child.position);
    }

    [Fact]
    public void Find_paths_roots_siblings_and_child_enumeration()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        a.SetParent(root);
        b.SetParent(root);
        c.SetParent(a);
        Assert.Same(c, root.Find("a/c"));
        Assert.Null(root.Find("a/x"));
        Assert.Same(root, c.root);
        Assert.True(c.IsChildOf(root));
        Assert.False(root.IsChildOf(c));
        Assert.Equal(1, b.GetSiblingIndex());
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));

        var visited = new List<string>();
        foreach (var child in root)
        {
            visited.Add(child.name);
            // Detaching during the loop shrinks the child list. Both names must still be visited;
            // a plain index into the live list would skip "a".
            child.SetParent(null);
        }
        Assert.Equal(["b", "a"], visited);
        Assert.Equal(0, root.childCount);
    }
}
