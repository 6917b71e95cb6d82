/*
 * Looks up screen texts and fills in their placeholders. Get tries the language table first, then
 * the English dictionary, and in the end uses the term itself, so an unknown term still gives a
 * visible string. Parameters are strings, so callers format numbers beforehand, with Int or a
 * helper of their own.
 */
using System.Globalization;
using Engine.Localization;

/// <summary>
/// Texts of the leagues, tournament and sponsorship screens by their terms, with the English wording used
/// when the language table lacks a term.
/// </summary>
public static class EventTexts
{
    static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        ["X Positions"] = "{[ammount]} Positions",
        ["Uncategorized Players"] = "Uncategorized Players",
        ["Go To Events"] = "Go To Events",
        ["Enter"] = "Enter",
        ["Claim Rewards"] = "Claim Rewards",
        ["Empty"] = "Empty",
        ["Tournament Title"] = "{[name]}",
        ["Final Rank"] = "Your final rank: {[value]}",
        ["Entry Price"] = "Enter for {[value]} <sprite=3>",
        ["Free Entry In"] = "Free entry in {[value]}",
        ["Out Of Lives"] = "Out of lives in the {[value]}!",
        ["Buy Life"] = "Continue {[value]} <sprite=3>",
        ["Weekly Countdown"] = "Ends in {[days]}d {[hours]}h {[minutes]}m {[seconds]}s",
        ["Sponsorship Countdown"] = "New sponsors in {[ammount]}",
    };

    public static string Get(string term, params (string name, string value)[] parameters)
    {
        if (!Localization.TryGet(term, out var text)) text = English.TryGetValue(term, out var en) ? en : term;
        // The name must match the placeholder exactly: ammount with the value 4 turns the English
        // X Positions text into "4 Positions". A placeholder without a matching parameter stays in
        // the text.
        foreach (var (name, value) in parameters) text = text.Replace("{[" + name + "]}", value, StringComparison.Ordinal);
        return text;
    }

    public static string Int(long value) => value.ToString(CultureInfo.InvariantCulture);
}
