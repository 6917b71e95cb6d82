/*
 * Loads the player's loot boxes, daily deals, team, season and achievement records into static
 * fields of PlayerDataPF, and two season title records into GameDataPF. A set supplies its data
 * names, backend method and cloud function name. DownloadData sends that function and passes the
 * reply's text to OnDownloaded, which splits it if it holds several records and gives each piece
 * to ProcessData with its data name. ProcessData stores the parsed record and then calls
 * OnFinished. Daily deals replace the download step so that error logs are checked first.
 */
using Newtonsoft.Json.Linq;
using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using C = GameConstants.FileNameConstants.ClientData;
using T = GameConstants.FileNameConstants.TitleData;

// The player's data sets loaded through the cache files or one download each.
public static partial class PlayerDataPF
{
    /// <summary>A data set whose download goes to the local backend first and to the hosted service otherwise.</summary>
    public abstract class PlayerDataSet : DownloadableDataPF
    {
        protected abstract string FunctionName { get; }
        /// <summary>
        /// Null sends the function without arguments; a set that needs some overrides this, as
        /// daily deals do with the catalog version.
        /// </summary>
        protected virtual object? Parameters => null;

        /// <summary>Reads the download into the set's names; called with the reply's function result text.</summary>
        protected abstract void OnDownloaded(ExecuteCloudScriptResult result, string text);

        public override void DownloadData()
        {
            var op = BackendOp.Begin(method).Adopt(deletion);
            var request = op.Fill(FunctionName, Parameters);
            op.SendEmulationFirst(request, r =>
            {
                // A false result ends the reply here, so OnDownloaded runs only with text that was
                // really obtained.
                if (!op.TryText(r, out var text)) return;
                OnDownloaded(r, text);
            }, op.OwnError);
        }

        /// <summary>Parses one name's text; a JSON failure is announced with the set's method.</summary>
        protected T1 Read<T1>(string json) where T1 : class => GameDataPF.ReadOrReport<T1>(json, method);

        /// <summary>
        /// Gives a property as JSON text that ProcessData can parse, whether the backend sent it as
        /// an encoded string or as a nested value. A string holding {"a":1} comes back unchanged,
        /// and an object with the same content is written compactly to the same text. A JSON null
        /// gives the text null, while an absent key throws.
        /// </summary>
        protected static string TextOf(JObject obj, string key)
        {
            var t = obj[key] ?? throw new KeyNotFoundException(key);
            return t.Type == JTokenType.String ? (string)t! : t.ToString(Newtonsoft.Json.Formatting.None);
        }
    }

    public class GetLootBoxesData : PlayerDataSet
    {
        public GetLootBoxesData(Action? callBack, bool initialLoad) => InitializeData(callBack, initialLoad);
        public override string[] DataNames => new[] { C.LOOT_BOXES };
        public override M method => M.GetLootBoxesData;
        protected override string FunctionName => "getLootBoxData";
        protected override void OnDownloaded(ExecuteCloudScriptResult result, string text) => ProcessData(text, C.LOOT_BOXES);

        /// <summary>
        /// A name other than the set's own stores nothing but still reaches OnFinished.
        /// </summary>
        public override void ProcessData(string json, string dataName)
        {
            if (dataName == C.LOOT_BOXES) lootBoxesInventoryData = Read<LootBoxesInventoryData>(json);
            OnFinished();
        }
    }

    public class GetDailyDealsData : PlayerDataSet
    {
        public GetDailyDealsData(Action? callBack, bool initialLoad) => InitializeData(callBack, initialLoad);
        public override string[] DataNames => new[] { C.DAILY_DEALS };
        public override M method => M.GetDailyDealsData;
        protected override string FunctionName => "getDailyDeals";
        protected override object? Parameters => new { catalogVer = GameDataPF.catalogVer };

        /// <summary>
        /// Repeats the base download with one step more: the logs are searched for errors before
        /// the text is used, so a reply that carries an error does not overwrite the deals in
        /// memory. A rate limit schedules another attempt, and a different error fails the
        /// operation.
        /// </summary>
        public override void DownloadData()
        {
            var op = BackendOp.Begin(method).Adopt(deletion);
            var request = op.Fill(FunctionName, Parameters);
            op.SendEmulationFirst(request, r =>
            {
                var (rate, other) = ReadErrorLogs(r);
                if (rate != null)
                {
                    // The unchecked access holds because ReadErrorLogs returns a rate-limit entry
                    // only when its apiError.error equals RateLimitError.
                    BridgePF.RaiseCallbackError(rate.apiError!.error!, M.GenericCloudScript, S.none);
                    BridgePF.RetryLater(rate.apiError.retryAfterSeconds, DownloadData);
                    return;
                }
                if (other != null) { op.Fail(other); return; }
                if (!op.TryText(r, out var text)) return;
                ProcessData(text, C.DAILY_DEALS);
            }, op.OwnError);
        }

        protected override void OnDownloaded(ExecuteCloudScriptResult result, string text) => ProcessData(text, C.DAILY_DEALS);

        public override void ProcessData(string json, string dataName)
        {
            if (dataName == C.DAILY_DEALS) dailyDealsInventoryData = Read<DailyDealData>(json);
            OnFinished();
        }
    }

    public class GetTeamData : PlayerDataSet
    {
        public GetTeamData(Action? callBack, bool initialLoad) => InitializeData(callBack, initialLoad);
        public override string[] DataNames => new[] { C.TEAM_LOADOUT, C.TEAM_ORDER };
        public override M method => M.GetTeamOrder;
        protected override string FunctionName => "getUserInternalData";

        /// <summary>
        /// Each record sits in an object whose Value property holds the data, so both are unwrapped
        /// before parsing. The loadout is stored before the order is looked up; without an order
        /// entry this throws with teamData already replaced.
        /// </summary>
        protected override void OnDownloaded(ExecuteCloudScriptResult result, string text)
        {
            var obj = JObject.Parse(text);
            ProcessData(TextOf((JObject)(obj[C.TEAM_LOADOUT] ?? throw new KeyNotFoundException(C.TEAM_LOADOUT)), "Value"), C.TEAM_LOADOUT);
            ProcessData(TextOf((JObject)(obj[C.TEAM_ORDER] ?? throw new KeyNotFoundException(C.TEAM_ORDER)), "Value"), C.TEAM_ORDER);
        }

        /// <summary>
        /// Runs once per name, so one download reaches OnFinished twice, after the loadout and
        /// again after the order.
        /// </summary>
        public override void ProcessData(string json, string dataName)
        {
            if (dataName == C.TEAM_LOADOUT) teamData = Read<TeamData>(json);
            else if (dataName == C.TEAM_ORDER) teamOrder = Read<string?[]>(json);
            OnFinished();
        }
    }

    public class GetAllSeasonData : PlayerDataSet
    {
        public GetAllSeasonData(Action? callBack, bool initialLoad) => InitializeData(callBack, initialLoad);
        public override string[] DataNames => new[] { C.VIP_PASS, C.SEASON_CLIENT_DATA, T.SEASON_REWARD_DATA, T.SEASON_DATA };
        public override M method => M.GetAllSeasonData;
        protected override string FunctionName => "getAllSeasonData";

        /// <summary>
        /// One reply carries four records under keys that differ from the data names, so each key
        /// is paired here with the name ProcessData switches on. An absent key throws after the
        /// earlier records are in place: without title_rewardResult, the VIP pass and the season
        /// client record are already new.
        /// </summary>
        protected override void OnDownloaded(ExecuteCloudScriptResult result, string text)
        {
            var obj = JObject.Parse(text);
            ProcessData(TextOf(obj, "client_vipResult"), C.VIP_PASS);
            ProcessData(TextOf(obj, "client_seasonDataResult"), C.SEASON_CLIENT_DATA);
            ProcessData(TextOf(obj, "title_rewardResult"), T.SEASON_REWARD_DATA);
            ProcessData(TextOf(obj, "title_seasonDataResult"), T.SEASON_DATA);
        }

        /// <summary>
        /// The first two names are the player's own records and land in PlayerDataPF; the last two
        /// are title data and go to GameDataPF.
        /// </summary>
        public override void ProcessData(string json, string dataName)
        {
            switch (dataName)
            {
                case C.VIP_PASS: vipPass = Read<VIPPass>(json); break;
                case C.SEASON_CLIENT_DATA: seasonClientData = Read<SeasonClientData>(json); break;
                case T.SEASON_REWARD_DATA: GameDataPF.seasonRewardData = Read<SeasonRewardData>(json); break;
                case T.SEASON_DATA: GameDataPF.seasonData = Read<SeasonData>(json); break;
            }
            OnFinished();
        }
    }

    public class GetAchievementClientData : PlayerDataSet
    {
        public GetAchievementClientData(Action? callBack, bool initialLoad) => InitializeData(callBack, initialLoad);
        public override string[] DataNames => new[] { C.ACHIEVEMENT_CLIENT_DATA };
        public override M method => M.GetAchievementClientData;
        protected override string FunctionName => "getAchievementClientData";
        protected override void OnDownloaded(ExecuteCloudScriptResult result, string text) => ProcessData(text, C.ACHIEVEMENT_CLIENT_DATA);

        public override void ProcessData(string json, string dataName)
        {
            // Entries are found by position: IsComplete uses an achievement's id as index here and
            // in GameDataPF.achievementData, so both lists must keep the same order.
            if (dataName == C.ACHIEVEMENT_CLIENT_DATA) achievementClientData = Read<List<AchievementClientData>>(json);
            OnFinished();
        }
    }
}
