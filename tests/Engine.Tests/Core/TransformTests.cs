/*
 * Checks transform arithmetic and the hierarchy around it: world placement, reparenting, child
 * lookup and a scene's list of roots. Expected points are worked out by hand from simple parents,
 * or obtained by a round trip that must return its input. Near compares vectors with a small
 * tolerance because rotations and matrix products round. The last two tests make a chain of
 * changes, since an outdated matrix or root list may show only after several steps.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, so the error of the three axes together must stay below 0.0001.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacement_ComposesParentScaleRotationAndPosition()
    {
        var t = new TestHost();
        var parent = t.Scene.Create("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Scene.Create("c", parent.Transform, new Vector3(1, 0, 0));
        // (1,0,0) scaled by 2, turned 90 degrees about z, moved by 10 along x.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(Vector3.UnitY, child.Transform.Right);

        // World rotation agrees with the world matrix for a rotated child of a rotated parent.
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.7f);
        // TransformNormal leaves out the translation, and Normalize removes the parent's scale of
        // 2, leaving a pure direction to compare with Forward.
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.Transform.LocalToWorld)), child.Transform.Forward);
        var world = child.Transform.Rotation;
        // Writing the world rotation back must give the same local rotation. That one turns about
        // x, so it leaves the x axis in place; a parent rotation left in by mistake would move it.
        child.Transform.Rotation = world;
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, child.Transform.LocalRotation));

        child.Transform.LocalRotation = Quaternion.Identity;
        // This is the parent's own position, so the local position has to come out as zero.
        child.Transform.Position = new Vector3(10, 0, 0);
        Near(Vector3.Zero, child.Transform.LocalPosition);
        // 2.5 along x is scaled to 5, turned onto y and moved by 10 along x, giving (10, 5, 0).
        Near(new Vector3(10, 5, 0), child.Transform.TransformPoint(new Vector3(2.5f, 0, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldPlacementOrLocalValues(bool keepWorld)
    {
        var t = new TestHost();
        var a = t.Scene.Create("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var obj = t.Scene.Create("obj");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.SetParent(a.Transform, keepWorld);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), obj.Transform.Position);
            // The parent has no rotation or scale, so the local value is a subtraction: (1,2,3) -
            // (5,5,0) = (-4,-3,3).
            Near(new Vector3(-4, -3, 3), obj.Transform.LocalPosition);
        }
        else
        {
            // The local values stay (1,2,3) and now count from the new parent: (5+1, 5+2, 0+3).
            Near(new Vector3(6, 7, 3), obj.Transform.Position);
        }
        Assert.Same(obj.Transform, a.Transform.GetChild(0));
        Assert.DoesNotContain(obj, t.Scene.Roots);
    }

    [Fact]
    public void Children_KeepOrder_AndAreFoundByNameAndType()
    {
        var t = new TestHost();
        var root = t.Scene.Create("root");
        var a = t.Scene.Create("a", root.Transform);
        var b = t.Scene.Create("b", root.Transform);
        var deep = t.Scene.Create("CrownPoint", b.Transform);
        deep.AddComponent<Marker>();
        Assert.Equal(new[] { "a", "b" }, root.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Same(b.Transform, root.Transform.Find("b"));
        // Find takes a slash-separated path from the transform it is called on, while FindDeep
        // needs just the name at whatever depth.
        Assert.Same(deep.Transform, root.Transform.Find("b/CrownPoint"));
        Assert.Same(deep.Transform, root.Transform.FindDeep("CrownPoint"));
        Assert.NotNull(root.GetComponentInChildren<Marker>());
        b.SetActive(false);
        // The marker's object is still active itself; its inactive parent "b" is what hides it
        // from the search.
        Assert.Null(root.GetComponentInChildren<Marker>());
        // "CrownPoint" lies below root, so this would close a loop in the hierarchy and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(deep.Transform));
    }

    [Fact]
    public void LookRotation_TurnsForwardAlongDirection_WithWorldUp()
    {
        var dir = Vector3.Normalize(new Vector3(1, 1, 0));
        var q = MathUtil.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // The direction is tilted by 45 degrees, so up cannot stay exactly on y; it must still
        // point to the upper side.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
        var e = new Vector3(10, 20, 30);
        Near(e, MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(e)));
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void WorldToLocal_FollowsEveryChangeAboveIt()
    {
        var t = new TestHost();
        var root = t.Scene.Create("root");
        var mid = t.Scene.Create("mid", root.Transform, new Vector3(1, 0, 0));
        var leaf = t.Scene.Create("leaf", mid.Transform, new Vector3(0, 1, 0));
        var probe = new Vector3(3, -2, 5);
        // Sends a point to world space and back. If either matrix missed a change above the leaf,
        // the two would no longer cancel out and the point would not return.
        void Check() => Near(probe, Vector3.Transform(Vector3.Transform(probe, leaf.Transform.LocalToWorld), leaf.Transform.WorldToLocal));

        Check();
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f);
        Check();
        // A mirrored, uneven scale tests the inverse harder than a uniform one, where dividing by
        // a single factor would do.
        mid.Transform.LocalScale = new Vector3(-2, 3, 1);
        Check();
        // Takes "mid" out of the chain, so from here on the leaf must follow root directly.
        leaf.Transform.SetParent(root.Transform, keepWorld: true);
        Check();
        root.Transform.Position = new Vector3(-7, 4, 2);
        Check();
        Near(Vector3.Zero, Vector3.Transform(leaf.Transform.Position, leaf.Transform.WorldToLocal));
    }

    [Fact]
    public void Roots_ListEachRootObjectOnce_ThroughReparenting_ClonesAndDestruction()
    {
        var t = new TestHost();
        var a = t.Scene.Create("a");
        var b = t.Scene.Create("b");
        var template = t.Scene.Create("template");
        template.SetActive(false);

        b.Transform.SetParent(a.Transform);
        b.Transform.SetParent(null);
        // Repeats the previous call on an object that is already a root; it must not be listed
        // twice.
        b.Transform.SetParent(null);
        var underA = t.Scene.Instantiate(template, a.Transform);
        var loose = t.Scene.Instantiate(template);
        underA.Transform.SetParent(null);
        // This clone passes through the root list and out again, ending below "b", so it must
        // leave no entry behind.
        underA.Transform.SetParent(b.Transform);
        loose.Destroy();
        t.Frames(1);

        // "b" left the list when it went under "a" and was added at the end on its return, hence
        // its place after "template".
        Assert.Equal(new[] { a, template, b }, t.Scene.Roots);
        // "underA" is a child of "b", so keeping it takes "b" across as the root, and "b" leaves
        // this scene's list.
        t.Host.DontDestroyOnLoad(underA);
        Assert.Equal(new[] { a, template }, t.Scene.Roots);
        Assert.Contains(b, t.Host.Persistent.Roots);
        // Going back under "a" returns "b" to the scene as a child, so neither root list may hold
        // it.
        b.Transform.SetParent(a.Transform);
        Assert.DoesNotContain(b, t.Host.Persistent.Roots);
        Assert.Equal(new[] { a, template }, t.Scene.Roots);
    }
}
