/*
 * Starts the game twice on one data folder and checks that the second start copes with a storage
 * fault. The first run is healthy and leaves real state files behind; the switch then prepares one
 * fault, either by changing files on disk, by marking paths in a FaultyStateFileSystem, or by a
 * throwing FileStore.WriteHook. The recorded events and in-memory state are cleared before the
 * second run, so its result rests on the damaged storage alone.
 */
using Game.Tests.Session;
using MockData;

namespace Game.Tests.EndToEnd;

/// <summary>The real start-up in "Loading" on storage that is damaged or cannot be written: it still leaves Loading.</summary>
public class DamagedStartUpTests : StartUpTestBase
{
    public override void Dispose()
    {
        // The hook is static, so one left in place would go on throwing in tests that run later.
        FileStore.WriteHook = null;
        base.Dispose();
    }

    string StatePath(string dir, string name) => Path.Combine(Dir, StateFiles.CacheFolder, dir, name + ".txt");

    public static TheoryData<string> Storage() => new()
    {
        "daily deals unwritable", "balances unreadable", "journal damaged", "client caches full", "section a folder", "disk full",
    };

    [Theory]
    [MemberData(nameof(Storage))]
    public void TheStartUpLeavesLoading(string storage)
    {
        // A first run leaves a player with files.
        StartLoadingScene();
        Assert.True(RunUntil(() => LeftLoading), "the first start-up did not leave Loading: " + ErrorText());
        // Pending state has to be on disk before the switch damages it, or a late write could
        // cover the damage.
        StateFiles.FlushPending();

        var fs = new FaultyStateFileSystem();
        switch (storage)
        {
            case "daily deals unwritable": fs.Unwritable.Add(StatePath(StateFiles.MockDataDir, "dailyDeals")); break;
            case "balances unreadable": fs.Unreadable.Add(StatePath(StateFiles.MockDir, ServerInternalData.FileName)); break;
            case "journal damaged": File.WriteAllText(StatePath(StateFiles.MockDir, StateFiles.JournalName), "{\"entries\":[1]}"); break;
            case "section a folder":
                File.Delete(StatePath(StateFiles.MockDataDir, "generalData"));
                Directory.CreateDirectory(StatePath(StateFiles.MockDataDir, "generalData"));
                break;
            case "disk full":
                fs.DiskFull = true;
                // The trailing separator limits the prefix match to paths inside the folder:
                // "/tmp/a/" does not match "/tmp/ab/x".
                string all = Dir + Path.DirectorySeparatorChar;
                FileStore.WriteHook = p => { if (p.StartsWith(all, StringComparison.Ordinal)) throw new IOException("No space left on device"); };
                break;
            case "client caches full":
                string data = Path.Combine(Dir, FileManager.RootFolder, "data") + Path.DirectorySeparatorChar;
                FileStore.WriteHook = p => { if (p.StartsWith(data, StringComparison.Ordinal)) throw new IOException("No space left on device"); };
                break;
        }

        Successes.Clear();
        Errors.Clear();
        SceneRequests.Clear();
        Effects.Calls.Clear();
        ForgetEverything();
        InstallSeams();
        // Set before the scene starts, so the second start's loading meets the faults.
        StateFiles.FileSystem = fs;
        StartLoadingScene();

        Assert.True(RunUntil(() => LeftLoading), "the start-up did not leave Loading: " + ErrorText());
        AssertNoErrors();
    }
}
