namespace DrawnWheels.Engine;

/// <summary>
/// A touch between this side's collider and another one, as delivered to
/// <see cref="Component.OnContactBegin"/> and <see cref="Component.OnContactEnd"/>. Delivered to the
/// components of the collider's object and, when the collider is part of a body on an ancestor, to the
/// components of the body's object as well.
/// </summary>
public readonly record struct Contact(Collider This, Collider Other)
{
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>The body the other collider belongs to; null for a static collider (or one already removed).</summary>
    public Body? OtherBody => Other.AttachedBody;
}
