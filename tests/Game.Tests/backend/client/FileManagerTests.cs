/*
 * Tests for FileManager, which stores each cache entry as a text file under the data folder, and
 * for the hash and string helpers of LocalDataManager. Ordinary entries are saved as plain text
 * with one line end. The session entry is stored protected with a key kept in a separate folder
 * and is left out of the log. Damaged or unreadable content must come back as empty text instead
 * of an exception, while a missing file does throw.
 */
namespace Game.Tests.BackendClient;

public class FileManagerTests : ClientTestBase
{
    [Fact]
    public void GetDir_creates_root_and_folder_once()
    {
        string root = Path.Combine(Dir, FileManager.RootFolder);
        Assert.False(Directory.Exists(root));
        string path = FileManager.GetDir("data");
        // The parts are joined with a forward slash on every platform, so the expected text
        // doesn't use Path.Combine.
        Assert.Equal(Dir + "/zur.avuderuduzuv.azud/data", path);
        Assert.True(Directory.Exists(path));
        Assert.Equal(path, FileManager.GetDir("data"));
    }

    [Fact]
    public void Save_writes_value_and_one_line_end_and_load_returns_both()
    {
        FileManager.SaveFile("LEVEL", DataDir, "5");
        // The line end is added on saving and not removed on loading, so callers get "5\n" back
        // for "5".
        Assert.Equal("5\n", Read("LEVEL"));
        Assert.Equal("5\n", FileManager.LoadFile("LEVEL", DataDir));
        Assert.Contains(Log, l => l == "LEVEL.txt saved");
        Assert.Contains(Log, l => l == "LEVEL.txt loaded:" + Environment.NewLine + "5\n");
    }

    [Fact]
    public void Delete_of_a_missing_file_does_nothing_and_an_empty_file_loads_empty()
    {
        // Evaluating DataDir here also creates the folder that the direct write on the next line
        // needs.
        FileManager.DeleteFile("XP", DataDir);
        File.WriteAllText(PathOf("XP"), "");
        Assert.Equal("", FileManager.LoadFile("XP", DataDir));
        FileManager.WipeDir();
        Assert.True(Exists("XP"));
        // Deleting a missing file is quiet, but loading one throws, so callers have to check that
        // it exists first.
        Assert.Throws<FileNotFoundException>(() => FileManager.LoadFile("NOPE", DataDir));
    }

    [Theory]
    [InlineData("catalogData")]
    [InlineData("SESSION_TOKEN")]
    public void A_cache_file_beyond_the_bound_is_refused_unread_kept_aside_and_reads_as_missing_data(string name)
    {
        // FileStream doesn't create folders, so the data folder must exist before the file is
        // made.
        FileManager.GetDir("data");
        // Sparse: a damaged file of hundreds of megabytes that costs no disk.
        using (var f = new FileStream(PathOf(name), FileMode.Create)) f.SetLength(256L << 20);
        var errors = new List<string>();
        void Sink(LogType t, string m) { if (t == LogType.Error) errors.Add(m); }
        Debug.AddSink(Sink);
        // Reading 256 MB would allocate at least that much on this thread. Staying below
        // MaxFileBytes shows that the size was checked before the content was read.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string text;
        try { text = FileManager.LoadFile(name, DataDir); }
        finally { Debug.RemoveSink(Sink); }

        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < FileManager.MaxFileBytes, "the file was read");
        Assert.Equal("", text);
        // The file is renamed, not deleted: the original name is free again, and the full
        // 268,435,456 bytes remain under the ".broken-" name.
        Assert.False(Exists(name));
        string aside = Assert.Single(Directory.GetFiles(DataDir, name + ".txt.broken-*"));
        Assert.Equal(256L << 20, new FileInfo(aside).Length);
        Assert.Contains(name + ".txt is damaged", Assert.Single(errors));
    }

    [Fact]
    public void The_session_file_is_never_in_the_clear_nor_logged()
    {
        const string json = "{\"sessionTicket\":\"TICKET-123\",\"timeObtainedUTC\":1,\"entityToken\":\"ENT-9\"}";
        FileManager.SaveFile("SESSION_TOKEN", DataDir, json);
        string raw = Read("SESSION_TOKEN");
        Assert.DoesNotContain("TICKET-123", raw);
        Assert.DoesNotContain("ENT-9", raw);
        Assert.StartsWith(SessionProtection.Marker, raw);
        Assert.Equal(json + "\n", FileManager.LoadFile("SESSION_TOKEN", DataDir));
        Assert.DoesNotContain(Log, l => l.Contains("TICKET-123"));
        // The load is still logged by name, but with nothing after the line break, where other
        // entries show their content.
        Assert.Contains(Log, l => l == "SESSION_TOKEN.txt loaded:" + Environment.NewLine);
        // Unix file modes can't be read on Windows. Elsewhere the key file and the session file
        // must be readable and writable by their owner only.
        if (!OperatingSystem.IsWindows())
        {
            var keyFile = Directory.GetFiles(Path.Combine(Dir, FileManager.RootFolder, "keys")).Single();
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf("SESSION_TOKEN")));
        }
    }

    [Fact]
    public void A_legacy_plain_session_file_is_read_once_and_rewritten_protected()
    {
        FileManager.GetDir("data");
        // Written directly, since SaveFile would already protect it. The first load returns the
        // plain text and rewrites the file; the second load then has to read the protected form.
        File.WriteAllText(PathOf("SESSION_TOKEN"), "{\"sessionTicket\":\"OLD\"}\n");
        Assert.Equal("{\"sessionTicket\":\"OLD\"}\n", FileManager.LoadFile("SESSION_TOKEN", DataDir));
        Assert.DoesNotContain("OLD", Read("SESSION_TOKEN"));
        Assert.Equal("{\"sessionTicket\":\"OLD\"}\n", FileManager.LoadFile("SESSION_TOKEN", DataDir));
    }

    [Theory]
    [InlineData("tampered")]
    [InlineData("lost key")]
    public void A_session_file_that_cannot_be_opened_reads_as_empty(string how)
    {
        FileManager.SaveFile("SESSION_TOKEN", DataDir, "{\"sessionTicket\":\"T\"}");
        if (how == "tampered")
        {
            // A character from the middle: near the end a base64 character can carry unused bits, and
            // changing only those leaves the bytes as they were.
            string raw = Read("SESSION_TOKEN");
            int at = raw.Length / 2;
            // The replacement always differs from the character it replaces: "A" becomes "B",
            // anything else becomes "A".
            File.WriteAllText(PathOf("SESSION_TOKEN"), raw[..at] + (raw[at] == 'A' ? 'B' : 'A') + raw[(at + 1)..]);
        }
        else Directory.Delete(Path.Combine(Dir, FileManager.RootFolder, "keys"), true);
        // Changed content and a lost key end alike: the caller gets empty text and no exception.
        Assert.Equal("", FileManager.LoadFile("SESSION_TOKEN", DataDir));
    }

    [Fact]
    public void MD5_is_upper_case_hex_and_the_string_helpers_pass_through()
    {
        // A well-known test value for MD5, so it pins both the algorithm and the upper-case hex
        // form.
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", LocalDataManager.GenerateMD5("abc"));
        Assert.Equal(LocalDataManager.GenerateMD5("x"), LocalDataManager.GetHashedString("x"));
        Assert.Equal("v", LocalDataManager.EncryptString("v", "p"));
        Assert.Equal("v", LocalDataManager.DecryptString("v", "p"));
    }
}
