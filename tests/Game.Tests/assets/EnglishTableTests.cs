using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Assets;

/// <summary>Every term the screens look up has an English text, so none is shown as its key with a warning.</summary>
public class EnglishTableTests
{
    static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "FreeKick.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    static readonly Lazy<JObject> English = new(() =>
        JObject.Parse(File.ReadAllText(Path.Combine(Root(), "assets", "localization", "English.json"))));

    static List<string> Missing(IEnumerable<string> terms) =>
        terms.Distinct().Where(t => English.Value[t]?.Type != JTokenType.String).ToList();

    [Fact]
    public void Terms_written_out_in_the_game_code_have_english_text()
    {
        var lookup = new Regex(@"(?:SetTerm|Localization\.Get)\(\s*""((?:[^""\\]|\\.)+)""");
        var terms = Directory.EnumerateFiles(Path.Combine(Root(), "src", "Game"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => lookup.Matches(File.ReadAllText(f)).Select(m => Regex.Unescape(m.Groups[1].Value)))
            .ToList();
        Assert.NotEmpty(terms);
        Assert.Empty(Missing(terms));
    }

    [Fact]
    public void Achievement_texts_and_the_sharpshooter_messages_have_english_text()
    {
        var achievements = JArray.Parse(File.ReadAllText(Path.Combine(Root(), "src", "Game", "backend", "local", "data", "achievements.json")));
        var terms = achievements.SelectMany(a => new[] { (string)a["title"]!, (string)a["description"]! }).ToList();
        Assert.NotEmpty(terms);
        terms.Add(global::Game.UISharpshooterController.AlmostText);
        terms.Add(global::Game.UISharpshooterController.PrizeText);
        Assert.Empty(Missing(terms));
    }

    static JToken Data(string file) => JToken.Parse(File.ReadAllText(Path.Combine(Root(), "src", "Game", "backend", "local", "data", file)));

    [Fact]
    public void Challenge_texts_box_names_and_the_season_pass_rows_have_english_text()
    {
        // The challenge cards show their "info" as a term ("Play {Amount} matches" was drawn as it is).
        var terms = Data("challengeData.json").SelectTokens("..info").Select(t => (string)t!).ToList();
        Assert.NotEmpty(terms);
        terms.AddRange(Data("containers.json").SelectTokens("..displayName").Select(t => (string)t!));
        // The catalogue's names are shown as terms on the cards and the pack opening, with their rarity and state.
        terms.AddRange(Data("items.json").SelectTokens("..DisplayName").Select(t => (string)t!).Where(t => t.Length > 0));
        terms.AddRange(new[] { "Common Rarity", "Rare Rarity", "Epic Rarity", global::UI.CardCollecting.NewItem, global::UI.CardCollecting.DuplicateItem });
        // The wheel's box tiles and the season pass's reward rows.
        terms.AddRange(new[] { "Common", "Pro", "Champion Pack", "Pro Pack", "Exclusive Kits", "Coins", "Gems" });
        Assert.Empty(Missing(terms));
        // A parameter of the term is written as the table writes parameters.
        Assert.Equal("Play {[Amount]} matches", (string)English.Value["Play {Amount} matches"]!);
    }
}
