/*
 * Checks how static game state is held and cleared: the replacement rules of SceneSingleton, the
 * return of game statics to their defaults on an engine reset, and the rule that game code uses
 * these helpers. Both classes reset the engine before and after each test, because registrations
 * and statics outlive a test object. The last test runs no game code but searches the source text
 * for hand-written versions.
 */
using System.Text.RegularExpressions;
using Game;

namespace Game.Tests;

public class SceneSingletonTests : IDisposable
{
    /// <summary>
    /// A minimal component whose counter shows whether a call really reached the instance.
    /// </summary>
    sealed class Probe : MonoBehaviour
    {
        public int calls;
        public void Touch() => calls++;
    }

    public SceneSingletonTests() => EngineLoop.Reset();
    public void Dispose() => EngineLoop.Reset();

    static Probe Make(string name) => new GameObject(name).AddComponent<Probe>();

    [Theory]
    [InlineData(SingletonRule.TakeLast, "second")]
    [InlineData(SingletonRule.KeepFirst, "first")]
    public void Two_live_instances_follow_the_rule(SingletonRule rule, string kept)
    {
        var single = new SceneSingleton<Probe>(rule);
        var first = Make("first");
        var second = Make("second");
        Assert.True(single.Register(first));
        // Register reports whether the newcomer became current: true under TakeLast, false under
        // KeepFirst.
        Assert.Equal(rule == SingletonRule.TakeLast, single.Register(second));
        Assert.Equal(kept, single.Current!.name);
        // The refused or replaced one leaving takes nothing with it.
        single.Unregister(kept == "first" ? second : first);
        Assert.Equal(kept, single.Current!.name);
    }

    [Fact]
    public void A_destroyed_instance_reads_as_a_plain_null_and_a_newcomer_takes_its_place()
    {
        var single = new SceneSingleton<Probe>(SingletonRule.KeepFirst);
        var first = Make("first");
        single.Register(first);
        EngineObject.DestroyImmediate(first.gameObject);
        // The engine object would pass a `?.` check; the registration does not.
        Assert.True(single.Current is null);
        // Current is a true null here, so the call is skipped and the counter stays at 0.
        single.Current?.Touch();
        Assert.Equal(0, first.calls);
        var second = Make("second");
        Assert.True(single.Register(second));
        Assert.Same(second, single.Current);
    }

    [Fact]
    public void An_engine_reset_clears_every_registration()
    {
        var single = new SceneSingleton<Probe>();
        single.Register(Make("p"));
        // The type argument need not be an engine object; a plain one is stored with Set and is
        // cleared by the same reset.
        var plain = new SceneSingleton<object>();
        plain.Set(new object());
        EngineLoop.Reset();
        Assert.Null(single.Current);
        Assert.Null(plain.Current);
    }

    [Fact]
    public void Game_singletons_register_on_creation_and_clear_on_destruction()
    {
        new GameObject("A").AddComponent<Countdown>();
        var b = new GameObject("B").AddComponent<Countdown>();
        Assert.Same(b, Countdown.instance);                // the later one takes over
        var s1 = new GameObject("S1").AddComponent<StatsController>();
        new GameObject("S2").AddComponent<StatsController>();
        Assert.Same(s1, StatsController.instance);         // the first one stays in force
        EngineObject.Destroy(b.gameObject);
        // Destroy takes effect in the engine's step, unlike DestroyImmediate, so a frame must pass
        // before the check.
        EngineLoop.Step(0.02f);
        // The earlier instance A is not put back when its replacement goes; the singleton stays
        // empty.
        Assert.Null(Countdown.instance);
        EngineLoop.Reset();
        Assert.Null(StatsController.instance);
    }
}

public class GameStaticsTests : IDisposable
{
    public GameStaticsTests() => EngineLoop.Reset();
    public void Dispose() => EngineLoop.Reset();

    [Fact]
    public void An_engine_reset_puts_the_data_layer_and_match_statics_back()
    {
        // Each value set here differs from the one expected after the reset, so a static that is
        // not restored fails its assertion. A new static with a reset needs a line in both halves.
        PlayerDataPF.userLevel = 17;
        PlayerDataPF.playerInventory = new() { new Platform.Backend.ItemInstance { ItemId = "x" } };
        GameDataPF.catalogVer = "9";
        ToolkitPF.UtcClockOverride = () => 5;
        BridgePF.OnPlayfabCallbackSuccess += (_, _, _) => { };
        NetworkStatic.division = 4;
        UI.LootboxManager.newLootbox = 2;
        MockData.BackendServices.Clock = new MockData.FixedBackendClock(1);
        FileManager.persistentDataPath = "/nowhere";

        EngineLoop.Reset();

        Assert.Equal(0, PlayerDataPF.userLevel);
        Assert.Empty(PlayerDataPF.playerInventory);
        Assert.Null(GameDataPF.catalogVer);
        Assert.Null(ToolkitPF.UtcClockOverride);
        Assert.Null(BridgePF.OnPlayfabCallbackSuccess);
        Assert.Equal(1, NetworkStatic.division);
        Assert.Equal(-1, UI.LootboxManager.newLootbox);
        Assert.IsType<MockData.SystemBackendClock>(MockData.BackendServices.Clock);
        Assert.Equal(Application.persistentDataPath, FileManager.persistentDataPath);
    }

    [Fact]
    public void Every_reset_method_is_found_and_well_formed()
    {
        var names = GameStatics.ResetMethods().Select(m => m.DeclaringType!.Name).ToList();
        foreach (var owner in new[] { "BridgePF", "GameDataPF", "PlayerDataPF", "LocalBackendLink", "DataChangeListenerPF", "ToolkitPF", "BackendState", "StateFiles", "NetworkStatic", "MatchHooks" })
            Assert.Contains(owner, names);
        // Names are the declaring types' short names, so this allows one reset method per type and
        // also fails if two types in different namespaces share a name.
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds the solution file, so the result
    /// does not depend on the working directory or build configuration. Reaching the drive's root
    /// without a match throws.
    /// </summary>
    static string GameSources()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "FreeKick.slnx"))) return Path.Combine(d.FullName, "src", "Game");
        throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void Game_code_has_no_hand_written_singleton_or_reset_subscription()
    {
        var problems = new List<string>();
        foreach (var path in Directory.GetFiles(GameSources(), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is not hand-written source, so it is left out.
            if (path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            // The first pattern captures the name of a non-readonly static field without
            // initialiser, such as instance in "static Foo instance;". The second then looks for
            // "instance = this;" in the same file; its lookbehind rejects other.instance and
            // longer names that merely end the same way.
            string text = File.ReadAllText(path), name = Path.GetFileName(path);
            // A static field of the file's own declaring that takes `this` is a singleton written by hand.
            foreach (Match m in Regex.Matches(text, @"\bstatic\s+(?!readonly)[\w.<>]+\??\s+(\w+)\s*;"))
                if (Regex.IsMatch(text, @"(?<![\w.])" + m.Groups[1].Value + @"\s*=\s*this\s*;"))
                    problems.Add($"{name}: {m.Groups[1].Value} = this");
            // GameStatics.cs is the one file allowed to name the event; others are reported.
            if (name != "GameStatics.cs" && text.Contains("EngineLoop.Resetting"))
                problems.Add($"{name}: subscribes to EngineLoop.Resetting");
        }
        // Problems are gathered over all files, so one failing run lists every offender.
        Assert.True(problems.Count == 0, "use SceneSingleton<T> and [StaticReset]: " + string.Join("; ", problems));
    }
}
