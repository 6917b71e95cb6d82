/*
 * Checks the static localization table: looking up terms, filling in parameters, switching
 * language, refusing bad tables, and the LocalizedText component that pushes its text to a target.
 * Most tests load a small JSON table, pick the language and compare the returned string. Tables,
 * language and listeners are shared static state, so the constructor resets both the engine and
 * the localization before each test. Tests that expect warnings run their body inside
 * CaptureWarnings, which fills _warnings.
 */
using Loc = Engine.Localization.Localization;
using Engine.Localization;

namespace Engine.Tests.Localization;

public class LocalizationTests
{
    readonly List<string> _warnings = new();

    public LocalizationTests()
    {
        EngineLoop.Reset();
        Loc.Reset();
    }

    /// <summary>
    /// Runs the body with a sink that keeps warnings only and with console output off. The finally
    /// block removes the sink and restores the console flag even when an assertion in the body
    /// throws; otherwise both would leak into later tests through the static Debug class.
    /// </summary>
    void CaptureWarnings(Action body)
    {
        void Sink(LogType type, string text) { if (type == LogType.Warning) _warnings.Add(text); }
        Debug.AddSink(Sink);
        bool console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        try { body(); }
        finally
        {
            Debug.RemoveSink(Sink);
            Debug.WriteToConsole = console;
        }
    }

    [Fact]
    public void English_is_the_default_and_the_shipped_table_loads_from_assets()
    {
        Assert.Equal("English", Loc.currentLanguage);
        Assert.Equal("Division 4", Loc.Get("Division", ("divisionNumber", "4")));
    }

    /// <summary>
    /// Both {[name]} and {name} are filled in, as often as they occur. Unknown names and a
    /// placeholder that is never closed stay in the text exactly as written.
    /// </summary>
    [Theory]
    [InlineData("Time left: {[ammount]}", "Time left: 01:00")]
    [InlineData("Time left: {ammount}", "Time left: 01:00")]
    [InlineData("{[ammount]} / {[ammount]}", "01:00 / 01:00")]
    [InlineData("Keep {[other]} and {0}", "Keep {[other]} and {0}")]
    [InlineData("Broken {[ammount", "Broken {[ammount")]
    public void Parameters_replace_their_placeholders_only(string text, string expected)
    {
        // JsonConvert.ToString adds the quotes and escapes, which keeps the hand-built JSON valid
        // for any test text.
        Loc.LoadTable("English", "{\"t\": " + Newtonsoft.Json.JsonConvert.ToString(text) + "}");
        Assert.Equal(expected, Loc.Get("t", ("ammount", "01:00")));
        Assert.Equal(expected, Loc.Get("t", new Dictionary<string, string> { ["ammount"] = "01:00" }));
    }

    [Fact]
    public void A_value_is_not_scanned_again_for_placeholders()
    {
        Loc.LoadTable("English", "{\"t\": \"{[a]}-{[b]}\"}");
        // Replacing one parameter after the other over the whole string would give "x-x", because
        // the value of a would itself be taken for a placeholder.
        Assert.Equal("{[b]}-x", Loc.Get("t", ("a", "{[b]}"), ("b", "x")));
    }

    [Fact]
    public void A_parameter_value_is_translated_only_when_flagged()
    {
        Loc.LoadTable("Slovak", "{\"Reward: {[item]}\": \"Odmena: {[item]}\", \"Gems\": \"Drahokamy\"}");
        Loc.SetLanguage("Slovak");
        // The third argument asks for the value to be looked up as a term too, so "Gems" becomes
        // "Drahokamy". Without it the value is inserted as it is.
        Assert.Equal("Odmena: Drahokamy", Loc.Get("Reward: {[item]}", new LocalizationParameter("item", "Gems", true)));
        Assert.Equal("Odmena: Gems", Loc.Get("Reward: {[item]}", new LocalizationParameter("item", "Gems")));
        CaptureWarnings(() => Loc.Get("Reward: {[item]}", new LocalizationParameter("item", "#FF00FFFF", true)));
        Assert.Empty(_warnings); // dynamic values are not missing terms
    }

    [Fact]
    public void A_missing_term_falls_back_to_the_key_and_warns_once()
    {
        Loc.LoadTable("German", "{\"Play\": \"Spielen\"}");
        Loc.SetLanguage("German");
        CaptureWarnings(() =>
        {
            Assert.Equal("Spielen", Loc.Get("Play"));
            Assert.Equal("Quit", Loc.Get("Quit"));
            Assert.Equal("Quit", Loc.Get("Quit"));
            Assert.Equal("Back", Loc.Get("Back"));
        });
        // Four lookups give two warnings: "Quit" warns on its first miss only, "Back" once, and
        // "Play" is found.
        Assert.Equal(2, _warnings.Count);
        Assert.Contains("Quit", _warnings[0]);
    }

    [Fact]
    public void Set_language_raises_the_event_once_per_change()
    {
        int raised = 0;
        Loc.LanguageChanged += () => raised++;
        Loc.LoadTable("German", "{}");
        Loc.SetLanguage("German");
        // Choosing the language that is already current must not raise the event again.
        Loc.SetLanguage("German");
        Assert.Equal(1, raised);
        Assert.Equal("German", Loc.currentLanguage);
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("a/b")]
    [InlineData("C:\\x")]
    [InlineData("")]
    public void Language_names_that_are_not_plain_words_never_reach_the_disk(string name)
    {
        // Parent paths, separators, a drive path and the empty name all make the load return
        // false. The capture only keeps the console quiet here; the collected warnings are not
        // checked.
        CaptureWarnings(() => Assert.False(Loc.LoadTableFromFile(name)));
    }

    [Fact]
    public void A_broken_table_is_refused_and_the_old_one_kept()
    {
        Loc.LoadTable("German", "{\"Play\": \"Spielen\"}");
        bool console = Debug.WriteToConsole;
        Debug.WriteToConsole = false;
        try
        {
            // The first text is cut off in the middle of the JSON; the second is valid JSON but an
            // array, not an object. Neither may disturb the table loaded above, which the final
            // lookup proves.
            Assert.False(Loc.LoadTable("German", "{\"Play\": "));
            Assert.False(Loc.LoadTable("German", "[1, 2]"));
        }
        finally { Debug.WriteToConsole = console; }
        Loc.SetLanguage("German");
        Assert.Equal("Spielen", Loc.Get("Play"));
    }

    /// <summary>
    /// Records the last text pushed to it, so a test can tell whether an update reached the label.
    /// </summary>
    sealed class Probe : MonoBehaviour, ITextTarget
    {
        public string shown = "";
        public void SetLocalizedText(string text) => shown = text;
    }

    [Fact]
    public void Localized_text_follows_language_changes_while_enabled()
    {
        Loc.LoadTable("English", "{\"Win {[Count]} games\": \"Win {[Count]} games\"}");
        Loc.LoadTable("Slovak", "{\"Win {[Count]} games\": \"Vyhraj {[Count]} hier\"}");
        var go = new GameObject("label");
        var probe = go.AddComponent<Probe>();
        var loc = go.AddComponent<LocalizedText>();
        loc.term = "Win {[Count]} games";
        // Setting the parameter refreshes the target at once, without an engine step.
        loc.SetParameter("Count", "3");
        Assert.Equal("Win 3 games", probe.shown);

        Loc.SetLanguage("Slovak");
        Assert.Equal("Vyhraj 3 hier", probe.shown);

        go.SetActive(false);
        Loc.SetLanguage("English");
        Assert.Equal("Vyhraj 3 hier", probe.shown); // asleep while hidden
        go.SetActive(true);
        Assert.Equal("Win 3 games", probe.shown);     // caught up on enable

        EngineObject.DestroyImmediate(go);
        Loc.SetLanguage("Slovak");                    // no call into a destroyed object
        Assert.Equal("Win 3 games", probe.shown);
    }

    [Fact]
    public void A_copied_label_owns_its_parameters()
    {
        Loc.LoadTable("English", "{\"Level {[level]}\": \"Level {[level]}\"}");
        var go = new GameObject("label");
        var loc = go.AddComponent<LocalizedText>();
        loc.term = "Level {[level]}";
        loc.SetParameter("level", "1");
        var copy = EngineObject.Instantiate(go).GetComponent<LocalizedText>()!;
        // If the copy shared its parameter store with the source, this call would also turn the
        // first label into "Level 2".
        copy.SetParameter("level", "2");
        Assert.Equal("Level 1", loc.text);
        Assert.Equal("Level 2", copy.text);
    }
}
