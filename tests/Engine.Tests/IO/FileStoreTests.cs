namespace Engine.Tests.IO;

public sealed class FileStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fk-files-" + Guid.NewGuid().ToString("N"));
    readonly string _previous = Application.persistentDataPath;

    public FileStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Application.persistentDataPath = _dir;
        PlayerPrefs.Reload();
    }

    public void Dispose()
    {
        FileStore.WriteHook = null;
        Application.persistentDataPath = _previous;
        PlayerPrefs.Reload();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_whole_and_no_temporary_behind()
    {
        FileStore.WriteAllText("state/a.txt", "old contents");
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
        string[] orphans = { "a.txt.0123abcd.tmp", "b.txt.0123456789abcdef0123456789ABCDEF.tmp" };
        string[] kept = { "a.txt", "notes.tmp", "a.txt.xyz.tmp", "a.txt.0123abc.tmp", "a.txt.broken-20240101" };
        foreach (var f in orphans.Concat(kept)) File.WriteAllText(Path.Combine(dir, f), "x");

        Assert.Equal(2, FileStore.DeleteOrphanTemporaries(dir));

        Assert.Equal(kept.OrderBy(k => k, StringComparer.Ordinal), FileStore.ListFiles("state"));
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

    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("/etc/passwd")]
    public void Paths_that_leave_the_data_directory_are_refused(string path)
    {
        Assert.Throws<ArgumentException>(() => FileStore.Resolve(path));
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
        Debug.WriteToConsole = false;
        try
        {
            Assert.Equal(3, PlayerPrefs.GetInt("sound", 3));
        }
        finally { Debug.WriteToConsole = true; }
    }
}
