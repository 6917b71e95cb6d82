/*
 * Loads and holds what the match needs to know about the opponent, as static fields that last
 * until the next load or reset. GetAllOpponentData zeroes the count and sends five requests, each
 * through Request, which parses the reply, stores it in its field and then calls DataLoaded. The
 * reply that brings the count to itemsToLoad runs the caller's callback. The count is shared and
 * replies carry no mark of their load, so one load has to finish before the next begins. The item
 * lookups at the end read the stored inventory and throw until it holds the item.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using Platform.Backend;

/// <summary>
/// The opponent of the current match: its team, name, level, order, inventory and VIP frame. A realtime
/// opponent's comes from five functions asked with its user id; a bot's from the bot generator.
/// </summary>
public static class OpponentDataPF
{
    public static TeamData opponentTeamData = new();
    public static string displayName = "";
    public static Sprite? avatarSprite;
    public static string? avatarUrl;
    public static int opponentLevel = 1;
    /// <summary>
    /// Four empty slots until the internal data arrives; the reply then replaces the whole array,
    /// so its length is the reply's.
    /// </summary>
    public static string?[] teamOrder = new string?[4];
    public static List<ItemInstance> playerInventory = new();
    public static VIPPass? vipPass;

    /// <summary>Replies that complete a load, and those counted so far.</summary>
    public static int itemsToLoad = 5;
    public static int initialDataToLoad;

    /// <summary>Where the requests go: the room stand-in, which passes other functions on to the hosted service.</summary>
    public static Action<ExecuteCloudScriptRequest, Action<ExecuteCloudScriptResult>, Action<PlayFabError>> send = OpponentDataService.ExecuteCloudScript;

    /// <summary>
    /// Assigns new objects instead of clearing the old ones, so code still holding the previous
    /// opponent's list or order does not see it change.
    /// </summary>
    [StaticReset]
    static void ResetStatics()
    {
        opponentTeamData = new TeamData();
        displayName = "";
        avatarSprite = null;
        avatarUrl = null;
        opponentLevel = 1;
        teamOrder = new string?[4];
        playerInventory = new List<ItemInstance>();
        vipPass = null;
        itemsToLoad = 5;
        initialDataToLoad = 0;
        send = OpponentDataService.ExecuteCloudScript;
    }

    /// <summary>Asks for all five; <paramref name="callBack"/> runs once, on the fifth reply, whatever their order.</summary>
    public static void GetAllOpponentData(string userId, Action callBack)
    {
        // Zeroed before the first request: a send that answers at once would otherwise have its
        // replies wiped from the count.
        initialDataToLoad = 0;
        GetOpponentReadOnlyData(userId, callBack);
        GetOpponentTeamData(userId, callBack);
        GetOpponentInternalData(userId, callBack);
        GetUserInventory(userId, callBack);
        GetOpponentAvatarURL(userId, callBack);
    }

    /// <summary>
    /// The shared path of the five loaders: store gets the parsed reply and throws when it does not
    /// fit, which keeps that reply out of the count.
    /// </summary>
    static void Request(string function, string userId, string asking, string loaded, Action<JToken?> store, Action callBack)
    {
        Debug.Log(asking);
        var request = GameDataPF.cloudscriptRequestTemplate;
        request.FunctionName = function;
        request.FunctionParameter = new Dictionary<string, string> { [OpponentDataService.UserIdParameter] = userId };
        send(request, result =>
        {
            try
            {
                string? text = BridgePF.ResultText(result);
                // An empty reply reaches store as null, and each loader decides whether that is
                // valid: only the avatar's accepts it.
                store(string.IsNullOrEmpty(text) ? null : JToken.Parse(text));
            }
            catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException or ArgumentException or NullReferenceException)
            {
                // A reply that cannot be read is not counted, as a failed request.
                Debug.LogWarning("Opponent data: the reply of " + function + " cannot be read: " + e.Message);
                // Without this reply the count stays below itemsToLoad, so the callback does not
                // run and the field keeps its earlier value.
                return;
            }
            Debug.Log(loaded);
            DataLoaded(callBack);
        }, e => BridgePF.PlayFabErrorCallback(e));
    }

    /// <summary>
    /// Unwraps the nested form of a value: from {"LEVEL":{"Value":"7"}} the key LEVEL gives "7". A
    /// missing key or Value throws the FormatException that Request catches.
    /// </summary>
    static string ValueText(JToken? o, string key) =>
        (string?)(o?[key] as JObject)?["Value"] ?? throw new FormatException("no " + key);

    public static void GetOpponentReadOnlyData(string userId, Action callBack) =>
        Request(OpponentDataService.ReadOnlyData, userId, "Loading opponent read only data...", "Opponent read only data successfully loaded!",
            o => opponentLevel = int.Parse(ValueText(o, "LEVEL"), NumberStyles.Integer, CultureInfo.InvariantCulture), callBack);

    public static void GetOpponentTeamData(string userId, Action callBack) =>
        Request(OpponentDataService.TeamData, userId, "Loading opponent team data", "Opponent team data loaded !",
            o => opponentTeamData = o?.ToObject<TeamData>(Json.CreateSerializer()) ?? throw new FormatException("no team"), callBack);

    public static void GetOpponentInternalData(string userId, Action callBack) =>
        Request(OpponentDataService.InternalData, userId, "Loading opponent internal data ...", "Team opponent internal data loaded !", o =>
        {
            // Both values are parsed into locals before either field is set, so a bad VIP pass
            // cannot leave a new order beside an old pass. A missing VIP_PASS is allowed and gives
            // null.
            var order = Json.Deserialize<string?[]>(ValueText(o, "TEAM_ORDER")) ?? throw new FormatException("no team order");
            var vip = o?["VIP_PASS"] == null ? null : Json.Deserialize<VIPPass>(ValueText(o, "VIP_PASS"));
            teamOrder = order;
            vipPass = vip;
        }, callBack);

    public static void GetUserInventory(string userId, Action callBack) =>
        Request(OpponentDataService.Inventory, userId, "Loading opponent team order ...", "Team opponent order loaded !",
            o => playerInventory = o?["Inventory"]?.ToObject<List<ItemInstance>>(Json.CreateSerializer()) ?? throw new FormatException("no inventory"), callBack);

    /// <summary>
    /// No avatar is a normal answer: a null reply or an empty string stores null and still counts
    /// as loaded.
    /// </summary>
    public static void GetOpponentAvatarURL(string userId, Action callBack) =>
        Request(OpponentDataService.AvatarUrl, userId, "Loading opponent avatar url ...", "Opponent avatar url loaded !",
            o => avatarUrl = o == null ? null : (string?)o is { Length: > 0 } url ? url : null, callBack);

    public static void DataLoaded(Action callBack)
    {
        initialDataToLoad++;
        if (initialDataToLoad < itemsToLoad) return;
        Debug.Log("Opponent Data Loaded");
        // Back to zero before the callback, so the callback may itself start a new load. With five
        // to load, replies one to four return above and the fifth gets here.
        initialDataToLoad = 0;
        callBack();
    }

    /// <summary>
    /// Null entries are skipped and the first of several equal ids wins. An id that is not in the
    /// inventory throws, so callers never get null.
    /// </summary>
    public static ItemInstance GetItemFromInventory(string itemId)
    {
        if (itemId == null) throw new ArgumentNullException(nameof(itemId), "Invalid Input!");
        return playerInventory.FirstOrDefault(i => i?.ItemId == itemId)
            ?? throw new InvalidOperationException("Unable to get item " + itemId + " from inventory!");
    }

    /// <summary>
    /// The level is kept as text in the item's custom data, so "12" gives 12; an item without
    /// custom data throws.
    /// </summary>
    public static int GetItemLevel(string itemId)
    {
        if (itemId == null) throw new ArgumentNullException(nameof(itemId), "Invalid input!");
        var data = GetItemFromInventory(itemId).CustomData ?? throw new KeyNotFoundException("Item " + itemId + " has no custom data.");
        return int.Parse(data[ToolkitPF.LevelKey], CultureInfo.InvariantCulture);
    }
}
