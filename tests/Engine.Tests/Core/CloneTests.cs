/*
 * Checks what Scene.Instantiate does with component fields: references into the copied tree must
 * point at the copies, references out of it stay, and collections become separate ones. Linker
 * carries the fields to compare. Spawner starts a second clone from inside the first, which would
 * expose bookkeeping shared between the two.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Core;

public sealed class CloneTests
{
    /// <summary>
    /// Its fields cover the shapes a reference can take when cloned: object, transform, component,
    /// array of components and list of values.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public SceneObject? Target;
        public Transform? Point;
        public Linker? Peer;
        public Linker[] Peers = [];
        public List<Vector3> Points = new();
        /// <summary>
        /// Counts wake-ups, so a test can tell a copy that woke once from one that never woke or
        /// copied a count.
        /// </summary>
        public int Woken;

        protected internal override void Awake() => Woken++;
    }

    [Fact]
    public void Instantiate_RemapsInsideReferences_KeepsOutsideOnes_AndCopiesCollections()
    {
        var t = new TestHost();
        var outside = t.Scene.Create("outside");
        var template = t.Scene.Create("template");
        // The template is switched off before components are added, so its own Awake does not run
        // and its Woken stays 0.
        template.SetActive(false);
        var child = t.Scene.Create("child", template.Transform, new Vector3(1, 0, 0));
        var rootLink = template.AddComponent<Linker>();
        var childLink = child.AddComponent<Linker>();
        rootLink.Target = outside;
        rootLink.Point = child.Transform;
        rootLink.Peer = childLink;
        // The array points at both the child's component and its own, so remapping must handle
        // elements and self-references, in order.
        rootLink.Peers = [childLink, rootLink];
        rootLink.Points.Add(Vector3.One);

        var clone = t.Scene.Instantiate(template, null, new Vector3(10, 0, 0), Quaternion.Identity);
        Assert.False(clone.ActiveSelf);
        var copy = clone.GetComponent<Linker>()!;
        var copyChild = clone.Transform.GetChild(0).SceneObject.GetComponent<Linker>()!;
        Assert.Same(outside, copy.Target);
        Assert.Same(clone.Transform.GetChild(0), copy.Point);
        Assert.Same(copyChild, copy.Peer);
        Assert.Equal(new[] { copyChild, copy }, copy.Peers);
        Assert.NotSame(rootLink.Points, copy.Points);
        // The child keeps its local offset of 1 under a root placed at 10, which gives 11.
        Assert.Equal(new Vector3(11, 0, 0), clone.Transform.GetChild(0).Position);

        Assert.Equal(0, copy.Woken);
        clone.SetActive(true);
        Assert.Equal(1, copy.Woken);
        Assert.Equal(1, copyChild.Woken);
        Assert.Equal(0, rootLink.Woken);
    }

    private sealed class Spawner : Component
    {
        /// <summary>
        /// Static, so it is not part of what gets cloned: the test sets it and the callback on the
        /// copy reads it.
        /// </summary>
        public static SceneObject? Inner;
        public List<string> Names = new();

        protected internal override void OnCloned(Component original)
        {
            // A clone made while another is being made: each needs its own working set.
            if (Inner is { } inner) Scene.Instantiate(inner);
        }
    }

    [Fact]
    public void Instantiate_FromInsideAnotherClone_CopiesBothWhole()
    {
        var t = new TestHost();
        var inner = t.Scene.Create("inner");
        inner.SetActive(false);
        var innerLink = inner.AddComponent<Linker>();
        // Both the inner object and the outer template refer to themselves. A mixed-up mapping
        // would leave a copy pointing at its original or at the other tree.
        innerLink.Target = inner;
        var template = t.Scene.Create("outer");
        template.SetActive(false);
        var spawner = template.AddComponent<Spawner>();
        spawner.Names.Add("x");
        var link = template.AddComponent<Linker>();
        link.Target = template;
        Spawner.Inner = inner;
        try
        {
            var clone = t.Scene.Instantiate(template);

            Assert.Same(clone, clone.GetComponent<Linker>()!.Target);
            Assert.Equal(new[] { "x" }, clone.GetComponent<Spawner>()!.Names);
            Assert.NotSame(spawner.Names, clone.GetComponent<Spawner>()!.Names);
            // The original is also a root named "inner", so the last match is taken, and NotSame
            // confirms that it is the copy.
            var innerCopy = t.Scene.Roots.Last(r => r.Name == "inner");
            Assert.NotSame(inner, innerCopy);
            Assert.Same(innerCopy, innerCopy.GetComponent<Linker>()!.Target);
        }
        finally
        {
            // Cleared even when an assert fails, because a static value left behind would make
            // later Spawner clones spawn too.
            Spawner.Inner = null;
        }
    }
}
