namespace DrawnWheels.Engine;

/// <summary>
/// The one shared random generator. Every draw of the game comes from here, so a seeded run
/// replays exactly.
/// </summary>
public sealed class GameRandom
{
    private const long Steps = 1L << 53;
    private Random _rng;

    public GameRandom(int seed) => _rng = new Random(seed);

    public GameRandom() : this(Environment.TickCount) { }

    public void Reseed(int seed) => _rng = new Random(seed);

    /// <summary>Uniform real between a and b; both ends can be drawn.</summary>
    public float Range(float a, float b)
    {
        double u = _rng.NextInt64(0, Steps + 1) / (double)Steps;
        return (float)(a + (b - a) * u);
    }

    /// <summary>Uniform integer from a (included) to b (excluded); returns a when b &lt;= a.</summary>
    public int Range(int a, int b) => b <= a ? a : _rng.Next(a, b);

    /// <summary>Uniform real in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);
}
