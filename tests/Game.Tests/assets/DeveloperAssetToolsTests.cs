/*
 * Runs the developer tools for asset delivery and graphics as a developer would, on a made-up
 * device and an empty remote configuration. The content tools report through the log on later
 * frames, so tests wait for a log line with FrameUntil and then compare it. The graphics toggles
 * remember their position and change static settings, so the order of calls within a test matters.
 * The last test reaches the same tools by label through AssetDeveloperActions.
 */
namespace Game.Tests.Assets;

/// <summary>The developer side of asset delivery: the download bar, the download harness, the graphics toggles and the action list.</summary>
public class DeveloperAssetToolsTests : AssetsFixture
{
    /// <summary>
    /// The device delegate returns this same object at each call, so a test can still change a fact
    /// after construction. The native size of 1080 by 1920 is the base of the logged resolutions.
    /// </summary>
    readonly DeviceFacts _device = new() { operatingSystem = "Desktop", systemMemorySize = 8000, deviceModel = "Box", graphicsDeviceName = "Fast GPU", dpi = 96, nativeWidth = 1080, nativeHeight = 1920 };

    public DeveloperAssetToolsTests()
    {
        OptimizationManager.device = () => _device;
        // An empty object names no slow devices. The second argument is the default text, which
        // one test returns instead.
        OptimizationManager.remoteConfig = (_, _) => "{}";
    }

    [Fact]
    public void The_download_bar_shows_percent_and_megabytes_and_hides_when_complete()
    {
        var bar = DownloadProgressBar.Build("bar");
        Assert.False(bar.loadingBarGo!.activeSelf);
        bar.ShowEmpty();
        Assert.True(bar.loadingBarGo.activeSelf);
        Assert.Equal(("Downloading: 0%", "0Mb / 0Mb", 0f), (bar.loadingText!.text, bar.downloadBarText!.text, bar.downloadSlider!.value));

        // The arguments are the fraction done, then megabytes done and total: 0.25 becomes 25% and
        // also the slider value.
        bar.DownloadProgress(0.25f, 0.5f, 2f);
        Assert.Equal(("Downloading: 25%", "0.5Mb / 2Mb", 0.25f), (bar.loadingText.text, bar.downloadBarText.text, bar.downloadSlider.value));
        Assert.True(bar.loadingBarGo.activeSelf);
        // All megabytes are in but the fraction is below 1, so the bar stays: only a full fraction
        // hides it.
        bar.DownloadProgress(0.999f, 2f, 2f);
        Assert.True(bar.loadingBarGo.activeSelf);
        // Both sizes are 0 in the closing report, so completion must be told from the fraction
        // alone.
        bar.DownloadProgress(1f, 0f, 0f);
        Assert.False(bar.loadingBarGo.activeSelf);
    }

    [Fact]
    public void The_loading_downloader_hides_its_bar_when_shown_and_drives_it()
    {
        var host = new GameObject("content");
        var loader = host.AddComponent<LoadingDownloader>();
        loader.ShowDownloadBar();
        Assert.True(loader.bar!.loadingBarGo!.activeSelf);
        // Switching the host off and on again enables the loader anew, which hides a bar that was
        // left open.
        host.SetActive(false);
        host.SetActive(true);
        Assert.False(loader.bar.loadingBarGo.activeSelf);
        loader.DownloadProgress(0.5f, 1f, 2f);
        Assert.Equal("Downloading: 50%", loader.bar.loadingText!.text);
    }

    [Fact]
    public void The_harness_downloads_its_label_with_progress_checks_the_cache_and_clears_it()
    {
        // This is 2 in the manager's unit of 1024 times 1000 bytes. The bytes are no picture,
        // which does not matter because a download never decodes them.
        AddAsset("kit_01", new byte[2 * 1024 * 1000]);
        var test = new GameObject("ccd").AddComponent<CCDTest>();
        test.progressBar = DownloadProgressBar.Build("bar");
        Assert.Equal("cosmetics", test.TestKey);

        test.CacheTest();
        FrameUntil(() => Logged("isCached:"));
        Assert.Contains("isCached: False, idk: 2", Log);

        test.DownloadTest();
        Assert.True(test.progressBar.loadingBarGo!.activeSelf);
        FrameUntil(() => Logged("Completed!"));
        Assert.Contains("Download size is: 2MB", Log);
        // The closing report (1, 0, 0) is logged as it comes, hence 0Mb/0Mb at 100%.
        Assert.Contains("100%, 0Mb/0Mb", Log);
        Assert.False(test.progressBar.loadingBarGo.activeSelf);
        Assert.True(ContentDelivery.IsCached("cosmetics"));

        // Without this the wait below would end at once on the isCached line of the first check.
        Log.Clear();
        test.CacheTest();
        FrameUntil(() => Logged("isCached:"));
        Assert.Contains("isCached: True, idk: 0", Log);

        // Unlike ClearOldData, this removes the current version too, and does so within the call.
        test.ClearCacheTest();
        Assert.False(ContentDelivery.IsCached("cosmetics"));

        // Another label by name; an unknown one fails.
        test.labelString = "nothing";
        // A label set by name takes precedence over the default key.
        Assert.Equal("nothing", test.TestKey);
        test.DownloadTest();
        FrameUntil(() => Logged("Error :/"));
        Assert.Contains("Asset nothing was not found!", Log);

        test.JsonStruct();
        Assert.Contains(Log, l => l.Contains("\"badge\":\"latest\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_graphics_toggles_act_then_flip_and_change_no_preference()
    {
        // Each toggle keeps its own flag: the first call applies the lowered setting, except for
        // quality, which starts with Enhanced, and the second call goes back.
        var t = new GameObject("opt").AddComponent<OptimizationTest>();
        var particles = new GameObject("crowd").AddComponent<ParticleParent>();
        var p = new GameObject("p").AddComponent<ParticleColor>();
        particles.particles.Add(p);

        // flag clear: 30 fps, half size, the first level, particles off
        t.ToggleFramerate();
        Assert.Equal(30, Application.targetFrameRate);
        t.ToggleResolution();
        Assert.Equal(0.5f, GraphicsQuality.renderScale);
        // Half of the native 1080 by 1920.
        Assert.Contains("Setting resolution: (540, 960)", Log);
        t.ToggleQuality();
        Assert.Contains("Setting quality level = Enhanced", Log);
        Assert.Equal(OptimizationManager.EnhancedQuality, OptimizationManager.qualityLevel);
        t.ToggleParticles();
        Assert.False(p.gameObject.activeSelf);

        // flag set: back
        t.ToggleFramerate();
        Assert.Equal(60, Application.targetFrameRate);
        t.ToggleResolution();
        Assert.Equal(1f, GraphicsQuality.renderScale);
        Assert.Contains("Setting resolution: (1080, 1920)", Log);
        t.ToggleQuality();
        Assert.Contains("Setting quality level = Lowered", Log);
        Assert.Equal(OptimizationManager.LoweredQuality, OptimizationManager.qualityLevel);
        t.ToggleParticles();
        Assert.True(p.gameObject.activeSelf);

        // The toggles act on the running game only; stored preferences would carry a developer's
        // trial over to the next start.
        Assert.False(PlayerPrefs.HasKey(OptimizationManager.PrefUserSetQuality));
        Assert.False(PlayerPrefs.HasKey(OptimizationManager.PrefEnhance));
    }

    [Fact]
    public void The_action_list_names_each_tool_once_and_its_actions_run_on_one_kept_host()
    {
        var labels = AssetDeveloperActions.All.Select(a => a.label).ToList();
        // Labels serve as lookup keys, so a duplicate would make an action impossible to pick by
        // name.
        Assert.Equal(labels.Count, labels.Distinct().Count());
        Assert.Equal("Device tiering (OnStartInit)", labels[0]);

        // The tiering: a software renderer counts as slow for a player who has not chosen.
        _device.graphicsDeviceName = "llvmpipe (LLVM 15.0.7, 256 bits)";
        // Returning the default makes the built-in list of slow renderers apply.
        OptimizationManager.remoteConfig = (_, d) => d;
        AssetDeveloperActions.All[0].run();
        // The fallback is 1, so a preference that was never written fails the check.
        Assert.Equal(0, PlayerPrefs.GetInt(OptimizationManager.PrefEnhance, 1));
        Assert.Contains("Setting quality level = Lowered", Log);

        AddAsset("kit_01");
        Run("Content: download with progress");
        FrameUntil(() => Logged("Completed!"));
        Run("Frame rate 30/60 toggle");
        Assert.Equal(30, Application.targetFrameRate);
        // The argument true counts inactive objects as well, so a hidden second host would be
        // found.
        Assert.Single(EngineObject.FindObjectsOfType<CCDTest>(true));
        Assert.Single(EngineObject.FindObjectsOfType<OptimizationTest>(true));

        Run("Asset debug panel");
        Assert.NotNull(AssetDebugPanel.Current);
        // The same action closes the panel it opened; the frame after it lets the panel go before
        // Current is read.
        Run("Asset debug panel");
        Frame();
        Assert.Null(AssetDebugPanel.Current);
    }

    /// <summary>
    /// Single throws when a label is misspelt or occurs twice, so a renamed action fails here and
    /// is not skipped.
    /// </summary>
    static void Run(string label) => AssetDeveloperActions.All.Single(a => a.label == label).run();
}
