/*
 * Checks that Debug.filterLogType keeps lower levels from reaching a sink while LogAlways still
 * gets through.
 */
namespace Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void The_filter_drops_lower_levels_but_never_the_lines_scripts_read()
    {
        var seen = new List<(LogType, string)>();
        void Sink(LogType t, string m) => seen.Add((t, m));
        var old = Debug.filterLogType;
        bool console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        Debug.AddSink(Sink);
        try
        {
            Debug.filterLogType = LogType.Exception;
            Debug.Log("plain");
            Debug.LogWarning("warned");
            Debug.LogError("broken");
            Debug.LogAlways("scene-loaded Menu at=1.000");
        }
        finally
        {
            // The sink list, the filter and the console flag are static, so they are put back even
            // if a call throws; otherwise later tests would run with the Exception filter.
            Debug.RemoveSink(Sink);
            Debug.filterLogType = old;
            Debug.WriteToConsole = console;
        }
        Assert.Equal(new[] { (LogType.Error, "broken"), (LogType.Log, "scene-loaded Menu at=1.000") }, seen);
    }
}
