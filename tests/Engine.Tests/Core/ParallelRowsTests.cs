/*
 * Checks that ParallelRows.For calls the body once for each index from 0 to n - 1 and hands a
 * row's exception to the caller inside an AggregateException.
 */
namespace Engine.Tests.Core;

public class ParallelRowsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(256)]
    [InlineData(1001)]
    public void Each_row_runs_exactly_once(int n)
    {
        var runs = new int[n];
        // Rows may run on several threads, where a plain ++ could lose a count and hide a row that
        // ran twice.
        ParallelRows.For(n, y => Interlocked.Increment(ref runs[y]));
        Assert.All(runs, r => Assert.Equal(1, r));
    }

    [Theory]
    [InlineData(0)] // the caller's share
    [InlineData(5)] // a worker's share (or the caller's on one core)
    public void A_failing_row_reaches_the_caller(int failing)
    {
        var e = Assert.Throws<AggregateException>(() => ParallelRows.For(64, y =>
        {
            if (y == failing) throw new InvalidOperationException("row " + y);
        }));
        Assert.Contains(e.Flatten().InnerExceptions, x => x.Message == "row " + failing);
    }
}
