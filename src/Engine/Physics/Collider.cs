using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace DrawnWheels.Engine;

/// <summary>
/// A collision shape on a scene object. While the collider is enabled on an active object it is one
/// shape of the nearest enabled <see cref="Body"/> on its object or an ancestor (a compound, placed by
/// the transform relative to the body), or, with no body above it, a static collider of its own that
/// follows its transform. Disabling it takes the shape out at once: its touches end and the bodies
/// it touched wake up.
/// </summary>
/// <remarks>
/// The collider's layer is its object's <see cref="SceneObject.Layer"/>, read whenever a pair is tested.
/// Scale of the object and its ancestors scales the shape. Size changes take effect at the next
/// physics step. Trigger events need a body on at least one side (a kinematic one will do): two
/// static colliders never report each other.
/// </remarks>
public abstract class Collider : Component
{
    private bool _isTrigger;

    // Run-time state, owned by the PhysicsWorld; a clone starts without any (see OnCloned).
    internal PhysicsWorld? World;
    internal Body? Owner;
    internal RigidBody? StaticRigid;
    internal RigidBodyShape? Shape;
    internal int Id;
    internal int ListIndex = -1;
    internal int VersionSeen;
    internal Matrix4x4 Placement;
    internal bool ShapeDirty;
    internal List<ContactPair> Pairs = new();

    /// <summary>A trigger reports <see cref="Component.OnTriggerEnter"/> and lets everything pass through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null is a plain surface (friction 0.6, no bounce).</summary>
    public PhysicsMaterial? Material { get; set; }

    /// <summary>The object's physics layer, 0 to 31.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The body whose compound this collider is part of; null while static or not in a world.</summary>
    public Body? AttachedBody => Owner;

    /// <summary>True while the collider takes part in its scene's physics.</summary>
    public bool IsInWorld => World is not null;

    internal RigidBody? Rigid => Owner?.Rigid ?? StaticRigid;

    internal PhysicsMaterial SurfaceMaterial => Material ?? PhysicsMaterial.Default;

    protected internal override void OnEnable() => Scene.Physics.AddCollider(this);

    protected internal override void OnDisable() => World?.RemoveCollider(this);

    protected internal override void OnCloned(Component original)
    {
        World = null;
        Owner = null;
        StaticRigid = null;
        Shape = null;
        Id = 0;
        ListIndex = -1;
        ShapeDirty = false;
        // The cloner has already given the copy a list of its own: emptied, not replaced.
        Pairs.Clear();
    }

    /// <summary>Rebuilds the shape before the next physics step.</summary>
    protected void ShapeChanged() => World?.MarkShapeDirty(this);

    /// <summary>
    /// Makes the Jitter2 shape in the frame of the rigid body it joins. <paramref name="placement"/> maps
    /// the collider's local space into that frame (row-vector convention, scale included). Null when the
    /// collider has nothing to collide with yet (a convex mesh without points).
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(in Matrix4x4 placement);
}
