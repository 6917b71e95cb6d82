/*
 * Checks how device facts, the remote slow list and stored preferences settle the graphics level
 * and the frame rate. The device and remoteConfig delegates of OptimizationManager read this
 * class's fields, so a test changes a field and calls again. OnStartInit decides the switches and
 * applies them, while EnhanceGraphics applies only the graphics one. Stored value and level run
 * opposite ways: enhance 1 gives quality level 0, and lowered graphics give level 1. Outcomes are
 * read from PlayerPrefs, GraphicsQuality, Application and the log.
 */
namespace Game.Tests.Assets;

public class DeviceTieringTests : AssetsFixture
{
    /// <summary>
    /// A device that no rule lowers, so a test needs to change only the fact it is about.
    /// </summary>
    DeviceFacts _device = new() { operatingSystem = "Desktop", systemMemorySize = 8000, deviceModel = "Box", graphicsDeviceName = "Fast GPU", dpi = 96, nativeWidth = 1080, nativeHeight = 1920 };
    string _remote = "{}";

    public DeviceTieringTests()
    {
        OptimizationManager.device = () => _device;
        OptimizationManager.remoteConfig = (_, _) => _remote;
    }

    /// <summary>
    /// "API-27 (OPM1)" yields "27 ", and the space is tolerated. "API-2" has too few characters
    /// after the dash, and "a-b-100" yields "b-1" because the first dash counts; both give 0.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1)", 27)]
    [InlineData("Android OS 9 / API-28 (PPR1)", 28)]
    [InlineData("API- 9 x", 9)]
    [InlineData("API-2", 0)]
    [InlineData("API-abc", 0)]
    [InlineData("Linux 6.1", 0)]
    [InlineData("a-b-100", 0)]
    [InlineData("", 0)]
    public void The_api_level_is_the_three_characters_after_the_first_dash(string os, int level) =>
        Assert.Equal(level, DebugInfo.ParseSdk(os));

    /// <summary>
    /// The rule needs a known level below 28 and less than 2700 MB. Level 28 with 1024 MB is
    /// spared, and so is level 0, which means that no level was found.
    /// </summary>
    [Theory]
    // api level, memory MB → lowered by the memory rule
    [InlineData(27, 2699, true)]
    [InlineData(27, 2700, false)]
    [InlineData(28, 1024, false)]
    [InlineData(0, 1024, false)]
    [InlineData(21, 512, true)]
    public void The_memory_rule_lowers_old_systems_with_little_memory(int api, int memory, bool lowered)
    {
        // "Linux" has no dash, so its level is read as 0.
        _device.operatingSystem = api == 0 ? "Linux" : $"Android OS / API-{api} (X)";
        _device.systemMemorySize = memory;
        OptimizationManager.OnStartInit();
        // The fallbacks equal the values that are not lowered, so those rows pass whether the keys
        // were written or not.
        Assert.Equal(lowered ? 0 : 1, PlayerPrefs.GetInt("enhance", 1));
        Assert.Equal(lowered ? 1 : 0, PlayerPrefs.GetInt("battery", 0));
        Assert.Equal(lowered, Logged("Setting lower graphics because of RAM"));
        Assert.Equal(lowered ? OptimizationManager.LoweredQuality : OptimizationManager.EnhancedQuality, OptimizationManager.qualityLevel);
        Assert.Equal(lowered ? 30 : 60, Application.targetFrameRate);
    }

    /// <summary>
    /// The pattern is split into words and each must occur somewhere in the name. Two spaces
    /// produce an empty word, which occurs in any name, so "word  other" still depends only on its
    /// two real words.
    /// </summary>
    [Theory]
    [InlineData("Galaxy A10", "galaxy a10", true)]
    [InlineData("Galaxy A10", "a10 GALAXY", true)]
    [InlineData("Galaxy S20", "galaxy a10", false)]
    [InlineData("Galaxy", "galaxy a10", false)]
    [InlineData("anything", "", true)]
    [InlineData("anything", "word  other", false)]
    [InlineData("word x other", "word  other", true)]
    public void A_pattern_matches_when_every_word_occurs_in_any_order_and_case(string name, string pattern, bool match) =>
        Assert.Equal(match, OptimizationManager.CustomCompare(name, pattern));

    [Fact]
    public void The_remote_list_lowers_slow_models_and_graphics_devices_and_defaults_to_the_software_renderers()
    {
        _remote = "{\"slowDevices\":[\"Box 3000\"],\"slowGPUs\":[\"mali 400\"]}";
        // Same words as "Box 3000" in another order; the model alone is enough to count as slow.
        _device.deviceModel = "3000 box";
        Assert.True(OptimizationManager.IsSlowDevice());
        Assert.Contains("[Device Checker] Device model: 3000 box with:Box 3000", Log);
        _device.deviceModel = "Box";
        _device.graphicsDeviceName = "ARM Mali-T830";
        // "Box" lacks 3000 and "ARM Mali-T830" lacks 400; a partial match of words does not count.
        Assert.False(OptimizationManager.IsSlowDevice());
        _device.graphicsDeviceName = "Mali 400";
        Assert.True(OptimizationManager.IsSlowDevice());
        Assert.Contains("[Device Checker] GPU model: Mali 400", Log);

        _remote = "not json";
        // The graphics device is still the slow one from above, so text that cannot be parsed
        // gives an empty list and not an exception.
        Assert.False(OptimizationManager.IsSlowDevice());
        OptimizationManager.remoteConfig = (_, d) => d;
        _device.graphicsDeviceName = "llvmpipe (LLVM 15.0.7, 256 bits)";
        Assert.True(OptimizationManager.IsSlowDevice());
    }

    [Fact]
    public void A_players_choice_is_left_alone_but_both_switches_are_still_applied()
    {
        // Level 21 with 500 MB would be lowered by the memory rule; userSetQuality is what
        // prevents it.
        _device.operatingSystem = "Android OS / API-21 (X)";
        _device.systemMemorySize = 500;
        PlayerPrefs.SetInt("userSetQuality", 1);
        PlayerPrefs.SetInt("enhance", 1);
        PlayerPrefs.SetInt("battery", 2);
        OptimizationManager.OnStartInit();
        Assert.Equal(1, PlayerPrefs.GetInt("enhance", 0));
        // Battery 2 gives 30 frames just as 1 does, and it works independently of the enhanced
        // graphics.
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Equal(OptimizationManager.EnhancedQuality, OptimizationManager.qualityLevel);
        Assert.Contains("Setting quality level = Enhanced", Log);
    }

    /// <summary>
    /// For 400 dpi the factor is 0.625, so the scale is 0.625 / 3 = 0.20833 and 1080 by 1920
    /// becomes 225 by 400. Only enhance 1 gives the full view; 2 is treated like 0.
    /// </summary>
    [Theory]
    // stored enhance, dpi → quality level, render scale, anti-aliasing, the logged resolution
    // (the lowered level draws a third of the width and height, times the dense-screen factor)
    [InlineData(1, 400f, 0, 1f, true, "(1080, 1920)")]
    [InlineData(2, 96f, 1, 0.33333f, false, "(360, 640)")]
    [InlineData(0, 400f, 1, 0.20833f, false, "(225, 400)")]
    [InlineData(0, 1000f, 1, 0.16667f, false, "(180, 320)")]
    [InlineData(0, 100f, 1, 0.33333f, false, "(360, 640)")]
    [InlineData(0, 0f, 1, 0.33333f, false, "(360, 640)")]
    public void The_graphics_switch_sets_the_level_and_scales_the_3d_view_without_resizing_the_window(
        int enhance, float dpi, int level, float scale, bool aa, string resolution)
    {
        PlayerPrefs.SetInt("enhance", enhance);
        _device.dpi = dpi;
        // The window starts at a known size, so the last check would notice any resize.
        Screen.SetResolution(1080, 1920, false);
        OptimizationManager.EnhanceGraphics();
        Assert.Equal(level, OptimizationManager.qualityLevel);
        Assert.Equal(scale, GraphicsQuality.renderScale, 4);
        Assert.Equal(aa, GraphicsQuality.antiAliasing);
        Assert.Equal(level == 0, GraphicsQuality.smoothUpscale);   // the lowered view repeats its pixels
        Assert.Contains("Setting resolution: " + resolution, Log);
        Assert.Contains("Setting quality level = " + (level == 0 ? "Enhanced" : "Lowered"), Log);
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
    }

    /// <summary>
    /// The rows fit 250 / dpi with limits: 250 / 400 is 0.625, 250 / 1000 is raised to 0.5, and 250
    /// / 100 is cut to 1. A density of 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0.5f)]
    [InlineData(500f, 0.5f)]
    [InlineData(400f, 0.625f)]
    [InlineData(100f, 1f)]
    [InlineData(0f, 1f)]
    public void The_dense_screen_factor_is_clamped_between_a_half_and_one(float dpi, float factor) =>
        Assert.Equal(factor, OptimizationManager.DpiScale(dpi), 4);

    [Fact]
    public void The_match_scene_objects_follow_the_switch_live()
    {
        var holder = new GameObject("opt").AddComponent<OptimizationManagerGame>();
        var crowdHalf = new GameObject("crowd half");
        var rain = new GameObject("rain drops");
        holder.sceneObjectsToTurnOff.AddRange(new[] { crowdHalf, rain });
        PlayerPrefs.SetInt("enhance", 0);
        // EnhanceGraphics has not been called here; the component picks up the stored value by
        // itself within a frame.
        Frame();
        Assert.False(crowdHalf.activeSelf || rain.activeSelf);
        PlayerPrefs.SetInt("enhance", 1);
        // Changing the preference alone is not relied on: this call switches the objects back,
        // with no frame in between.
        OptimizationManager.EnhanceGraphics();
        Assert.True(crowdHalf.activeSelf && rain.activeSelf);

        var second = new GameObject("opt2").AddComponent<OptimizationManagerGame>();
        // The first component stays the instance; a later one is only reported in the log.
        Assert.Same(holder, OptimizationManagerGame.instance);
        Assert.Contains("No pekne UIGameController", Log);
        Assert.NotNull(second);
    }

    [Theory]
    [InlineData("enhanced", 1)]
    [InlineData("lowered", 0)]
    public void The_command_line_quality_is_stored_as_the_players_choice_and_applied(string quality, int enhance)
    {
        // Storing and applying are separate steps, so the quality level is read only after
        // ApplyStored.
        OptimizationManager.SetQualityFromCommandLine(quality);
        OptimizationManager.ApplyStored();
        Assert.Equal(enhance, PlayerPrefs.GetInt("enhance", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("userSetQuality", 0));
        // Enhanced stores 1 and gives level 0, lowered stores 0 and gives level 1.
        Assert.Equal(1 - enhance, OptimizationManager.qualityLevel);
    }

    [Fact]
    public void Stored_switches_are_applied_at_start()
    {
        PlayerPrefs.SetInt("enhance", 0);
        PlayerPrefs.SetInt("battery", 1);
        AssetSwitches.ApplyAtStart();
        Assert.Equal(OptimizationManager.LoweredQuality, OptimizationManager.qualityLevel);
        Assert.Equal(30, Application.targetFrameRate);
        // Applying stored switches must not mark them as the player's choice, because that mark
        // keeps OnStartInit from adjusting them.
        Assert.False(PlayerPrefs.HasKey("userSetQuality"));
    }
}
