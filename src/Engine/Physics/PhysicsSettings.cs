namespace DrawnWheels.Engine;

/// <summary>
/// Process-wide physics defaults, the project settings of the game: every <see cref="PhysicsWorld"/>
/// copies the layer collision matrix when it is made (at the first use of a scene's physics). Set
/// them once at start-up; to change the rules of a world already made, use the world's own
/// <see cref="PhysicsWorld.SetLayerCollision"/>. Thread-safe.
/// </summary>
public static class PhysicsSettings
{
    public const int LayerCount = LayerMatrix.Count;

    private static readonly LayerMatrix Defaults = new();
    private static readonly Lock Gate = new();

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> (0 to 31) touch; all pairs do by default.</summary>
    public static void SetLayerCollision(int a, int b, bool collide)
    {
        lock (Gate) Defaults.Set(a, b, collide);
    }

    public static bool GetLayerCollision(int a, int b)
    {
        lock (Gate) return Defaults.Collides(a, b);
    }

    /// <summary>Every layer collides with every layer again.</summary>
    public static void ResetLayerCollisions()
    {
        lock (Gate) Defaults.Reset();
    }

    internal static LayerMatrix CopyLayerMatrix()
    {
        lock (Gate) return new LayerMatrix(Defaults);
    }
}
