/*
 * Drives CloudContentDeliveryManager on top of ContentDelivery, and the start-up step of
 * LoadingDownloader. The manager answers through callbacks on later frames, so tests gather the
 * answers in lists or counters and run frames with FrameUntil until enough have come. A few more
 * frames follow where a late extra callback would be an error. CopyHook plays the failing disk,
 * and the clean-up tests work on real folders and symbolic links below the fixture's Dir.
 */
namespace Game.Tests.Assets;

/// <summary>The developer download chain over the content labels: cache check, download with one retry, clean-up.</summary>
public class ContentDownloadTests : AssetsFixture
{
    readonly CloudContentDeliveryManager _ccd;

    /// <summary>
    /// A component has to be attached to an object, not constructed directly. xUnit makes a new
    /// instance of the class for each test, so each gets its own manager.
    /// </summary>
    public ContentDownloadTests() => _ccd = new GameObject("ccd").AddComponent<CloudContentDeliveryManager>();

    /// <summary>
    /// The input is 2,048,000 bytes and must give exactly 2; dividing by 1024 twice would give
    /// about 1.95.
    /// </summary>
    [Fact]
    public void Megabytes_count_1024_times_1000_bytes() =>
        Assert.Equal(2f, CloudContentDeliveryManager.Megabytes(2 * 1024 * 1000));

    [Fact]
    public void A_cached_label_reports_nothing_to_download_and_an_unknown_one_is_not_found()
    {
        AddAsset("kit_01");
        var seen = new List<(bool, float)>();
        _ccd.IsContentCached("cosmetics", (c, mb) => seen.Add((c, mb)));
        FrameUntil(() => seen.Count == 1);
        Assert.False(seen[0].Item1);
        Assert.Null(ContentDelivery.DownloadLabel("cosmetics"));
        _ccd.IsContentCached("cosmetics", (c, mb) => seen.Add((c, mb)));
        _ccd.IsContentCached("nothing", (c, mb) => seen.Add((c, mb)));
        // The order of the two answers is not promised, so they are looked up in the list instead
        // of by index. The unknown label still gets its callback, with false and 0, besides the
        // log line.
        FrameUntil(() => seen.Count == 3);
        Assert.Contains((true, 0f), seen);
        Assert.Contains((false, 0f), seen);
        Assert.Contains("Asset nothing was not found!", Log);
    }

    [Fact]
    public void A_first_failed_attempt_is_retried_once_and_completes()
    {
        AddAsset("kit_01");
        int copies = 0;
        ContentDelivery.CopyHook = _ =>
        {
            // The label holds one file, so copy 1 is the whole first attempt and copy 2 belongs to
            // the retry.
            if (++copies == 1) throw new IOException("disk hiccup");
        };
        var progress = new List<(float, float, float)>();
        int complete = 0, failed = 0;
        _ccd.DownloadScene("cosmetics", () => complete++, () => failed++, (a, b, c) => progress.Add((a, b, c)));
        FrameUntil(() => complete + failed > 0);
        // Further frames would show a second completion or a late failure after the first
        // callback.
        Frame(5);
        Assert.Equal((1, 0), (complete, failed));
        // The triple (-1, -1, 0) marks the failed attempt: it is reported once, and ahead of the
        // closing (1, 0, 0).
        Assert.Equal(1, progress.Count(p => p == (-1f, -1f, 0f)));
        Assert.Equal((1f, 0f, 0f), progress[^1]);
        Assert.True(progress.IndexOf((-1f, -1f, 0f)) < progress.IndexOf((1f, 0f, 0f)));
        Assert.True(ContentDelivery.IsCached("cosmetics"));
    }

    [Fact]
    public void Two_failed_attempts_fail_and_there_is_no_third()
    {
        AddAsset("kit_01");
        int copies = 0;
        ContentDelivery.CopyHook = _ =>
        {
            copies++;
            throw new IOException("no space");
        };
        int complete = 0, failed = 0;
        // The progress callback may be null, even when an attempt fails.
        _ccd.DownloadScene("cosmetics", () => complete++, () => failed++, null);
        FrameUntil(() => failed > 0);
        Frame(5);
        // Two copies are the first attempt and its one retry, each stopped at the label's only
        // file; failure is reported once, not per attempt.
        Assert.Equal((0, 1, 2), (complete, failed, copies));
    }

    [Fact]
    public void Clearing_old_data_keeps_the_current_versions_and_deletes_the_rest_inside_the_cache_only()
    {
        AddAsset("kit_01");
        Assert.Null(ContentDelivery.DownloadLabel("cosmetics"));
        string cache = ContentDelivery.CacheRoot, current = Path.Combine(cache, ContentDelivery.LabelHash("cosmetics"));
        // Neither this name nor the .tmp one below is the hash of a current label, so both folders
        // count as left over.
        string old = Path.Combine(cache, "0123456789abcdef");
        string stale = Path.Combine(cache, "fedcba9876543210.0a1b.tmp");
        Directory.CreateDirectory(Path.Combine(old, "cosmetics"));
        File.WriteAllText(Path.Combine(old, "cosmetics", "x.png"), "x");
        Directory.CreateDirectory(stale);
        // A folder outside the cache, reachable through a link inside it, must survive.
        string outside = Path.Combine(Dir, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
        // This link sits inside a folder that will be deleted; a recursive delete that followed it
        // would take keep.txt along. The next one lies directly in the cache root.
        Directory.CreateSymbolicLink(Path.Combine(old, "link"), outside);
        Directory.CreateSymbolicLink(Path.Combine(cache, "linked"), outside);

        CloudContentDeliveryManager.ClearOldData();
        Assert.True(Directory.Exists(current));
        Assert.False(Directory.Exists(old));
        Assert.False(Directory.Exists(stale));
        // Path.Exists also reports a link whose target is gone, so a link left behind cannot pass
        // as deleted.
        Assert.False(Path.Exists(Path.Combine(cache, "linked")));
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
    }

    [Fact]
    public void A_cache_folder_that_is_a_link_is_left_alone()
    {
        AddAsset("kit_01");
        string elsewhere = Path.Combine(Dir, "elsewhere");
        Directory.CreateDirectory(Path.Combine(elsewhere, "0123456789abcdef"));
        // The link takes the place of the cache root itself, so no download may have created that
        // folder earlier in the test. Cleaning through it would delete folders that lie elsewhere.
        Directory.CreateSymbolicLink(ContentDelivery.CacheRoot, elsewhere);
        CloudContentDeliveryManager.ClearOldData();
        Assert.True(Directory.Exists(Path.Combine(elsewhere, "0123456789abcdef")));
        Assert.Contains(Log, l => l.StartsWith("Content cache folder is a link", StringComparison.Ordinal));
    }
}

public class StartUpContentStepTests : AssetsFixture
{
    [Fact]
    public void The_step_asked_for_before_its_component_exists_runs_once_when_it_is_made()
    {
        int ok = 0;
        LoadingDownloader.onDownloadSuccess += () => ok++;
        LoadingDownloader.StartDownload();
        // With no component to run it, the request is kept and no success is reported yet.
        Assert.Equal(0, ok);
        new GameObject("dl").AddComponent<LoadingDownloader>();
        // AddComponent itself runs the kept request; no frame passes before the count is read.
        Assert.Equal(1, ok);
        new GameObject("dl2").AddComponent<LoadingDownloader>();
        // The request was used up by the first component, so a second one must not repeat it.
        Assert.Equal(1, ok);
        LoadingDownloader.StartDownload();
        // Once a component exists, StartDownload runs the step within the call.
        Assert.Equal(2, ok);
        Assert.Contains("Download checked", Log);
    }
}
