namespace MockData;

using MockData.Various;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Project.MockData.InternalData;
using Sections = MockData.ServerPlayerData.FileNameConstants;

/// <summary>
/// The files the local backend may write, with the shape each holds. The journal of interrupted commits is
/// checked against it before any of its writes is finished, so that a damaged or edited journal cannot write
/// outside the state folders, create files the game does not know, or put a record of the wrong shape in place.
/// </summary>
public static class StateFileShapes
{
    static readonly Dictionary<string, Func<JToken, string?>> Known = new(StringComparer.Ordinal)
    {
        [StateFiles.MockDir + "/" + ServerInternalData.FileName] = InternalData,
        [StateFiles.MockDir + "/" + ServerPlayerInventory.FileName] = t => ObjectWithArray(t, "itemInstances") ?? Record(t, typeof(ServerPlayerInventory)),
        [StateFiles.MockDir + "/" + ServerInternalData.BotNamesFile] = t => t is JArray a && a.All(n => n.Type == JTokenType.String) ? null : "not a list of names",
        [StateFiles.MockDataDir + "/" + Sections.GeneralData] = t => Section(t, typeof(GeneralData)),
        [StateFiles.MockDataDir + "/" + Sections.DailyChallengeData] = t => Section(t, typeof(DailyChallengesData)),
        [StateFiles.MockDataDir + "/" + Sections.LootBoxData] = t => Section(t, typeof(LootBoxData)),
        [StateFiles.MockDataDir + "/" + Sections.AchievementData] = t => Section(t, typeof(AchievemntClientData)),
        [StateFiles.MockDataDir + "/" + Sections.SeasonData] = t => Section(t, typeof(SeasonClientData)),
        [StateFiles.MockDataDir + "/" + Sections.TournamentData] = t => Section(t, typeof(TournamentClientData)),
        [StateFiles.MockDataDir + "/" + Sections.TeamLoadout] = t => Section(t, typeof(TeamLoadOut)),
        [StateFiles.MockDataDir + "/" + Sections.DailyDeals] = t => Section(t, typeof(DailyDeals)),
        [StateFiles.MockDataDir + "/" + Sections.SharpShooter] = t => Section(t, typeof(SharpShooterClientData)),
        [StateFiles.DataDir + "/PLAYER_INVENTORY"] = t => t is JArray a && a.All(i => i is JObject) ? null : "not a list of items",
        [StateFiles.DataDir + "/VIRTUAL_CURRENCY"] = t => t is JObject o && o.Properties().All(p => IsInt32(p.Value)) ? null : "not a map of balances",
        [StateFiles.DataDir + "/ACCOUNT_INFO"] = t => t is JObject ? null : "not an account record",
    };

    /// <summary>
    /// The bounds a loaded state file must hold beyond being a record of its type: those the journal check
    /// holds a change to (balances and statistics within 32 bits, as the client shows them). Null when it does.
    /// </summary>
    public static string? CheckLoaded(string dir, string name, string text)
    {
        if (dir != StateFiles.MockDir || name != ServerInternalData.FileName) return null;
        try { return InternalData(JToken.Parse(text)); }
        catch (JsonException e) { return "not JSON: " + e.Message; }
    }

    /// <summary>Null when the text of a client cache file that a damaged state can be rebuilt from is good.</summary>
    public static string? CheckCache(string name, string text)
    {
        JToken t;
        try { t = JToken.Parse(text); }
        catch (JsonException e) { return "not JSON: " + e.Message; }
        return name switch
        {
            "VIRTUAL_CURRENCY" => t is JObject o && o.Properties().All(p => IsInt32(p.Value)) ? null : "not a map of balances",
            "PLAYER_INVENTORY" => t is JArray a && a.All(i => i is JObject || i.Type == JTokenType.Null) ? null : "not a list of items",
            // None before a login has filled them.
            "PLAYER_STATISTICS" => t.Type == JTokenType.Null || t is JArray s && s.All(i => i.Type == JTokenType.Null
                || i is JObject so && so["StatisticName"]?.Type == JTokenType.String && so["Value"] is JToken v && IsInt32(v))
                ? null : "not a list of statistics",
            _ => null,
        };
    }

    /// <summary>True for a file the local backend writes.</summary>
    public static bool IsStateFile(string dir, string name) => Known.ContainsKey(dir + "/" + name);

    /// <summary>Null when the text is a record of the right shape for the file; otherwise what is wrong.</summary>
    public static string? Check(string dir, string name, string text)
    {
        if (!Known.TryGetValue(dir + "/" + name, out var check)) return $"{dir}/{name} is not a state file";
        JToken token;
        try { token = JToken.Parse(text); }
        catch (JsonException e) { return $"{dir}/{name}: not JSON ({e.Message})"; }
        string? problem = check(token);
        return problem == null ? null : $"{dir}/{name}: {problem}";
    }

    /// <summary>
    /// The entries of a journal text, each checked: the shape {"entries":[{"dir","name","text"}...]}, a known
    /// state file resolved inside its state folder, and text of that file's shape. Null (with the reason) when
    /// anything fails: a journal is used whole or not at all.
    /// </summary>
    public static List<(string dir, string name, string text)>? ReadJournal(string text, string root, out string? problem)
    {
        problem = null;
        JToken doc;
        try { doc = JToken.Parse(text); }
        catch (JsonException e) { problem = "not JSON: " + e.Message; return null; }
        if (doc is not JObject obj || obj["entries"] is not JArray arr)
        {
            problem = "not a list of entries";
            return null;
        }
        var result = new List<(string, string, string)>(arr.Count);
        foreach (var e in arr)
        {
            if (e is not JObject entry
                || entry["dir"] is not JValue { Type: JTokenType.String } d
                || entry["name"] is not JValue { Type: JTokenType.String } n
                || entry["text"] is not JValue { Type: JTokenType.String } b)
            {
                problem = "an entry is not {dir, name, text}";
                return null;
            }
            string dir = (string)d!, name = (string)n!, body = (string)b!;
            if (!InsideStateFolder(root, dir, name))
            {
                problem = $"an entry leaves the state folders: {dir}/{name}";
                return null;
            }
            problem = Check(dir, name, body);
            if (problem != null) return null;
            result.Add((dir, name, body));
        }
        return result;
    }

    /// <summary>The file DIR/NAME.txt resolves to a file directly inside one of the state folders under the root.</summary>
    public static bool InsideStateFolder(string root, string dir, string name)
    {
        if (dir is not (StateFiles.MockDir or StateFiles.MockDataDir or StateFiles.DataDir)) return false;
        if (name.Length == 0 || name.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || name.Contains("..") || Path.IsPathRooted(name)) return false;
        string folder = Path.GetFullPath(Path.Combine(root, dir));
        string full = Path.GetFullPath(Path.Combine(folder, name + ".txt"));
        return string.Equals(Path.GetDirectoryName(full), folder, StringComparison.Ordinal);
    }

    static bool IsInt32(JToken t) => t.Type == JTokenType.Integer && (long)t >= int.MinValue && (long)t <= int.MaxValue;

    // Balances the client shows as 32-bit numbers; statistics likewise.
    static string? InternalData(JToken t)
    {
        if (t is not JObject o) return "not an object";
        if (o["currencies"] is not JArray cur || o["statistics"] is not JArray stats) return "no balances or statistics";
        foreach (var c in cur)
            if (c is not JObject co || co["Id"]?.Type != JTokenType.String || co["value"] is not JToken v || !IsInt32(v))
                return "a balance is not a currency code with a 32-bit amount";
        foreach (var s in stats)
            if (s is not JObject so || so["Id"]?.Type != JTokenType.String || so["value"] is not JToken v || !IsInt32(v))
                return "a statistic is not an id with a 32-bit value";
        return Record(t, typeof(JObject));
    }

    static string? ObjectWithArray(JToken t, string member) =>
        t is JObject o && (o[member] is JArray a && a.All(i => i is JObject)) ? null : $"no list \"{member}\"";

    static string? Section(JToken t, Type type) => t.Type == JTokenType.Null ? null : t is JObject ? Record(t, type) : "not an object";

    static string? Record(JToken t, Type type)
    {
        try
        {
            t.ToObject(type, Json.CreateSerializer());
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or ArgumentException or FormatException or OverflowException)
        {
            return "wrong shape: " + e.Message;
        }
    }
}
