/*
 * Tells which callback a queued physics event stands for.
 */
namespace DrawnWheels.Engine;

internal enum PhysicsEventKind
{
    ContactBegin,
    ContactEnd,
    TriggerEnter,
}
