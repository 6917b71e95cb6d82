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
}
