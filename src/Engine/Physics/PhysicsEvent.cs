namespace DrawnWheels.Engine;

/// <summary>
/// One queued contact or trigger callback. The bodies are captured when the event is queued: by the
/// time it is delivered a removed collider no longer knows the body it belonged to.
/// </summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Body? BodyA, Collider B, Body? BodyB, ulong Key);
