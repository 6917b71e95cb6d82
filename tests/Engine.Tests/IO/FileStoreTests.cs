/*
 * Checks file storage and the preferences kept on top of it, against a real temporary directory.
 * The constructor points Application.persistentDataPath at a new directory and reloads
 * PlayerPrefs, and Dispose puts the old path back. FileStore.WriteHook, called with the path of a
 * write, lets a test count writes or make one fail. The path, the hook and the preferences are
 * static state, so whatever a test changes must be restored before the next one runs.
 */
namespace Engine.Tests.IO;

public sealed class FileStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own directory and none sees the
    /// files of another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fk-files-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the path before it is
    /// replaced.
    /// </summary>
    readonly string _previous = Application.persistentDataPath;

    public FileStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        // Drops the values held from the earlier directory; otherwise they would show up as the
        // contents of this one.
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        // The hook is static, so one left behind by a failed test would go on to count or break
        // the writes of later tests.
        FileStore.WriteHook = null;
        Application.persistentDataPath = _previous;
        PlayerPrefs.Reload();
        // A directory that cannot be removed, for instance because a file is still open, must not
        // turn a passing test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_no_temporary_behind()
    {
        FileStore.WriteAllText("state/a.txt", "old contents");
        // The exception is raised in the course of the write and must reach the caller, with the
        // earlier contents untouched.
        FileStore.WriteHook = _ => throw new IOException("disk full");

        Assert.Throws<IOException>(() => FileStore.WriteAllText("state/a.txt", "new contents"));

        FileStore.WriteHook = null;
        Assert.Equal("old contents", FileStore.ReadAllText("state/a.txt"));
        Assert.Equal(new[] { "a.txt" }, FileStore.ListFiles("state"));
    }

    [Fact]
    public void Temporaries_of_interrupted_writes_are_deleted_and_other_files_kept()
    {
        string dir = FileStore.Resolve("state");
        Directory.CreateDirectory(dir);
        // A temporary is recognised by its whole ending: a dot, a run of hex digits in either
        // case, then ".tmp". Runs of 8 and 32 digits match; 7 digits, letters outside hex, or no
        // run at all leave the file alone.
        string[] orphans = { "a.txt.0123abcd.tmp", "b.txt.0123456789abcdef0123456789ABCDEF.tmp" };
        string[] kept = { "a.txt", "notes.tmp", "a.txt.xyz.tmp", "a.txt.0123abc.tmp", "a.txt.broken-20240101" };
        foreach (var f in orphans.Concat(kept)) File.WriteAllText(Path.Combine(dir, f), "x");

        Assert.Equal(2, FileStore.DeleteOrphanTemporaries(dir));

        // ListFiles returns names in ordinal order, so the expected names are sorted the same way.
        Assert.Equal(kept.OrderBy(k => k, StringComparer.Ordinal), FileStore.ListFiles("state"));
        // A directory that does not exist counts as having nothing to delete and does not throw.
        Assert.Equal(0, FileStore.DeleteOrphanTemporaries(Path.Combine(dir, "missing")));
    }

    [Fact]
    public void Write_read_list_and_delete_round_trip()
    {
        Assert.Null(FileStore.ReadAllText("missing.txt"));
        FileStore.WriteAllText("d/b.txt", "2");
        FileStore.WriteAllText("d/a.txt", "1");
        FileStore.CreateDirectory("d/sub");

        Assert.Equal(new[] { "a.txt", "b.txt" }, FileStore.ListFiles("d"));
        Assert.Equal(new[] { "sub" }, FileStore.ListDirectories("d"));
        Assert.True(FileStore.Delete("d/a.txt"));
        Assert.False(FileStore.Delete("d/a.txt"));
        Assert.Equal("2", FileStore.ReadAllText("d/b.txt"));
    }

    /// <summary>
    /// Covers a direct climb, a climb hidden behind a folder and an absolute path. In the second,
    /// the first ".." only cancels "a" and the next one leaves the directory.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("/etc/passwd")]
    public void Paths_that_leave_the_data_directory_are_refused(string path)
    {
        Assert.Throws<ArgumentException>(() => FileStore.Resolve(path));
    }

    [Fact]
    public void A_preference_set_to_what_the_file_holds_writes_nothing_and_any_change_writes_once()
    {
        string path = Path.Combine(_dir, PlayerPrefs.FileName);
        int writes = 0;
        // Counts writes of the preferences file alone, by comparing full paths.
        FileStore.WriteHook = p => { if (p == path) writes++; };
        PlayerPrefs.SetInt("sound", 1);
        PlayerPrefs.SetFloat("volume", 0.3f);
        PlayerPrefs.SetString("name", "Ann");
        // Each setter writes at once, so three new keys make three writes.
        Assert.Equal(3, writes);

        // (set, expected writes): read back from the file as well as held from the last set
        var steps = new (Action set, int writes)[]
        {
            (() => PlayerPrefs.SetInt("sound", 1), 0),
            (() => PlayerPrefs.SetFloat("volume", 0.3f), 0),
            (() => PlayerPrefs.SetString("name", "Ann"), 0),
            (() => PlayerPrefs.SetInt("sound", 2), 1),
            (() => PlayerPrefs.SetFloat("sound", 2f), 1),
            (() => PlayerPrefs.SetString("sound", "2"), 1),
            (() => PlayerPrefs.SetInt("sound", 2), 1),
            (() => PlayerPrefs.SetString("name", "ann"), 1),
            (() => PlayerPrefs.SetFloat("volume", 0.30001f), 1),
            (() => PlayerPrefs.SetInt("new", 0), 1),
        };
        // The first pass compares each new value with the one in memory; the second reloads before
        // every step, so the comparison is with what the file holds. The steps depend on their
        // order: "sound" goes from 1 to 2, then to float 2, string "2" and back to int 2, and each
        // change of type counts as a change.
        foreach (bool reload in new[] { false, true })
        {
            for (int i = 0; i < steps.Length; i++)
            {
                if (reload) PlayerPrefs.Reload();
                writes = 0;
                steps[i].set();
                Assert.True(steps[i].writes == writes, $"step {i} (reload {reload}): {writes} writes");
            }
            // Restores the starting values, so that the second pass begins where the first did.
            // "new" is deleted because setting an absent key, even to 0, has to write.
            PlayerPrefs.SetInt("sound", 1);
            PlayerPrefs.SetFloat("volume", 0.3f);
            PlayerPrefs.SetString("name", "Ann");
            PlayerPrefs.DeleteKey("new");
        }
        PlayerPrefs.Reload();
        Assert.Equal((1, 0.3f, "Ann", false), (PlayerPrefs.GetInt("sound"), PlayerPrefs.GetFloat("volume"), PlayerPrefs.GetString("name"), PlayerPrefs.HasKey("new")));
    }

    [Fact]
    public void After_a_failed_preferences_write_the_same_value_is_written_again()
    {
        string path = Path.Combine(_dir, PlayerPrefs.FileName);
        PlayerPrefs.SetInt("sound", 0);
        FileStore.WriteHook = p => { if (p == path) throw new IOException("disk full"); };
        // The setter swallows the failure, so the caller gets no exception and the file still
        // holds 0.
        PlayerPrefs.SetInt("sound", 1);
        int writes = 0;
        FileStore.WriteHook = p => { if (p == path) writes++; };
        // Memory may already hold 1 here, so comparing with memory alone would skip this write and
        // lose the value. Only a write that succeeded may silence the next equal one.
        PlayerPrefs.SetInt("sound", 1);
        Assert.Equal(1, writes);
        PlayerPrefs.SetInt("sound", 1);
        Assert.Equal(1, writes);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("sound"));
    }

    [Fact]
    public void Preferences_survive_a_reload_and_keep_their_types()
    {
        PlayerPrefs.SetInt("sound", 1);
        PlayerPrefs.SetFloat("volume", 0.5f);
        PlayerPrefs.SetString("player_name", "Ann");
        PlayerPrefs.Reload();

        Assert.Equal(1, PlayerPrefs.GetInt("sound"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("Ann", PlayerPrefs.GetString("player_name"));
        // A key that holds a string is not converted; asking for it as an int gives the fallback.
        Assert.Equal(7, PlayerPrefs.GetInt("player_name", 7));
        Assert.True(PlayerPrefs.HasKey("sound"));

        PlayerPrefs.DeleteKey("sound");
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("sound"));
    }

    [Fact]
    public void A_corrupted_preferences_file_starts_empty_instead_of_failing()
    {
        File.WriteAllText(Path.Combine(_dir, PlayerPrefs.FileName), "{\"sound\": 1, ");
        PlayerPrefs.Reload();
        // Keeps the expected complaint off the console. The switch is static, hence the finally.
        Debug.WriteToConsole = false;
        try
        {
            Assert.Equal(3, PlayerPrefs.GetInt("sound", 3));
        }
        finally { Debug.WriteToConsole = true; }
    }

    /// <summary>
    /// Each name selects a case in the switch below; a name without a case would leave the file
    /// intact, and the test would then find no set-aside copy.
    /// </summary>
    public static TheoryData<string> PreferenceDamages() => new() { "empty", "truncated", "random bytes", "null", "a list", "a folder", "huge" };

    [Theory]
    [MemberData(nameof(PreferenceDamages))]
    public void A_damaged_preferences_file_is_kept_aside_with_one_error_line_and_the_defaults_load(string damage)
    {
        PlayerPrefs.SetInt("sound", 0);
        PlayerPrefs.SetString("device_id", "first");
        string path = Path.Combine(_dir, PlayerPrefs.FileName);
        string good = File.ReadAllText(path);
        switch (damage)
        {
            case "empty": File.WriteAllText(path, ""); break;
            case "truncated": File.WriteAllText(path, good[..(good.Length / 2)]); break;
            case "random bytes":
                var bytes = new byte[300];
                new System.Random(7).NextBytes(bytes);
                // JSON cannot begin with '#', so the file is sure to be invalid whatever the other
                // bytes are.
                bytes[0] = (byte)'#';
                File.WriteAllBytes(path, bytes);
                break;
            case "null": File.WriteAllText(path, "null"); break;
            case "a list": File.WriteAllText(path, "[1,2]"); break;
            case "a folder":
                // A folder takes the file's place, and the file inside shows later that it was
                // moved whole and not emptied.
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
            case "huge":
                // One byte over the limit, made by setting the length without writing any
                // contents.
                using (var f = new FileStream(path, FileMode.Create)) f.SetLength(PlayerPrefs.MaxFileBytes + 1);
                break;
        }
        // Null for the folder case, since File.Exists is false for a directory; that case is
        // checked through its inner file instead.
        string? damaged = File.Exists(path) ? File.ReadAllText(path) : null;
        var errors = new List<string>();
        void Sink(LogType t, string m) { if (t is LogType.Error or LogType.Exception) errors.Add(m); }
        Debug.WriteToConsole = false;
        // A release build's filter.
        var filter = Debug.filterLogType;
        // The line about the damage has to reach the sink even under this filter.
        Debug.filterLogType = LogType.Exception;
        Debug.AddSink(Sink);
        try
        {
            PlayerPrefs.Reload();
            // The stored value was 0, so getting the fallback 1 proves that nothing of the old
            // contents was used.
            Assert.Equal(1, PlayerPrefs.GetInt("sound", 1));
            Assert.Equal("", PlayerPrefs.GetString("device_id"));
            PlayerPrefs.SetString("device_id", "second");
        }
        finally
        {
            Debug.RemoveSink(Sink);
            Debug.filterLogType = filter;
            Debug.WriteToConsole = true;
        }

        Assert.Contains(PlayerPrefs.FileName, Assert.Single(errors));
        // Finds the copy by its prefix, because the rest of its name is not known here. Exactly
        // one may exist, although the preferences were read twice and written once.
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir, PlayerPrefs.FileName + FileStore.BrokenInfix + "*"));
        if (damage == "a folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else if (damage == "huge") Assert.Equal(PlayerPrefs.MaxFileBytes + 1, new FileInfo(aside).Length);
        else Assert.Equal(damaged, File.ReadAllText(aside));
        // The new file is a good one.
        PlayerPrefs.Reload();
        Assert.Equal("second", PlayerPrefs.GetString("device_id"));
    }
}
