namespace Tarsk.Testing;

/// <summary>
/// Measures what a piece of play allocates on the test's thread. A fault allocates every time the body runs;
/// the runtime itself may, rarely and once, allocate on a thread for its own bookkeeping (seen about once in
/// fifteen full suite runs on a loaded machine, never alone), so a check runs the body twice and takes the
/// smaller figure. Bodies must therefore leave the game in a state where running them again tests the same path.
/// </summary>
public static class Garbage
{
    public static long Of(Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static long LeastOfTwo(Action body)
    {
        long first = Of(body);
        return Math.Min(first, Of(body));
    }
}
