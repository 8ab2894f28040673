namespace DrawnWheels.Game.Scenes;

/// <summary>The physics and drawing layers of the race scene; which of them meet is set by the race scene's physics setup.</summary>
public static class Layers
{
    /// <summary>Ground pieces, crates, the collector's catch and the solid platform slabs.</summary>
    public const int Ground = 0;

    /// <summary>The stroke line, drawn only by the drawing camera.</summary>
    public const int Stroke = 5;

    /// <summary>A racer's kinematic main body (the character), which meets triggers but not the ground.</summary>
    public const int RacerBody = 8;

    /// <summary>Wheel segments and wheels (each a convex hull on its wheel object).</summary>
    public const int Wheels = 9;

    /// <summary>Finish lines, platform triggers, coins and the collector.</summary>
    public const int Triggers = 10;

    /// <summary>Released wheel segments: they have no collider, so the layer only sorts them for cameras.</summary>
    public const int LooseSegments = 11;

    /// <summary>The engine body's own hub, the sphere a racer rests on without wheels.</summary>
    public const int EngineHub = 12;

    /// <summary>
    /// The solid slabs of the finish platforms. They hold a hub but let wheels through: a platform
    /// lit by a racer standing on tall wheels turns solid inside them, and would otherwise push it up
    /// the stack, lighting one platform after another without any push-up.
    /// </summary>
    public const int PlatformSlabs = 13;

    /// <summary>
    /// Rock roofs over the lanes. They stop wheels and hubs as the ground does, but a wheel that grows
    /// under one is not lifted out of the ground onto it: the lift looks for the ground layer only.
    /// </summary>
    public const int Roofs = 14;
}
