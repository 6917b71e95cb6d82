namespace Engine;

/// <summary>
/// Runs a body for each row 0..n-1 spread over the cores, the caller taking a share. For pictures drawn while the
/// game starts: the framework's parallel loop is compiled at run time at every start, this is compiled ahead of time.
/// The body must be safe to run for different rows at once.
/// </summary>
public static class ParallelRows
{
    public static void For(int n, Action<int> row)
    {
        ArgumentNullException.ThrowIfNull(row);
        int parts = Math.Min(Environment.ProcessorCount, n);
        if (parts <= 1)
        {
            for (int y = 0; y < n; y++) row(y);
            return;
        }
        // Rows dealt out in turn, so that a picture whose cost lies in its middle rows still splits evenly.
        var others = new Task[parts - 1];
        for (int p = 1; p < parts; p++)
        {
            int first = p;
            others[p - 1] = Task.Run(() => { for (int y = first; y < n; y += parts) row(y); });
        }
        Exception? mine = null;
        try { for (int y = 0; y < n; y += parts) row(y); }
        catch (Exception e) { mine = e; }
        try { Task.WaitAll(others); }
        catch (AggregateException e) when (mine != null) { throw new AggregateException(e.InnerExceptions.Prepend(mine)); }
        if (mine != null) throw new AggregateException(mine);
    }
}
