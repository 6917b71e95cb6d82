/// <summary>
/// The records the start reads and writes as JSON (the local backend's state and configuration, the client's
/// caches and the backend's answers): readied on a worker from the process start, so the first reads on the
/// start's path do not build the serializer's contracts and accessors on the main thread.
/// </summary>
public static class StartRecords
{
    /// <summary>
    /// The record types at the top of the start's reads and writes; the types inside them are found from these. A
    /// type left out is only read cold; the start-up tests list any the start meets that none of these reaches.
    /// </summary>
    public static readonly Type[] Roots =
    {
        typeof(MockData.TitleData.Challenges.ChallengeData),
        typeof(MockData.TitleData.Challenges.ChallengeStreakData),
        typeof(MockData.TitleData.DivisionDatas),
        typeof(MockData.TitleData.SeasonsData),
        typeof(MockData.TitleData.SpinWheelData),
        typeof(MockData.TitleData.TournamentData),
        typeof(MockData.Economy.DropTableRaw),
        typeof(MockData.Economy.Container),
        typeof(MockData.Economy.CatalogStore),
        typeof(MockData.TitleData.SeasonRewardData),
        typeof(MockData.TitleData.AchievementData),
        typeof(MockData.TitleData.KickerEquipable),
        typeof(MockData.TitleData.WeeklyReward),
        typeof(MockData.TitleData.TournamentRewardData),
        typeof(MockData.TitleData.SharpShooterData),
        typeof(MockData.TitleData.DailyDeals),
        typeof(MockData.Various.GeneralData),
        typeof(MockData.DailyChallengesData),
        typeof(MockData.Various.LootBoxData),
        typeof(MockData.Various.AchievemntClientData),
        typeof(MockData.SeasonClientData),
        typeof(MockData.Various.DailyDeals),
        typeof(MockData.PlayerCurrencyData),
        typeof(MockData.PlayerStatisticsData),
        typeof(MockData.MockLeaderboard),
        typeof(MockData.ServerPlayerInventory),
        typeof(MockData.UserAccountInfo),
        typeof(MockData.Various.TeamLoadOut),
        typeof(MockData.TitleData.SeasonRewardDataReturn),
        typeof(MockData.TitleData.Sponsorhip.SponsorshipData),
        typeof(MockData.SponsorshipsClient),
        typeof(Project.MockData.InternalData.SharpShooterClientData),
        typeof(StreakData),
        typeof(WeeklyLeaderboardClientData),
        typeof(TeamData),
        typeof(SSData.ClientData),
        typeof(Platform.Backend.UserAccountInfo),
        typeof(Platform.Backend.PlayerProfileModel),
        typeof(Game.DifficultyBotVQ.BotVQStatDict),
        typeof(ReworkedGame.DivisionDataMM),
        typeof(SpecialOfferClient),
        typeof(SpinData),
        typeof(TournamentDataClasses.TitleData),
        typeof(SSData.Rewards),
        typeof(CardCustomData),
        typeof(LootboxData.CustomData),
        typeof(SpecialOfferCustomData),
        typeof(DailyDealData),
        typeof(LootBoxesInventoryData),
        typeof(VIPPass),
        typeof(SeasonClientData),
        typeof(SeasonRewardData),
        typeof(SeasonData),
        typeof(SpinClientData),
        typeof(SponsorshipsClient),
        typeof(List<Platform.Backend.CatalogItem>),
        typeof(Dictionary<string, int>),
        typeof(List<Platform.Backend.StatisticValue>),
        typeof(Dictionary<int, TrophyData.Data?>),
        typeof(List<DivisionData>),
        typeof(Dictionary<string, KickerEquipables>),
        typeof(List<AchievementData>),
        typeof(List<WeeklyLeaderboardData.Reward>),
        typeof(List<AchievementClientData>),
        typeof(List<StoreData>),
        typeof(MockData.Economy.DropTableRaw[]),
        typeof(List<MockData.Economy.Container>),
        typeof(List<MockData.Economy.CatalogStore>),
        typeof(MockData.TitleData.AchievementData[]),
        typeof(Dictionary<string, MockData.TitleData.KickerEquipable>),
        typeof(MockData.TitleData.WeeklyReward[]),
        typeof(Dictionary<string, MockData.TitleData.TournamentRewardData>),
        typeof(MockData.Economy.ItemCustomData),
        typeof(MockData.Economy.LootboxCustomData),
        typeof(List<MockData.PlayerCurrencyData>),
        typeof(List<MockData.PlayerStatisticsData>),
        typeof(Dictionary<string, MockData.MockLeaderboard>),
        typeof(Dictionary<string, MockData.PlayerCurrencyData>),
        typeof(Dictionary<string, MockData.PlayerStatisticsData>),
        typeof(Dictionary<int, ReworkedGame.DivisionDataMM>),
    };

    static Thread? s_worker;

    /// <summary>Starts the warm-up once per process.</summary>
    public static void Begin() => s_worker ??= Engine.JsonWarmUp.Begin(Roots);
}
