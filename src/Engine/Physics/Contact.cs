namespace DrawnWheels.Engine;

/// <summary>A touch between this object's collider and another one.</summary>
public readonly record struct Contact(Collider This, Collider Other);
