using MockData;
using MockData.Functions;
using MockData.TitleData;
using MockData.Various;
using Newtonsoft.Json.Linq;
using Platform.Backend;
using Reward = MockData.Utility.Reward;
using Map = System.Collections.Generic.Dictionary<string, object?>;
using Stat = MockData.ServerInternalData.StatisticConstants;

/// <summary>
/// The tournament and sponsorship functions and the team's name, answered here since no local function serves them. The rules
/// work on the local backend's state: the tournament record is its "tournamentData" section, the sponsorship
/// record a file of its own beside the sections. Our rules: a run gives <c>maxLife</c> lives; a loss costs
/// one (none with VIP); a win puts the next road tier into the rewards to claim and the last wins the
/// trophy; tournaments follow one another through the title list; at the end the rank on
/// "tournament_individuals" picks the prize and the history is written.
/// </summary>
public static class TournamentHostedService
{
    public const string GetClientData = "tournament_GetClientData", Purchase = "tournament_Purchase",
        MatchEvaluation = "tournament_MatchEvaluation", OutOfLives = "tournament_OutOfLives", PurchaseVIP = "tournament_PurchaseVIP",
        ClaimReward = "tournament_ClaimReward", LeaderboardClaimReward = "tournament_LeaderboardClaimReward",
        ReduceCooldown = "reduceTournamentCooldown", CheckPending = "tournament_CheckPending",
        SponsorshipsGet = "sponsorships_Get", SponsorshipsClaim = "sponsorships_Claim", SetTeamName = "setTeamName";

    public static readonly string[] Functions =
    {
        GetClientData, Purchase, MatchEvaluation, OutOfLives, PurchaseVIP, ClaimReward, LeaderboardClaimReward,
        ReduceCooldown, CheckPending, SponsorshipsGet, SponsorshipsClaim, SetTeamName,
    };

    /// <summary>The file of the sponsorship record beside the player's sections.</summary>
    public const string SponsorshipFile = "sponsorships";
    public const string SponsorshipDataFile = "sponsorships.json";

    /// <summary>Points a won match adds to the tournament statistic when its road tier names none.</summary>
    public const int DefaultWinPoints = 10;

    /// <summary>Country shown for a player whose device region is unknown.</summary>
    public const string FallbackCountry = "SK";

    /// <summary>A call the rules turn down; nothing it touched is kept.</summary>
    public sealed class Refusal : Exception
    {
        public Refusal(string message) : base(message) { }
    }

    public static bool Answers(string? functionName) => functionName != null && Array.IndexOf(Functions, functionName) >= 0;

    static ServerPlayerData Player => ServerPlayerData.Local;
    static ServerInternalData Internal => ServerInternalData.Local;
    static ServerInternalConfig Config => ServerInternalConfig.Local;
    static long Now => UtilityFunctions.GetUTCDate();

    /// <summary>Runs one function on the local backend's state: the result object, or a refusal (nothing kept).</summary>
    public static object Execute(string functionName, object? parameter)
    {
        BackendState.EnsureLoaded();
        var args = Args.ToMap(parameter);
        HandlerContext.Begin();
        StateFiles.BeginTransaction();
        try
        {
            object result = functionName switch
            {
                GetClientData => Record(Sync()),
                Purchase => DoPurchase(),
                MatchEvaluation => DoMatchEvaluation(Args.Bool(args, "hasWon")),
                OutOfLives => DoOutOfLives(Args.Bool(args, "free")),
                PurchaseVIP => DoPurchaseVIP(),
                ClaimReward => DoClaimReward(),
                LeaderboardClaimReward => DoLeaderboardClaimReward(),
                ReduceCooldown => DoReduceCooldown(),
                CheckPending => DoCheckPending(),
                SponsorshipsGet => DoSponsorshipsGet(),
                SponsorshipsClaim => DoSponsorshipsClaim(args),
                SetTeamName => DoSetTeamName(args),
                _ => throw new Refusal("Unknown function " + functionName),
            };
            if (HandlerContext.Refused) throw new Refusal(HandlerContext.RefusalMessage ?? functionName + " was refused");
            StateFiles.Commit();
            return result;
        }
        catch
        {
            StateFiles.Abort();
            BackendState.ReloadAfterFailure();
            throw;
        }
    }

    // ---- the tournament calendar

    /// <summary>The tournament running at <paramref name="now"/>: its list index, start and end (Unix seconds).</summary>
    public static (int id, long start, long end, bool active) Current(long now) =>
        Current(Config.tournamentData ?? new MockData.TitleData.TournamentData(), now);

    public static (int id, long start, long end, bool active) Current(MockData.TitleData.TournamentData title, long now)
    {
        var list = title.tournaments;
        if (list.Count == 0) return (0, 0, 0, false);
        int id = ((title.currentTournamentId % list.Count) + list.Count) % list.Count;
        long start = title.startedDate;
        if (now < start) return (id, start, start + Days(list[id]), false);
        // Whole cycles of the list at once, then tournament by tournament.
        long cycle = list.Sum(Days);
        start += (now - start) / cycle * cycle;
        while (now >= start + Days(list[id]))
        {
            start += Days(list[id]);
            id = (id + 1) % list.Count;
        }
        return (id, start, start + Days(list[id]), true);
    }

    static long Days(TournamentEntry t) => Math.Max(1, t.days) * 86400L;

    static TournamentRewardData? RewardSet =>
        Config.tournamentRewardDatas.TryGetValue(global::TournamentData.RewardSet, out var set) ? set : null;

    /// <summary>
    /// Brings the stored record up to the running tournament: a record of a tournament that is over is
    /// processed first (prize by rank, history), then it starts the new one afresh.
    /// </summary>
    public static TournamentClientData Sync()
    {
        var rec = Player.tournamentData;
        var (id, _, end, active) = Current(Now);
        bool changed = false;
        if (rec.tournamentEnd == 0)
        {
            StartTournament(rec, id, end);
            changed = true;
        }
        else if (Now >= rec.tournamentEnd && (rec.tournamentId != id || rec.tournamentEnd != end))
        {
            ProcessEnd(rec);
            StartTournament(rec, id, end);
            changed = true;
        }
        rec.isPastTournament = !active;
        if (!rec.hasFreebie && rec.nextFreebie > 0 && Now >= rec.nextFreebie)
        {
            rec.hasFreebie = true;
            changed = true;
        }
        if (changed) Player.SaveTournamentData();
        return rec;
    }

    static void StartTournament(TournamentClientData rec, int id, long end)
    {
        var title = Config.tournamentData ?? new MockData.TitleData.TournamentData();
        rec.tournamentId = id;
        rec.tournamentEnd = end;
        rec.tournamentVersion = title.tournamentVersion;
        rec.leaderboardVersion = id < title.tournaments.Count ? title.tournaments[id].leaderboardVersion : 0;
        rec.hasEntered = false;
        rec.tournamentWins = 0;
        rec.lives = 0;
        rec.lastLives = 0;
        rec.livesPurchased = 0;
        rec.hasVIP = false;
        rec.hasTrophy = false;
        rec.hasFreebie = true;
        rec.nextFreebie = 0;
        rec.representing ??= Representing();
        rec.rewardsToClaim ??= Array.Empty<Reward>();
        rec.tournamentHistory ??= Array.Empty<TournamentHistoryData>();
        if (Internal.Statistics.TryGetValue(Stat.TournamentIndividuals, out var s)) s.value = 0;
        Internal.Save();
    }

    static string Representing()
    {
        string code = DeviceInfo.CurrentRegionCode;
        return CountryCodes.TryParse(code, out var c) ? c.ToString() : FallbackCountry;
    }

    /// <summary>The end of the record's tournament: the prize of the player's rank and a history entry.</summary>
    static void ProcessEnd(TournamentClientData rec)
    {
        int points = (int)Math.Clamp(Internal.GetStatistic(Stat.TournamentIndividuals), 0, int.MaxValue);
        int rank = Internal.leaderboards.TryGetValue(Stat.TournamentIndividuals, out var board) ? board.GetPlayerPlacement(points) : int.MaxValue;
        if (points > 0)
        {
            var prize = RewardSet?.LeaderboardRewards.FirstOrDefault(r => r.rankRange.Length >= 2 && r.rankRange[0] <= rank && rank <= r.rankRange[1]);
            if (prize != null) rec.leaderboardReward = new Reward(prize.rewardId, prize.quantity);
            var history = (rec.tournamentHistory ?? Array.Empty<TournamentHistoryData>()).ToList();
            history.Add(new TournamentHistoryData
            {
                tournamentId = rec.tournamentId, represented = rec.representing, points = points, worldRank = rank, hasTrophy = rec.hasTrophy,
            });
            rec.tournamentHistory = history.ToArray();
        }
        // Road rewards of the finished run stay to be claimed; the run itself is over.
        rec.hasEntered = false;
    }

    static bool IsActive(TournamentClientData rec) => !rec.isPastTournament && Now < rec.tournamentEnd;

    static TournamentClientData RequireRun()
    {
        var rec = Sync();
        if (!IsActive(rec)) throw new Refusal("No active tournament!");
        if (!rec.hasEntered) throw new Refusal("Not entered in the tournament");
        return rec;
    }

    // ---- the functions

    static object DoPurchase()
    {
        var rec = Sync();
        if (!IsActive(rec)) throw new Refusal("No active tournament!");
        if (rec.hasEntered) throw new Refusal("Already entered in the tournament");
        var title = Config.tournamentData ?? new MockData.TitleData.TournamentData();
        if (rec.hasFreebie)
        {
            rec.hasFreebie = false;
            rec.nextFreebie = Now + Math.Max(0, title.freebieCooldown);
        }
        else
        {
            int price = Math.Max(0, title.entryPrice);
            if (Internal.GetBalance(MockData.Utility.Tags.GEM_CURRENCY_CODE) < price) throw new Refusal("Not enough gems for the tournament entry");
            Internal.AddCurrency(MockData.Utility.Tags.GEM_CURRENCY_CODE, -price);
        }
        rec.hasEntered = true;
        rec.tournamentWins = 0;
        rec.lives = Math.Max(1, title.maxLife);
        rec.lastLives = rec.lives;
        rec.livesPurchased = 0;
        rec.hasTrophy = false;
        Player.SaveTournamentData();
        return Record(rec);
    }

    static object DoMatchEvaluation(bool hasWon)
    {
        var rec = RequireRun();
        // The match start may have taken a life already: it comes back with a win and stays taken with a loss.
        bool takenAtStart = !rec.hasVIP && rec.lives < rec.lastLives;
        int before = takenAtStart ? rec.lastLives : rec.lives;
        if (before <= 0 && !rec.hasVIP) throw new Refusal("No lives left");
        var set = RewardSet;
        int tiers = set?.BasicRewards.Length ?? 0;
        if (hasWon)
        {
            rec.lives = before;
            if (rec.tournamentWins < tiers)
            {
                int tier = rec.tournamentWins;
                rec.tournamentWins++;
                var claims = (rec.rewardsToClaim ?? Array.Empty<Reward>()).ToList();
                var basic = set!.BasicRewards[tier];
                claims.Add(new Reward(basic.rewardId, basic.quantity));
                if (rec.hasVIP && tier < set.VIPRewards.Length)
                {
                    var vip = set.VIPRewards[tier];
                    claims.Add(new Reward(vip.rewardId, vip.quantity));
                }
                rec.rewardsToClaim = claims.ToArray();
                if (rec.tournamentWins == tiers) rec.hasTrophy = true;
                Internal.UpdateStatistic(Stat.TournamentIndividuals, basic.points > 0 ? basic.points : DefaultWinPoints);
            }
        }
        else if (!rec.hasVIP) rec.lives = Math.Max(0, before - 1);
        rec.lastLives = rec.lives;
        Player.SaveTournamentData();
        return Record(rec);
    }

    /// <summary>A bought life costs half the entry price times the lives bought so far plus one.</summary>
    public static int LifePrice(int entryPrice, int livesPurchased) => entryPrice / 2 * (livesPurchased + 1);

    static object DoOutOfLives(bool free)
    {
        var rec = RequireRun();
        if (rec.hasVIP || rec.lives > 0) throw new Refusal("The run still has lives");
        if (!free)
        {
            int price = LifePrice((Config.tournamentData ?? new MockData.TitleData.TournamentData()).entryPrice, rec.livesPurchased);
            if (Internal.GetBalance(MockData.Utility.Tags.GEM_CURRENCY_CODE) < price) throw new Refusal("Not enough gems for a life");
            Internal.AddCurrency(MockData.Utility.Tags.GEM_CURRENCY_CODE, -price);
            rec.livesPurchased++;
        }
        rec.lives = 1;
        rec.lastLives = 1;
        Player.SaveTournamentData();
        return Record(rec);
    }

    static object DoPurchaseVIP()
    {
        var rec = Sync();
        if (!IsActive(rec)) throw new Refusal("No active tournament!");
        rec.hasVIP = true;
        Player.SaveTournamentData();
        return Record(rec);
    }

    static object DoClaimReward()
    {
        var rec = Sync();
        var rewards = rec.rewardsToClaim ?? Array.Empty<Reward>();
        foreach (var r in rewards)
            if (UtilityFunctions.GetItemFromCatalog(r.rewardId) == null) throw new Refusal("Unable to find catalog item: " + r.rewardId);
        JToken? box = null;
        foreach (var r in rewards)
        {
            var paid = ChallengeFunctions.PayReward(r.rewardId, r.quantity) ?? throw new Refusal(HandlerContext.RefusalMessage ?? "Reward not paid: " + r.rewardId);
            box ??= PrizeResult(paid, r);
        }
        rec.rewardsToClaim = Array.Empty<Reward>();
        int tiers = RewardSet?.BasicRewards.Length ?? 0;
        // The claim closes a run that cannot go on (no lives and no VIP, or the road's end); giving up ends it too.
        if (rec.hasEntered && ((rec.lives <= 0 && !rec.hasVIP) || rec.tournamentWins >= tiers || rewards.Length == 0)) rec.hasEntered = false;
        if (!rec.hasEntered) { rec.lives = 0; rec.lastLives = 0; }
        Player.SaveTournamentData();
        return new JObject { ["tournamentClientData"] = Token(rec), ["lootBoxResult"] = box };
    }

    static object DoLeaderboardClaimReward()
    {
        var rec = Sync();
        var prize = rec.leaderboardReward ?? throw new Refusal("No leaderboard reward to claim");
        if (UtilityFunctions.GetItemFromCatalog(prize.rewardId) == null) throw new Refusal("Unable to find catalog item: " + prize.rewardId);
        var paid = ChallengeFunctions.PayReward(prize.rewardId, prize.quantity) ?? throw new Refusal(HandlerContext.RefusalMessage ?? "Reward not paid");
        rec.leaderboardReward = null;
        Player.SaveTournamentData();
        return new JObject { ["tournamentClientData"] = Token(rec), ["lootBoxResult"] = PrizeResult(paid, prize) };
    }

    /// <summary>
    /// The box a paid prize opens on the client: a loot box's own result, or for a single granted item (a frame,
    /// a kit, a card) a one-card result with the updated inventory, so the client holds the item at once and
    /// shows it. A currency prize opens nothing.
    /// </summary>
    static JToken? PrizeResult(JObject paid, Reward prize)
    {
        if (paid["lootboxReturnData"] is JToken box && box.Type != JTokenType.Null) return box;
        if (paid["grantedItemReturnData"] is not JObject granted) return null;
        string? id = (string?)granted["ItemId"] ?? prize.rewardId;
        var result = new MockData.LootBoxCloudReturnData
        {
            grantedCards = { new MockData.LootBoxGrantedCard { itemId = id, count = Math.Max(1, prize.quantity), rarity = UtilityFunctions.GetItemFromCatalog(id)?.Tags?.ToList() ?? new() } },
            updatedInventory = PlayfabManagerCore.GetItems(),
        };
        return JToken.FromObject(result, Json.CreateSerializer());
    }

    static object DoReduceCooldown()
    {
        var rec = Sync();
        if (!IsActive(rec)) throw new Refusal("No active tournament!");
        if (rec.hasFreebie) throw new Refusal("The free entry is already there");
        rec.nextFreebie -= Math.Max(0, (Config.tournamentData ?? new MockData.TitleData.TournamentData()).cooldownReduction);
        if (Now >= rec.nextFreebie) rec.hasFreebie = true;
        Player.SaveTournamentData();
        return new JObject { ["tournamentClientData"] = Token(rec) };
    }

    /// <summary>True when the stored tournament is over and waits to be processed: the client's copy is out of date.</summary>
    static object DoCheckPending()
    {
        var rec = Player.tournamentData;
        return rec.tournamentEnd != 0 && Now >= rec.tournamentEnd;
    }

    // ---- the client's record

    /// <summary>The record as the client reads it.</summary>
    public static JObject Record(TournamentClientData rec) => (JObject)Token(rec);

    static JToken Token(TournamentClientData rec)
    {
        var client = new TournamentDataClasses.ClientData
        {
            tournamentId = rec.tournamentId,
            active = IsActive(rec),
            remainingTime = (int)Math.Clamp(rec.tournamentEnd - Now, int.MinValue, int.MaxValue),
            tournamentEnd = rec.tournamentEnd,
            tournamentVersion = rec.tournamentVersion,
            leaderboardVersion = rec.leaderboardVersion,
            hasEntered = rec.hasEntered,
            tournamentWins = rec.tournamentWins,
            lives = rec.lives,
            livesPurchased = rec.livesPurchased,
            hasVIP = rec.hasVIP,
            hasFreebie = rec.hasFreebie,
            nextFreebie = rec.nextFreebie,
            hasTrophy = rec.hasTrophy,
            representing = rec.representing,
            leaderboardReward = rec.leaderboardReward == null ? null : new() { tournamentId = rec.tournamentId, itemId = rec.leaderboardReward.rewardId, quantity = rec.leaderboardReward.quantity },
            rewardsToClaim = (rec.rewardsToClaim ?? Array.Empty<Reward>()).Select(r => new TournamentDataClasses.ClientData.Reward { tournamentId = rec.tournamentId, itemId = r.rewardId, quantity = r.quantity }).ToList(),
            tournamentHistory = (rec.tournamentHistory ?? Array.Empty<TournamentHistoryData>()).Select(h => new TournamentDataClasses.ClientData.TournamentHistory
            {
                tournamentId = h.tournamentId, represented = h.represented, points = h.points, worldRank = h.worldRank, hasTrophy = h.hasTrophy,
            }).ToList(),
        };
        return JObject.FromObject(client, Json.CreateSerializer());
    }

    // ---- sponsorships

    static MockData.SponsorshipsClient LoadSponsorships()
    {
        Config.sponsorshipData ??= Json.Deserialize<MockData.TitleData.Sponsorhip.SponsorshipData>(EmbeddedData.Read(SponsorshipDataFile));
        string? text = ServerPlayerData.LoadData(SponsorshipFile);
        return (text != null && Json.TryDeserialize<MockData.SponsorshipsClient>(text, out var rec) ? rec : null) ?? new MockData.SponsorshipsClient();
    }

    /// <summary>The team's new name, kept in the team loadout that the next start reads.</summary>
    static object DoSetTeamName(Dictionary<string, object?>? args)
    {
        string name = Args.String(args, "teamName") ?? "";
        if (string.IsNullOrWhiteSpace(name)) throw new Refusal("The team name is empty");
        Player.teamLoadOut.teamName = name;
        Player.SaveTeamLoadout();
        return new JObject();
    }

    static object DoSponsorshipsGet()
    {
        var rec = LoadSponsorships();
        var result = SponsorshipFunctions.sponsorships_Get(rec, PlayerLevel());
        ServerPlayerData.SaveData(SponsorshipFile, rec);
        return new JObject { ["clientSponsorshipData"] = result };
    }

    static object DoSponsorshipsClaim(Map? args)
    {
        var rec = LoadSponsorships();
        SponsorshipFunctions.sponsorships_Get(rec, PlayerLevel());
        var text = new Dictionary<string, string> { ["slotIndex"] = Args.Int(args, "slotIndex").ToString(System.Globalization.CultureInfo.InvariantCulture) };
        var result = SponsorshipFunctions.sponsorships_Claim(rec, text);
        if (result == null) throw new Refusal(HandlerContext.RefusalMessage ?? "Sponsorship claim refused");
        ServerPlayerData.SaveData(SponsorshipFile, rec);
        return result;
    }

    static int PlayerLevel() => Math.Max(1, Player.generalData.level);
}

