using System.Runtime.CompilerServices;

namespace Tarsk.Engine.Physics;

/// <summary>
/// Jitter2 keeps its broad-phase pairs in a hash set hashed with <see cref="HashCode"/>, whose seed is drawn
/// at random in every process. The order it walks that set decides the order new contacts are made and
/// solved, so two runs of the same seeded game drift apart by rounding within a few hundred frames. Fixing
/// the seed, first thing in the process before anything has hashed with it, makes a run repeat exactly.
/// Nothing in the game hashes untrusted input, so the randomisation guards nothing here.
/// </summary>
public static class RepeatableHashing
{
    private const uint Seed = 0x5EED_7A25;

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint HashSeed(HashCode _);

    /// <summary>True once the seed is fixed (false if the runtime keeps it elsewhere; runs then may differ).</summary>
    public static bool Pinned { get; private set; }

    /// <summary>Fixes the process's hash seed; call at the very start of Main, before any hashing.</summary>
    public static void Pin()
    {
        try
        {
            HashSeed(default) = Seed;
            Pinned = true;
        }
        catch (MissingFieldException)
        {
            Pinned = false;
        }
    }
}
