namespace DrawnWheels.Engine;

/// <summary>
/// Friction and bounciness of a collider's surface. A shared reference: colliders (and their clones)
/// that hold the same material see changes to it. The values of a touch are taken when it begins.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>The surface of a collider without a material.</summary>
    internal static readonly PhysicsMaterial Default = new();

    public PhysicsMaterial() { }

    public PhysicsMaterial(float friction, float bounciness)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Coulomb friction coefficient, 0 (ice) and up.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Share of the approach speed kept after an impact, 0 to 1.</summary>
    public float Bounciness { get; set; }

    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;
    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    internal static float CombineFriction(PhysicsMaterial a, PhysicsMaterial b) =>
        MathF.Max(0f, Combine(a.Friction, b.Friction, (PhysicsMaterialCombine)Math.Max((int)a.FrictionCombine, (int)b.FrictionCombine)));

    internal static float CombineBounciness(PhysicsMaterial a, PhysicsMaterial b) =>
        Math.Clamp(Combine(a.Bounciness, b.Bounciness, (PhysicsMaterialCombine)Math.Max((int)a.BounceCombine, (int)b.BounceCombine)), 0f, 1f);

    private static float Combine(float x, float y, PhysicsMaterialCombine mode) => mode switch
    {
        PhysicsMaterialCombine.Minimum => MathF.Min(x, y),
        PhysicsMaterialCombine.Multiply => x * y,
        PhysicsMaterialCombine.Maximum => MathF.Max(x, y),
        _ => 0.5f * (x + y),
    };
}
