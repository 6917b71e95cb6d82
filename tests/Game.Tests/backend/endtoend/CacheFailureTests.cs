/*
 * Makes the client's cache files fail while the local server keeps working, and checks that the
 * player still hears the server's outcome. The static FileStore hooks throw on chosen paths to
 * imitate a full disk or denied access, and tests set them either before the session starts or
 * midway, depending on which step should fail. Further tests cover event subscribers that throw
 * and a damaged session key.
 */
using MockData;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using F = GameConstants.FileNameConstants;
using C = GameConstants.FileNameConstants.ClientData;

namespace Game.Tests.EndToEnd;

/// <summary>The client's cache files fail to write while the server stores the change: the player hears what the server stored.</summary>
public class CacheFailureTests : SessionTestBase
{
    public override void Dispose()
    {
        // The hooks are static, so a leftover one would break file access in later tests; they are
        // cleared before the base class cleans up.
        FileStore.WriteHook = null;
        FileStore.ReadHook = null;
        base.Dispose();
    }

    /// <summary>Every write into the client's cache folder fails as on a full disk; the server's folders still take writes.</summary>
    void FillTheCacheDisk()
    {
        // The closing separator limits the match to this folder: without it a sibling such as
        // "data2" would match too.
        string data = Path.Combine(Dir, FileManager.RootFolder, "data") + Path.DirectorySeparatorChar;
        FileStore.WriteHook = p => { if (p.StartsWith(data, StringComparison.Ordinal)) throw new IOException("No space left on device"); };
    }

    [Fact]
    public void AMatchWinTheServerSavedIsReportedAsWonWhenTheCacheDiskIsFull()
    {
        StartSession();
        PlayerDataPF.CollectMatchFee(1, null);
        Deliver();
        long coinsBefore = ServerCoins;
        // The disk fills only after the fee is settled, so the failed writes belong to the match
        // result and any rise over coinsBefore comes from the win.
        FillTheCacheDisk();
        bool? won = null;
        int mark = Mark();

        PlayerDataPF.EvaluateMatch(3, 0, 1, 1, "kicks", w => won = w);
        Deliver();

        Assert.True(won);
        AssertNoErrors();
        Assert.Contains(M.EvaluateMatch, SuccessesSince(mark));
        // The client keeps what the server stored: the new box and trophies, not the caches from before.
        Assert.Contains(PlayerDataPF.lootBoxesInventoryData.lootBoxes!, b => b != null);
        Assert.True(ServerCoins > coinsBefore);
        // The files it could not write are not left stale, and wait for the next success event.
        Assert.False(DataFileExists(C.TROPHY_DATA));
        Assert.True(FileManager.FailedWriteCount > 0);

        FileStore.WriteHook = null;
        // Any success event retries the waiting writes; this harmless request raises one now that
        // the disk takes writes again, which brings the failed count to 0.
        PlayerDataPF.GetUserInventory(null);
        Deliver();
        Assert.Equal(0, FileManager.FailedWriteCount);
        Assert.True(DataFileExists(C.TROPHY_DATA));
        AssertAllAgree();
        // The restart drops what is in memory, so agreement now also proves the files written late
        // are good.
        Restart();
        AssertAllAgree();
    }

    [Fact]
    public void ARefusedOperationOnAFullCacheDiskEndsWithItsOneErrorEvent()
    {
        StartSession();
        PlayerDataPF.CollectMatchFee(1, null);
        Deliver();
        PlayerDataPF.EvaluateMatch(3, 0, 1, 1, "kicks", _ => { });
        Deliver();
        // The won match put a box into a slot; FindIndex gives -1 if none did.
        int slot = Array.FindIndex(PlayerDataPF.lootBoxesInventoryData.lootBoxes!, b => b != null);
        Assert.True(slot >= 0);
        // No gems buy no box: the server refuses, and the files the operation deleted cannot be put back.
        ServerInternalData.Local.AddCurrency("GM", -ServerGems);
        Assert.Equal(0, ServerGems);
        var exceptions = new List<string>();
        // Only exceptions are collected: the refusal must end as an error event, not as a throw
        // from the failed attempt to put the files back.
        Action<LogType, string> sink = (t, m) => { if (t == LogType.Exception) exceptions.Add(m); };
        Debug.AddSink(sink);
        FillTheCacheDisk();
        bool called = false;
        try
        {
            PlayerDataPF.OpenSlotLootBoxForGem(slot, _ => called = true);
            Deliver();
        }
        finally { Debug.RemoveSink(sink); }

        Assert.False(called);
        Assert.Single(Errors);
        Assert.Empty(exceptions);
        // The file stays missing rather than stale, so a later start has to fetch it.
        Assert.False(DataFileExists(C.LOOT_BOXES));
    }

    [Fact]
    public void AFailingSubscriberIsLoggedAndTheOthersStillHearTheEvent()
    {
        StartSession();
        var heard = new List<string>();
        var logged = new List<string>();
        Action<LogType, string> sink = (t, m) => { if (t == LogType.Error) logged.Add(m); };
        Debug.AddSink(sink);
        try
        {
            BridgePF.OnPlayfabCallbackSuccess += (_, _, _) => heard.Add("first");
            // The thrower stands between two listeners, so "third" is heard only if each
            // subscriber is called in its own guard.
            BridgePF.OnPlayfabCallbackSuccess += (_, _, _) => throw new InvalidOperationException("boom");
            BridgePF.OnPlayfabCallbackSuccess += (_, _, _) => heard.Add("third");
            BridgePF.OnPlayfabCallbackError += (_, _, _) => throw new InvalidOperationException("boom too");
            BridgePF.OnPlayfabCallbackError += (_, _, _) => heard.Add("error heard");
            BridgePF.OnCurrencyChange += () => throw new InvalidOperationException("boom three");
            BridgePF.OnCurrencyChange += () => heard.Add("currency heard");

            BridgePF.RaiseCallbackSuccess("", M.GetUserInventory, S.none);
            BridgePF.RaiseCallbackError("x", M.Generic, S.error);
            BridgePF.CurrencyChange();
        }
        finally { Debug.RemoveSink(sink); }

        Assert.Equal(new[] { "first", "third", "error heard", "currency heard" }, heard);
        // All three messages contain "boom", one for each event, so each failure is logged once.
        Assert.Equal(3, logged.Count(l => l.Contains("boom")));
    }

    [Fact]
    public void AnUnwritableCatalogueCacheDoesNotStopTheInitialLoad()
    {
        string catalog = Path.Combine(Dir, FileManager.RootFolder, "data", GameConstants.FileNameConstants.TitleData.CATALOG_DATA + ".txt");
        // Set before the session starts, so the very first catalogue write fails; the exact path
        // leaves the other cache files writable.
        FileStore.WriteHook = p => { if (p == catalog) throw new UnauthorizedAccessException("Access to the path is denied."); };

        StartSession();

        Assert.NotEmpty(GameDataPF.catalogItems);
        Assert.False(File.Exists(catalog));
    }

    [Fact]
    public void UnreadableCacheFilesReadAsMissingAndTheirDataIsFetchedAgain()
    {
        StartSession();
        string data = Path.Combine(Dir, FileManager.RootFolder, "data") + Path.DirectorySeparatorChar;
        // The Exists check lets a missing file take its normal path, which keeps the two cases
        // below apart: unreadable reads as "", missing throws FileNotFoundException.
        FileStore.ReadHook = p => { if (p.StartsWith(data, StringComparison.Ordinal) && File.Exists(p)) throw new UnauthorizedAccessException("Access to the path is denied."); };

        Assert.Equal("", FileManager.LoadFile(C.LOOT_BOXES, FileManager.GetDir("data")));
        Assert.Throws<FileNotFoundException>(() => FileManager.LoadFile("NOT_THERE", FileManager.GetDir("data")));
        Restart();

        AssertAllAgree();
        // The hook must still be in place, or the restart would have read the files normally and
        // proved nothing.
        Assert.NotNull(FileStore.ReadHook);
        Assert.Equal("", FileManager.LoadFile(C.LOOT_BOXES, FileManager.GetDir("data")));
    }

    public static TheoryData<string> KeyDamages() => new() { "not base64", "wrong length", "folder", "empty" };

    [Theory]
    [MemberData(nameof(KeyDamages))]
    public void ADamagedSessionKeyIsSetAsideAndANewSessionIsMade(string damage)
    {
        StartSession();
        string keys = Path.Combine(Dir, FileManager.RootFolder, "keys");
        string key = Path.Combine(keys, "session.key");
        Assert.True(File.Exists(key), "the login stores its session under a key");
        switch (damage)
        {
            case "not base64": File.WriteAllText(key, "%%%not a key%%%"); break;
            // Seven bytes are valid base64, so only the check of the key's length can reject this
            // one.
            case "wrong length": File.WriteAllText(key, Convert.ToBase64String(new byte[7])); break;
            case "folder": File.Delete(key); Directory.CreateDirectory(key); break;
            case "empty": File.WriteAllText(key, ""); break;
        }

        // The stored session cannot be opened: it reads as none.
        Assert.Equal("", FileManager.LoadFile(F.SESSION_TOKEN, FileManager.GetDir("data")));
        // The load above is what moved the key aside. Listing file system entries rather than
        // files also finds the "folder" case.
        Assert.Single(Directory.GetFileSystemEntries(keys, "session.key.broken-*"));
        // A new session is stored under a new key and reads back.
        PlayerDataPF.authData = new AuthData { sessionTicket = "NEW" };
        // This success event stores the session, so authData has to be set before it is raised.
        BridgePF.RaiseCallbackSuccess("", M.GetSessionTicket, S.none);
        Assert.True(File.Exists(key));
        Assert.Contains("NEW", FileManager.LoadFile(F.SESSION_TOKEN, FileManager.GetDir("data")));
    }
}
