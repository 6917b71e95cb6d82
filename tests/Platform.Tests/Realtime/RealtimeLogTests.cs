using RealtimeServer;
using RealtimeWire;

namespace Platform.Tests.Realtime;

/// <summary>A client coming and going in a loop cannot flood the log, and the log file stays within its bound.</summary>
public class RealtimeLogTests
{
    [Fact]
    public void Connect_hello_create_bye_in_a_loop_writes_a_bounded_number_of_lines()
    {
        const int loops = 400, perKind = 50;
        using var rig = new RealtimeRig(configure: o => o.NoteLinesPer10s = perKind);
        for (int i = 0; i < loops; i++)
        {
            var (conn, frames) = rig.Raw("looper-" + i);
            conn.Send(Wire.Create("loop-" + i, playerTtl: 0));
            rig.Until(() => Wire.Count(frames, Op.JoinedRoom) == 1, "room");
            conn.Send(WireWriter.Frame(Op.Bye).Finish());
            rig.Until(() => conn.IsClosed, "bye");
        }
        rig.Until(() => rig.Server.ConnectedUsers == 0 && rig.Server.RoomCount == 0, "all gone");
        var lines = rig.ServerLines();
        // each kind of line (hello, room, gone) is written at most perKind times in the window
        Assert.InRange(lines.Length, perKind, 3 * perKind + 10);
        Assert.Contains(lines, l => l.Contains("hello: user 'looper-0'"));
        Assert.DoesNotContain(lines, l => l.Contains($"'looper-{loops - 1}'"));
    }

    [Fact]
    public void The_log_file_is_rotated_at_its_bound_and_the_oldest_dropped()
    {
        var dir = Directory.CreateTempSubdirectory("realtime-log-");
        try
        {
            string path = Path.Combine(dir.FullName, "server.log");
            const long bound = 64 * 1024;
            var log = new RotatingFileLog(path, bound, kept: 3);
            for (int i = 0; i < 20_000; i++)
            {
                log.Write($"[realtime] line {i:D6} " + new string('x', 80));
                if (i % 2000 == 0) Thread.Sleep(5); // let the writer keep up, as a log usually does
            }
            log.Dispose();

            var files = dir.GetFiles().Select(f => f.Name).Order().ToArray();
            Assert.Equal(new[] { "server.log", "server.log.1", "server.log.2", "server.log.3" }, files);
            Assert.All(dir.GetFiles(), f => Assert.InRange(f.Length, 1, bound));
            Assert.Contains("line 019999", File.ReadAllText(path));
            // a server started again appends to what is there
            var again = new RotatingFileLog(path, bound, kept: 3);
            again.Write("[realtime] after a restart");
            again.Dispose();
            Assert.EndsWith("[realtime] after a restart\n", File.ReadAllText(Path.Combine(dir.FullName, dir.GetFiles().OrderByDescending(f => f.LastWriteTimeUtc).First().Name)));
            Assert.InRange(dir.GetFiles().Sum(f => f.Length), 1, 4 * bound);
        }
        finally { dir.Delete(recursive: true); }
    }
}
