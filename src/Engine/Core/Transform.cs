using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to the parent,
/// and the ordered list of child transforms. World values are derived lazily and cached;
/// any change marks the whole subtree dirty.
/// </summary>
/// <remarks>
/// System.Numerics uses row vectors, so the world matrix is <c>local * parentWorld</c> and a point
/// maps as <c>Vector3.Transform(p, world)</c>. Forward is local +z.
/// </remarks>
public sealed class Transform
{
    // Most transforms (a wheel's thousand segments) never get a child: they share one empty list, never
    // written, until their first child gives them their own (see AddChild).
    private static readonly List<Transform> NoChildren = new();
    private List<Transform> _children = NoChildren;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    private Matrix4x4 _worldInverse = Matrix4x4.Identity;
    private bool _inverseValid;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(_children);
    public int ChildCount => _children.Count;

    /// <summary>Incremented whenever the world placement of this transform changes (itself or an ancestor).</summary>
    public int WorldVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                _worldDirty = false;
                _inverseValid = false;
            }
            return _world;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>, cached with it (placing many children under one parent reads it each time).</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var world = LocalToWorld;
            if (!_inverseValid)
            {
                _worldInverse = Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
                _inverseValid = true;
            }
            return _worldInverse;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World scale along each local axis (ignores shear from rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Euler angles in degrees (x, y, z), applied z then x then y, as a scene editor shows them.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a root), appended as the last child.
    /// With <paramref name="keepWorld"/> the world placement stays and the local values are recomputed;
    /// without it the local values stay and the object moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under its own descendant.");

        // Only a move that keeps the world placement needs it; a fresh clone being linked does not.
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        bool wasActive = SceneObject.ActiveInHierarchy;

        // A widget under another parent is placed in another rectangle.
        UiLayout.Changed(Parent);
        Parent?.RemoveChildFromEnd(this);
        Parent = parent;
        parent?.AddChild(this);
        SceneObject.OnParentChanged();
        UiLayout.Changed(parent);
        foreach (var c in SceneObject.Components)
            if (c is UiWidget w) w.ParentChangedInternal();

        if (keepWorld)
        {
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Concatenate(worldRot, Quaternion.Inverse(parent.Rotation)));
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            MarkDirty();
            Position = worldPos;
        }
        else
        {
            MarkDirty();
        }
        SceneObject.OnHierarchyActivationMaybeChanged(wasActive);
        // Under a parent that was already torn down it would sit outside every scene, never destroyed.
        if (parent is not null && parent.SceneObject.IsDestroyed) SceneObject.Destroy();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    /// <summary>Direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        // Walks the '/'-separated parts without splitting the string: a behaviour may look a child up every frame.
        Transform? current = this;
        var rest = name.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            current = current.ChildNamed(part);
            if (current is null || slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    private Transform? ChildNamed(ReadOnlySpan<char> part)
    {
        for (int i = 0; i < _children.Count; i++)
            if (part.SequenceEqual(_children[i].SceneObject.Name)) return _children[i];
        return null;
    }

    /// <summary>First transform with this name in the subtree below (depth first, in child order).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Links a fresh, inactive-in-tree copy under a parent without any activation bookkeeping (cloning).</summary>
    internal void AttachChildSilently(Transform parent)
    {
        Parent = parent;
        parent.AddChild(this);
        MarkDirty();
    }

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    // Searched from the end: a parent letting go of many children goes last to first (a wheel's segments),
    // and each is then found at once and leaves without shifting the others.
    private void RemoveChildFromEnd(Transform child)
    {
        int i = _children.LastIndexOf(child);
        if (i >= 0) _children.RemoveAt(i);
    }

    private void AddChild(Transform child)
    {
        if (ReferenceEquals(_children, NoChildren)) _children = new List<Transform>();
        _children.Add(child);
    }

    internal void DetachFromParentInternal()
    {
        UiLayout.Changed(Parent);
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        WorldVersion++;
        foreach (var c in _children) c.MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}
