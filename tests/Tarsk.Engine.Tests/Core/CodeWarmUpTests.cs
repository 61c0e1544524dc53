/*
 * Checks that warm-up compiles methods of this assembly before anything calls them, by comparing
 * the calling thread's count of compiled methods on either side of one first call.
 */
using System.Runtime;

namespace Tarsk.Engine.Tests.Core;

public sealed class CodeWarmUpTests
{
    private static class FirstCalledHere
    {
        public static int Sum(int[] values)
        {
            int sum = 0;
            foreach (var v in values) sum += v * 3 + 1;
            return sum;
        }
    }

    [Fact]
    public void A_method_compiled_ahead_costs_its_first_caller_no_compiling()
    {
        var warming = CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly);
        Assert.Same(warming, CodeWarmUp.Start());
        Assert.True(CodeWarmUp.Wait(TimeSpan.FromSeconds(60)));
        Assert.True(CodeWarmUp.Compiled > 0);

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        // 1 * 3 + 1 is 4 and 2 * 3 + 1 is 7, hence 11. No earlier line may call Sum, or that call
        // would have compiled it.
        int sum = FirstCalledHere.Sum([1, 2]);
        long after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(11, sum);
        Assert.Equal(before, after);
    }
}
