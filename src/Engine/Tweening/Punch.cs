namespace DrawnWheels.Engine;

/// <summary>
/// The shape of a punch over its progress p in [0, 1], as a multiple of the punch vector.
/// </summary>
/// <remarks>
/// The time is split into vibrato + 1 equal strokes; stroke k has the size 1 - k / (vibrato + 1), so the
/// sizes fall linearly toward zero. Stroke 0 pushes out to +1 and comes back to the start (a half sine).
/// Every later stroke swings out to +size, then past the start to -elasticity × size, and back to the
/// start (a full sine whose second half is scaled by the elasticity). So the value always ends exactly
/// at the start; vibrato 0 is a single push out and back; elasticity 0 never crosses the start.
/// </remarks>
public static class Punch
{
    public static float Envelope(float p, int vibrato, float elasticity)
    {
        if (p <= 0f || p >= 1f) return 0f;
        int strokes = Math.Max(0, vibrato) + 1;
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        float x = p * strokes;
        int k = Math.Min((int)x, strokes - 1);
        float u = x - k;
        if (k == 0) return MathF.Sin(MathF.PI * u);
        float size = 1f - (float)k / strokes;
        float wave = MathF.Sin(2f * MathF.PI * u);
        return size * (u < 0.5f ? wave : elasticity * wave);
    }
}
