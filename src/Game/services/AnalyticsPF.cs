/// <summary>
/// Hooks of the meta game's notable moments. No analytics back end is attached: each hook takes its
/// arguments and does nothing else (it only counts, for tools). <see cref="CustomTags"/> is what a back end would receive with every event.
/// </summary>
public static class AnalyticsPF
{
    static Dictionary<string, string>? _tags;

    /// <summary>"clientVersion" and "platform", made on first use.</summary>
    public static IReadOnlyDictionary<string, string> CustomTags => _tags ??= new Dictionary<string, string>
    {
        ["clientVersion"] = Application.version,
        ["platform"] = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Desktop",
    };

    /// <summary>Store kinds of <see cref="OnStorePurchase"/>: a shop box, a real-money product, a bundle bought with coins or gems.</summary>
    public const int LootboxStore = 2, RealMoneyStore = 3, VirtualCurrencyStore = 4;

    /// <summary>Counts calls so tools can see the hook was reached.</summary>
    public static int SeasonEvents { get; private set; }
    public static int Calls { get; private set; }

    /// <summary>Where an attached back end (or a tool, or a test) receives store purchases; nothing is attached by default.</summary>
    public static Action<int, string>? storePurchaseSink;

    [StaticReset]
    static void ResetStatics()
    {
        SeasonEvents = 0;
        Calls = 0;
        _tags = null;
        storePurchaseSink = null;
    }

    static void Hook() => Calls++;

    public static void OnStorePurchase(int storeId, string itemId)
    {
        Hook();
        storePurchaseSink?.Invoke(storeId, itemId);
    }
    public static void BuyPass() => Hook();
    public static void UpgradeCard(string cardId) => Hook();
    public static void ChangeKit() => Hook();
    public static void LuckyWheel() => Hook();
    public static void StartGame(bool firstTime) => Hook();
    public static void Season(bool skipped) { SeasonEvents++; Hook(); }
    public static void RateUs(bool rated) => Hook();

    /// <summary>What a back end's answer would log; with no event sent it never runs.</summary>
    public static void OnSent(string answerJson) => Debug.Log("Successfuly sent log: " + answerJson);
    public static void OnSendError(string errorReport) => Debug.LogError(errorReport);
}

namespace Game
{
    public enum terminationEnum { none = 0, korektne = 1, minimalizovanie = 2, quit = 3 }

    /// <summary>Match and tutorial hooks; no analytics are sent.</summary>
    public static class GameAnalytics
    {
        public static bool finishedGame;
        public static string fId = "";
        public static terminationEnum actualTermination;

        [StaticReset]
        static void ResetStatics()
        {
            finishedGame = false;
            fId = "";
            actualTermination = terminationEnum.none;
        }

        public static void Tut1a(int swipes) { }
        public static void Tut1b(int swipes) { }
        public static void Tut2a(int kicks) { }
        public static void Tut2b(int kicks) { }
        public static void Tut3() { }
        public static void StartGame() { }
        public static void FinishGame(int termination, int gameType) { }
        public static void FailedGame(int reason) { }
        public static void SharpshooterEnd(int admissionId, int score) { }
        public static void GameEndAnalytics() { }
        public static int GetResult() => 0;
        public static bool CanSendResult() => false;
        /// <summary>1 against a bot, 2 against a person.</summary>
        public static int PlayerType() => NetworkStatic.bot ? 1 : 2;
    }

    /// <summary>Event and attribute names of an install-attribution service.</summary>
    public static class AttributionEvents
    {
        public const string PURCHASE = "purchase";
        public const string REVENUE = "revenue";
        public const string CURRENCY = "currency";
        public const string QUANTITY = "quantity";
        public const string PRICE = "price";
        public const string CONTENT_ID = "content_id";
        public const string LEVEL = "level";
        public const string LEVEL_ACHIEVED = "level_achieved";
        public const string SUCCESS = "success";
        public const string TUTORIAL_CONTENT = "tutorial_content";
        public const string TUTORIAL_COMPLETION = "tutorial_completion";
    }
}
