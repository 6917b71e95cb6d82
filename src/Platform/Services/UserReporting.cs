using System.Runtime.InteropServices;
using System.Text;

namespace Platform.Services;

public sealed class UserReportNamedValue
{
    public string Name = "";
    public string Value = "";

    public UserReportNamedValue() { }
    public UserReportNamedValue(string name, string value) { Name = name; Value = value; }
}

public sealed class UserReportAttachment
{
    /// <summary>Title shown with the report.</summary>
    public string Name = "";
    public string FileName = "";
    public string ContentType = "";
    public string DataBase64 = "";

    public static UserReportAttachment FromText(string title, string fileName, string contentType, string text) => new()
    {
        Name = title,
        FileName = fileName,
        ContentType = contentType,
        DataBase64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(text ?? "")),
    };
}

public sealed class UserReportScreenshot
{
    public int FrameNumber;
    public int Width;
    public int Height;
    /// <summary>The PNG image as base64 text.</summary>
    public string DataBase64 = "";
}

public sealed class UserReportEvent
{
    public DateTime Timestamp;
    public string Level = "";
    public string Message = "";
}

/// <summary>A player's or tester's report: summary, named values, recent log lines, attachments and screenshots.</summary>
public sealed class UserReport
{
    public string Identifier = "";
    public string ProjectIdentifier = "";
    public string Summary = "";
    public DateTime CreatedAtUtc;
    public List<UserReportNamedValue> DeviceMetadata = new();
    public List<UserReportNamedValue> Dimensions = new();
    public List<UserReportNamedValue> Fields = new();
    public List<UserReportEvent> Events = new();
    public List<UserReportAttachment> Attachments = new();
    public List<UserReportScreenshot> Screenshots = new();
    /// <summary>Where the report was filed (its folder on this device), once it was; null before.</summary>
    public string? FiledFolder;

    /// <summary>The value of the first device-metadata entry of that name, or the fallback.</summary>
    public string GetMetadata(string name, string fallback)
    {
        foreach (var v in DeviceMetadata) if (v.Name == name) return v.Value;
        return fallback;
    }
}

public sealed class UserReportingConfiguration
{
    /// <summary>How many recent log lines a new report carries.</summary>
    public int MaximumEventCount = 200;
    public string ProjectIdentifier = "local";
}

/// <summary>
/// The user-report client. Reports are filed on this machine: each one becomes a folder
/// "reports/&lt;time&gt;-&lt;id&gt;/" under the persistent data directory with "report.json" and its attachment
/// and screenshot files. Answers come later on the main thread.
/// </summary>
public static class UserReportingClient
{
    public const string ReportsFolder = "reports";
    public const string ReportFileName = "report.json";

    static readonly object Gate = new();
    static readonly LinkedList<UserReportEvent> RecentEvents = new();
    static UserReportingConfiguration _config = new();
    static bool _sinkInstalled;
    static int _busy;

    public static bool IsSelfReporting { get; set; }
    public static bool SendEventsToAnalytics { get; set; }
    public static bool IsBusy => Volatile.Read(ref _busy) > 0;
    public static UserReportingConfiguration Configuration { get { lock (Gate) return _config; } }

    /// <summary>Sets the configuration (a default one when none is given) and starts keeping recent log lines.</summary>
    public static void Configure(UserReportingConfiguration? configuration = null)
    {
        lock (Gate)
        {
            _config = configuration ?? new UserReportingConfiguration();
            if (!_sinkInstalled)
            {
                Debug.AddSink(OnLog);
                _sinkInstalled = true;
            }
        }
    }

    static void OnLog(LogType type, string text)
    {
        lock (Gate)
        {
            RecentEvents.AddLast(new UserReportEvent { Timestamp = DateTime.UtcNow, Level = type.ToString(), Message = text });
            while (RecentEvents.Count > Math.Max(0, _config.MaximumEventCount)) RecentEvents.RemoveFirst();
        }
    }

    /// <summary>The per-frame driver; answers already come through the main thread, so there is nothing to step.</summary>
    public static void Update() { }

    /// <summary>Builds a new report with the device metadata and recent log lines; the callback runs later.</summary>
    public static void CreateUserReport(Action<UserReport>? callback)
    {
        UserReport report;
        lock (Gate)
        {
            report = new UserReport
            {
                Identifier = Guid.NewGuid().ToString("N"),
                ProjectIdentifier = _config.ProjectIdentifier ?? "",
                CreatedAtUtc = DateTime.UtcNow,
                Events = RecentEvents.ToList(),
            };
        }
        report.DeviceMetadata.Add(new("Platform", PlatformName()));
        report.DeviceMetadata.Add(new("Version", Application.version));
        report.DeviceMetadata.Add(new("OperatingSystem", RuntimeInformation.OSDescription));
        report.DeviceMetadata.Add(new("ProductName", Application.productName));
        report.DeviceMetadata.Add(new("ScreenSize", Screen.width + "x" + Screen.height));
        Later.Run(() => callback?.Invoke(report), 0);
    }

    static string PlatformName() =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Desktop";

    /// <summary>
    /// Files the report. <paramref name="progress"/> gets (upload, download) fractions from 0 to 1;
    /// <paramref name="done"/> gets the success flag and the report, exactly once, on the main thread.
    /// </summary>
    public static void SendUserReport(UserReport? report, Action<float, float>? progress, Action<bool, UserReport?>? done)
    {
        if (report == null)
        {
            Later.Run(() => done?.Invoke(false, null), 0);
            return;
        }
        string root;
        try { root = FileStore.Resolve(ReportsFolder); }
        catch (ArgumentException e)
        {
            Debug.LogWarning("Report not filed: " + e.Message);
            Later.Run(() => done?.Invoke(false, report), 0);
            return;
        }
        Interlocked.Increment(ref _busy);
        Later.Post(() => progress?.Invoke(0f, 0f));
        _ = Task.Run(() =>
        {
            bool ok;
            try
            {
                report.FiledFolder = WriteReport(root, report);
                ok = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
            {
                Debug.LogWarning("Report not filed: " + e.Message);
                ok = false;
            }
            Later.Post(() =>
            {
                Interlocked.Decrement(ref _busy);
                if (ok) progress?.Invoke(1f, 1f);
                done?.Invoke(ok, report);
            });
        });
    }

    /// <summary>Writes the report's folder; on a failure the half-written folder is removed. Returns the folder.</summary>
    internal static string WriteReport(string root, UserReport report)
    {
        string id = SafeName(report.Identifier, "report");
        if (id.Length > 32) id = id[..32];
        string folderName = report.CreatedAtUtc.ToString("yyyyMMdd-HHmmss") + "-" + id;
        string folder = Path.Combine(root, folderName);
        for (int n = 2; Directory.Exists(folder); n++) folder = Path.Combine(root, folderName + "-" + n);
        Directory.CreateDirectory(folder);
        try
        {
            var used = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { ReportFileName };
            var attachments = new List<object>();
            for (int i = 0; i < report.Attachments.Count; i++)
            {
                var a = report.Attachments[i];
                byte[] data = Convert.FromBase64String(a.DataBase64 ?? "");
                string file = UniqueName(AttachmentFileName(a.FileName, i), used);
                File.WriteAllBytes(InsideFolder(folder, file), data);
                attachments.Add(new { a.Name, FileName = file, a.ContentType, Size = data.Length });
            }
            var shots = new List<object>();
            for (int i = 0; i < report.Screenshots.Count; i++)
            {
                var s = report.Screenshots[i];
                byte[] data = Convert.FromBase64String(s.DataBase64 ?? "");
                string file = UniqueName("screenshot-" + (i + 1) + ".png", used);
                File.WriteAllBytes(InsideFolder(folder, file), data);
                shots.Add(new { FileName = file, s.Width, s.Height, s.FrameNumber });
            }
            var doc = new
            {
                report.Identifier,
                report.ProjectIdentifier,
                report.Summary,
                report.CreatedAtUtc,
                report.DeviceMetadata,
                report.Dimensions,
                report.Fields,
                report.Events,
                Attachments = attachments,
                Screenshots = shots,
            };
            FileStore.WriteAllTextAtomic(InsideFolder(folder, ReportFileName), Json.Serialize(doc, indented: true));
            return folder;
        }
        catch
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// A file name that stays inside the report folder: the last path segment only, without control or
    /// path characters, never "." or "..", at most 100 characters; "attachment-N" when nothing is left.
    /// </summary>
    public static string AttachmentFileName(string? requested, int index)
    {
        string name = SafeName((requested ?? "").Replace('\\', '/').Split('/').LastOrDefault(), "");
        if (name.Length > 100) name = name[^100..];
        return name.Length == 0 ? "attachment-" + (index + 1) : name;
    }

    static string SafeName(string? text, string fallback)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var sb = new StringBuilder();
        foreach (char c in text ?? "")
            sb.Append(char.IsControl(c) || invalid.Contains(c) || c == '/' || c == '\\' || c == ':' ? '_' : c);
        string s = sb.ToString().Trim().Trim('.').Trim();
        return s.Length == 0 ? fallback : s;
    }

    static string UniqueName(string name, HashSet<string> used)
    {
        string candidate = name;
        string stem = Path.GetFileNameWithoutExtension(name), ext = Path.GetExtension(name);
        for (int n = 2; !used.Add(candidate); n++) candidate = stem + "-" + n + ext;
        return candidate;
    }

    static string InsideFolder(string folder, string file)
    {
        string full = Path.GetFullPath(Path.Combine(folder, file));
        string prefix = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) throw new ArgumentException("Attachment name leaves the report folder: " + file);
        return full;
    }

    /// <summary>
    /// Takes a screenshot of the next drawn frame; the callback gets it later, or null when none could be taken
    /// (no window). The image keeps the window's size.
    /// </summary>
    public static void TakeScreenshot(int maximumWidth, int maximumHeight, Action<UserReportScreenshot?>? callback)
    {
        string path;
        try
        {
            FileStore.CreateDirectory(ReportsFolder);
            path = FileStore.Resolve(Path.Combine(ReportsFolder, ".capture-" + Guid.NewGuid().ToString("N") + ".png"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Debug.LogWarning("Screenshot not taken: " + e.Message);
            Later.Run(() => callback?.Invoke(null), 0);
            return;
        }
        int frame = Time.frameCount;
        ScreenCapture.CaptureScreenshot(path);
        PollCapture(path, frame, callback, attemptsLeft: 40);
    }

    static void PollCapture(string path, int frame, Action<UserReportScreenshot?>? callback, int attemptsLeft)
    {
        MainThread.PostDelayed(50, () =>
        {
            var shot = TryReadCapture(path, frame);
            if (shot == null && attemptsLeft > 0)
            {
                PollCapture(path, frame, callback, attemptsLeft - 1);
                return;
            }
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Later.Guard(() => callback?.Invoke(shot));
        });
    }

    static readonly byte[] PngSignature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly byte[] PngEnd = { (byte)'I', (byte)'E', (byte)'N', (byte)'D' };

    /// <summary>The captured PNG once it is completely written; null until then.</summary>
    internal static UserReportScreenshot? TryReadCapture(string path, int frame)
    {
        byte[] png;
        try
        {
            if (!File.Exists(path)) return null;
            png = File.ReadAllBytes(path);
        }
        catch (IOException) { return null; }
        if (png.Length < 45 || !png.AsSpan(0, 8).SequenceEqual(PngSignature) || !png.AsSpan(png.Length - 8, 4).SequenceEqual(PngEnd))
            return null;
        return new UserReportScreenshot
        {
            FrameNumber = frame,
            Width = (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19],
            Height = (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23],
            DataBase64 = Convert.ToBase64String(png),
        };
    }

    /// <summary>Checks that reports can be filed; the answer comes later.</summary>
    public static void Ping(Action<bool>? callback)
    {
        bool ok;
        try { FileStore.CreateDirectory(ReportsFolder); ok = true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { ok = false; }
        Later.Run(() => callback?.Invoke(ok), 0);
    }
}
