using System.Text;
using Newtonsoft.Json.Linq;
using Platform.Backend;
using Platform.Realtime;

/// <summary>
/// The opponent's data without a hosted service. Before it creates or joins a room each client publishes its
/// own answers to the five opponent-data functions as player properties of the same names; they travel with the
/// join. The requests for them are answered here, on the next frame, from the room player with that realtime
/// user id; every other function goes on to the hosted service.
/// </summary>
public static class OpponentDataService
{
    public const string ReadOnlyData = "getUserReadOnlyDataById", TeamData = "getOpponentTeamData",
        InternalData = "getUserInternalDataById", Inventory = "getUserInventoryById", AvatarUrl = "getOpponentAvatarURL";

    public static readonly string[] Functions = { ReadOnlyData, TeamData, InternalData, Inventory, AvatarUrl };

    /// <summary>The five properties of one player together; a join snapshot of two players and the room then stays within a frame.</summary>
    public const int MaxBytes = 16 * 1024;

    public const string UserIdParameter = "userId";

    public static bool Answers(string? functionName) => functionName != null && Array.IndexOf(Functions, functionName) >= 0;

    // ---- the own side

    /// <summary>Sets the five properties on the local realtime player (sent with the next join).</summary>
    public static void PublishOwnData() => RealtimeNetwork.SetPlayerCustomProperties(BuildOwnData());

    /// <summary>This client's own replies to the five functions, from its cache.</summary>
    public static Hashtable BuildOwnData()
    {
        var team = PlayerDataPF.teamData ?? new TeamData();
        var order = PlayerDataPF.teamOrder ?? Array.Empty<string?>();
        var level = new JObject { ["LEVEL"] = new JObject { ["Value"] = PlayerDataPF.userLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) } };
        var internalData = new JObject
        {
            ["TEAM_ORDER"] = new JObject { ["Value"] = Json.Serialize(order) },
            ["VIP_PASS"] = new JObject { ["Value"] = Json.Serialize(PlayerDataPF.vipPass ?? new VIPPass()) },
        };
        var table = new Hashtable
        {
            [ReadOnlyData] = level.ToString(Newtonsoft.Json.Formatting.None),
            [TeamData] = Json.Serialize(team),
            [InternalData] = internalData.ToString(Newtonsoft.Json.Formatting.None),
            [AvatarUrl] = "",
        };
        int used = Size(table);
        var items = new List<string>();
        foreach (var item in LoadoutItems(team, order, PlayerDataPF.playerInventory ?? new List<ItemInstance>()))
        {
            string text = Json.Serialize(item.instance);
            int size = Encoding.UTF8.GetByteCount(text);
            if (used + size > MaxBytes)
            {
                if (item.needed) Debug.LogWarning("Opponent data: the loadout's items do not fit the published data; " + item.instance.ItemId + " left out");
                continue;
            }
            used += size;
            items.Add(text);
        }
        table[Inventory] = items.ToArray();
        return table;
    }

    /// <summary>
    /// The inventory items the loadout uses: first the cards and the items that give the stats (needed by the
    /// opponent's match data), then the looks.
    /// </summary>
    static IEnumerable<(ItemInstance instance, bool needed)> LoadoutItems(TeamData team, string?[] order, List<ItemInstance> inventory)
    {
        var needed = new List<string>();
        var looks = new List<string>();
        foreach (var id in order.Append(Game.StatsController.GoalkeeperId))
        {
            if (string.IsNullOrEmpty(id)) continue;
            needed.Add(id);
            if (!team.kickerData.TryGetValue(id, out var k)) continue;
            needed.Add(k.signatureItemUsed ?? "");
            needed.Add(k.shoeUsed ?? "");
            needed.Add(k.boosterUsed ?? "");
            looks.AddRange(new[] { k.skinUsed ?? "", k.hairUsed ?? "", k.beardUsed ?? "", k.accessoryUsed ?? "" });
        }
        looks.Add(team.kickerKitUsed ?? "");
        looks.Add(team.goalkeeperKitUsed ?? "");
        var seen = new HashSet<string>();
        foreach (var (ids, isNeeded) in new[] { (needed, true), (looks, false) })
            foreach (var id in ids)
            {
                if (id.Length == 0 || !seen.Add(id)) continue;
                var found = inventory.FirstOrDefault(i => i?.ItemId == id);
                if (found != null) yield return (found, isNeeded);
            }
    }

    /// <summary>Bytes of the five properties as text (UTF-8), the inventory's items added up.</summary>
    public static int Size(Hashtable table)
    {
        int n = 0;
        foreach (var name in Functions)
            n += table[name] switch
            {
                string s => Encoding.UTF8.GetByteCount(s),
                object?[] a => a.Sum(e => e is string s ? Encoding.UTF8.GetByteCount(s) : 0),
                _ => 0,
            };
        return n;
    }

    // ---- the requests

    /// <summary>The route of the opponent-data loader: the five functions here, everything else to the hosted service.</summary>
    public static void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onResult, Action<PlayFabError> onError)
    {
        if (!Answers(request.FunctionName))
        {
            BridgePF.Hosted.ExecuteCloudScript(request, onResult, onError);
            return;
        }
        string function = request.FunctionName!;
        string? userId = UserIdOf(request.FunctionParameter);
        int asked = Time.frameCount;
        void Answer()
        {
            if (Time.frameCount <= asked) { MainThread.Post(Answer); return; }
            if (TryAnswer(function, userId, out var text, out var error))
                onResult(new ExecuteCloudScriptResult { FunctionName = function, FunctionResult = text, Logs = new List<LogStatement>() });
            else
            {
                Debug.LogWarning("Opponent data: " + function + " refused: " + error);
                onError(new PlayFabError { Error = PlayFabErrorCode.InvalidParams, ErrorMessage = error, ApiEndpoint = "/Client/ExecuteCloudScript" });
            }
        }
        MainThread.Post(Answer);
    }

    static string? UserIdOf(object? parameter)
    {
        try
        {
            var token = parameter as JToken ?? (parameter == null ? null : JToken.FromObject(parameter));
            return token?[UserIdParameter]?.Type == JTokenType.String ? (string?)token[UserIdParameter] : null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>The reply of one function for the room player <paramref name="userId"/>, or why there is none.</summary>
    public static bool TryAnswer(string function, string? userId, out string? reply, out string error)
    {
        reply = null;
        error = "";
        if (string.IsNullOrEmpty(userId)) { error = "no user id"; return false; }
        var player = RealtimeNetwork.InRoom ? RealtimeNetwork.PlayerList.FirstOrDefault(p => p.UserId == userId) : null;
        if (player == null) { error = "no player " + userId + " in the room"; return false; }
        var props = player.CustomProperties;
        if (Size(props) > MaxBytes) { error = "the player's data is over " + MaxBytes + " bytes"; return false; }
        if (!props.TryGetValue(function, out var value) || value == null) { error = "the player has no " + function; return false; }
        return function switch
        {
            ReadOnlyData => Object(value, o => o["LEVEL"]?["Value"] is JValue { Type: JTokenType.String } v && int.TryParse((string?)v, out _), out reply, out error),
            TeamData => Object(value, o => Json.TryDeserialize<TeamData>(o.ToString(), out var t) && t?.kickerData != null, out reply, out error),
            InternalData => Object(value, o => Json.TryDeserialize<string?[]>((string?)(o["TEAM_ORDER"] as JObject)?["Value"], out var order) && order != null
                && (o["VIP_PASS"] == null || Json.TryDeserialize<VIPPass>((string?)(o["VIP_PASS"] as JObject)?["Value"], out _)), out reply, out error),
            Inventory => InventoryReply(value, out reply, out error),
            _ => AvatarReply(value, out reply, out error),
        };
    }

    static bool Object(object value, Func<JObject, bool> valid, out string? reply, out string error)
    {
        reply = null;
        error = "malformed data";
        if (value is not string text) return false;
        JObject o;
        try { o = JObject.Parse(text); }
        catch (Newtonsoft.Json.JsonException) { return false; }
        bool ok;
        try { ok = valid(o); }
        catch (Exception e) when (e is InvalidCastException or ArgumentException or FormatException) { ok = false; }
        if (!ok) return false;
        reply = text;
        error = "";
        return true;
    }

    static bool InventoryReply(object value, out string? reply, out string error)
    {
        reply = null;
        error = "malformed inventory";
        if (value is not object?[] texts) return false;
        var items = new JArray();
        foreach (var t in texts)
        {
            if (t is not string s || !Json.TryDeserialize<ItemInstance>(s, out var item) || item?.ItemId == null) return false;
            items.Add(JObject.Parse(s));
        }
        reply = new JObject { ["Inventory"] = items }.ToString(Newtonsoft.Json.Formatting.None);
        error = "";
        return true;
    }

    static bool AvatarReply(object value, out string? reply, out string error)
    {
        reply = null;
        error = "malformed avatar url";
        if (value is not string url) return false;
        reply = url.Length == 0 ? null : Json.Serialize(url);
        error = "";
        return true;
    }
}
