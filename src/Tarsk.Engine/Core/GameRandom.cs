namespace Tarsk.Engine;

/// <summary>
/// The one source of randomness. Uniform draws; integer draws exclude the upper end,
/// float draws include both ends. Seed it for repeatable runs.
/// </summary>
public static class GameRandom
{
    private const int FloatSteps = 1 << 24;
    // Per thread, like the running engine: a run (or a test) seeds and draws on its own thread.
    [ThreadStatic] private static Random? random;
    private static Random R => random ??= new Random();

    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Makes this thread's unseeded source now (an engine starting), not at the first roll in play.</summary>
    internal static void Prepare() => random ??= new Random();

    /// <summary>An integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return R.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [min, max], both ends possible.</summary>
    public static float Range(float min, float max)
    {
        float u = R.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return min + (max - min) * u;
    }

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float Value => Range(0f, 1f);
}
