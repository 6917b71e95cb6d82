using Newtonsoft.Json.Linq;
using Platform.Services;
using Platform.Tests.Backend;

namespace Platform.Tests.Services;

public class UserReportingTests : BackendFixture
{
    string ReportsRoot => Path.Combine(DataDir, UserReportingClient.ReportsFolder);

    UserReport NewReport()
    {
        UserReport? report = null;
        UserReportingClient.Configure();
        Debug.Log("something happened before the report");
        UserReportingClient.CreateUserReport(r => report = r);
        Assert.Null(report);
        MainThread.Pump();
        Assert.NotNull(report);
        return report!;
    }

    (bool ok, UserReport? report, List<float> progress) Send(UserReport report)
    {
        bool? ok = null;
        UserReport? back = null;
        var progress = new List<float>();
        UserReportingClient.SendUserReport(report, (up, _) => progress.Add(up), (s, r) => { ok = s; back = r; });
        Assert.Null(ok);
        Assert.True(PumpUntil(() => ok != null));
        return (ok!.Value, back, progress);
    }

    [Fact]
    public void A_new_report_carries_device_metadata_and_recent_log_lines()
    {
        var r = NewReport();
        Assert.False(string.IsNullOrEmpty(r.Identifier));
        Assert.Equal("local", r.ProjectIdentifier);
        Assert.Equal(Application.version, r.GetMetadata("Version", "0.0"));
        Assert.NotEqual("Unknown", r.GetMetadata("Platform", "Unknown"));
        Assert.Contains(r.Events, e => e.Message.Contains("something happened"));
    }

    [Fact]
    public void A_sent_report_is_a_folder_with_its_json_and_attachments()
    {
        var r = NewReport();
        r.Summary = "[Gameplay] Crash";
        r.Fields.Add(new("Title", "Crash"));
        r.Fields.Add(new("PlayFabId", "Ynybm#578320"));
        r.Attachments.Add(UserReportAttachment.FromText("Last 1500 logs.json", "logs.json", "application/json", "{\"playerID\":\"P\"}"));
        r.Screenshots.Add(new UserReportScreenshot { Width = 2, Height = 1, DataBase64 = Convert.ToBase64String(new byte[] { 1, 2, 3 }) });

        var (ok, back, progress) = Send(r);
        Assert.True(ok);
        Assert.Same(r, back);
        Assert.Equal(new[] { 0f, 1f }, progress);

        string folder = Assert.Single(Directory.GetDirectories(ReportsRoot));
        Assert.EndsWith("-" + r.Identifier, folder);
        var doc = JObject.Parse(File.ReadAllText(Path.Combine(folder, "report.json")));
        Assert.Equal("[Gameplay] Crash", (string?)doc["Summary"]);
        Assert.Equal("PlayFabId", (string?)doc["Fields"]![1]!["Name"]);
        Assert.Equal("logs.json", (string?)doc["Attachments"]![0]!["FileName"]);
        Assert.Equal("{\"playerID\":\"P\"}", File.ReadAllText(Path.Combine(folder, "logs.json")));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(folder, "screenshot-1.png")));
    }

    [Theory]
    [InlineData("logs.json", 0, "logs.json")]
    [InlineData("../../evil.txt", 0, "evil.txt")]
    [InlineData("/etc/passwd", 0, "passwd")]
    [InlineData("..\\..\\win.ini", 0, "win.ini")]
    [InlineData("..", 2, "attachment-3")]
    [InlineData(".", 0, "attachment-1")]
    [InlineData("", 1, "attachment-2")]
    [InlineData(null, 0, "attachment-1")]
    [InlineData("dir/", 0, "attachment-1")]
    [InlineData("a\u0000b:c.txt", 0, "a_b_c.txt")]
    public void Attachment_names_cannot_leave_the_report_folder(string? requested, int index, string expected) =>
        Assert.Equal(expected, UserReportingClient.AttachmentFileName(requested, index));

    [Fact]
    public void Hostile_and_clashing_names_all_land_inside_the_folder()
    {
        var r = NewReport();
        foreach (var name in new[] { "../../outside.txt", "report.json", "x.txt", "x.txt", "/tmp/abs.txt" })
            r.Attachments.Add(UserReportAttachment.FromText(name, name, "text/plain", name));
        Assert.True(Send(r).ok);
        string folder = Assert.Single(Directory.GetDirectories(ReportsRoot));
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "abs.txt", "outside.txt", "report-2.json", "report.json", "x-2.txt", "x.txt" }, files);
        Assert.False(File.Exists(Path.Combine(DataDir, "outside.txt")));
        Assert.StartsWith("{", File.ReadAllText(Path.Combine(folder, "report.json")));
    }

    [Fact]
    public void A_report_that_cannot_be_written_fails_and_leaves_no_half_folder()
    {
        var r = NewReport();
        r.Attachments.Add(new UserReportAttachment { Name = "bad", FileName = "bad.bin", DataBase64 = "%%% not base64" });
        var (ok, _, _) = Send(r);
        Assert.False(ok);
        Assert.Empty(Directory.Exists(ReportsRoot) ? Directory.GetDirectories(ReportsRoot) : Array.Empty<string>());
    }

    [Fact]
    public void Sending_nothing_answers_false_later()
    {
        bool? ok = null;
        UserReportingClient.SendUserReport(null, null, (s, _) => ok = s);
        Assert.Null(ok);
        MainThread.Pump();
        Assert.False(ok);
    }

    [Fact]
    public void Without_a_window_a_screenshot_request_still_answers()
    {
        bool answered = false;
        UserReportScreenshot? shot = new();
        UserReportingClient.TakeScreenshot(2048, 2048, s => { answered = true; shot = s; });
        for (int i = 0; i < 60 && !answered; i++) Advance(0.05);
        Assert.True(answered);
        Assert.Null(shot);
    }
}
