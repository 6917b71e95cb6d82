/// <summary>Names and numbers shared by the data layer and the screens.</summary>
public static class GameConstants
{
    public const string KIT_CLASS_NAME_KICKER = "kicker";
    public const string KIT_CLASS_NAME_GOALKEEPER = "goalkeeper";
    public const float GEM_TO_SECOND_RATIO = 600.0f;
    /// <summary>
    /// A static field and not a const, so callers read its current value at run time, and it cannot
    /// serve as a case label or attribute argument.
    /// </summary>
    public static string PRIMARY_CATALOG_NAME = "CAT_ver_2.1.3";
    public const string KICKER_CARD_CLASS = "KICKER";
    public const string GOALKEEPER_CARD_ID = "kicker_goalkeeper";
    public const string BALL_CARD_CLASS = "BALL";
    public const string CURRENCY_CARD_CLASS = "VIRTUAL_CURRENCY";
    public const string COIN_CURRENCY_CODE = "CN";
    public const string GEM_CURRENCY_CODE = "GM";
    public const string REAL_CURRENCY_CODE = "RM";
    /// <summary>
    /// These positions overlap: 3 is both the rarity and the kit class index, and 0 is both the
    /// base and the class index. The number alone does not tell which meaning applies, so use the
    /// constant that fits the tag being read.
    /// </summary>
    public const int RARITY_TAG_INDEX = 3;
    public const int TYPE_TAG_INDEX = 1;
    public const int BASE_TAG_INDEX = 0;
    public const int KIT_CLASS_TAG_INDEX = 3;
    public const int CLASS_TAG_INDEX = 0;
    public const int TUTORIAL_END = 4;
    /// <summary>
    /// The order gives each rarity its index: 0 common, 1 rare, 2 epic. The strings repeat those in
    /// CardRarity, so change both together. readonly protects the reference only; the elements can
    /// still be overwritten.
    /// </summary>
    public static readonly string[] RARITY = { "common", "rare", "epic" };
    public const int MATCHES_NEEDED_TO_UNLOCK_ROULETTE = 3;
    public const string WELCOME_OFFER_STORE_NAME = "welcome_offer";
    public const string WELCOME_OFFER_ITEM_NAME = "so_welcome";

    /// <summary>The title identifier when the hosted service's settings name none.</summary>
    public const string DefaultTitleId = "freekick";

    /// <summary>
    /// Null means no override has been set, and TitleId then falls back to the settings.
    /// </summary>
    static string? _titleId;

    /// <summary>The hosted service's title identifier the player and title tags are built from (its settings).</summary>
    public static string TitleId
    {
        // Worked out on each read: the override first, then a non-empty id from the settings, then
        // the default. With no override and an empty setting the result is "freekick". Only null
        // counts as no override, so an empty string set here is returned as it is, and setting
        // null brings the fallback back.
        get => _titleId ?? (Platform.Backend.BackendSettings.Current.TitleId is { Length: > 0 } id ? id : DefaultTitleId);
        set => _titleId = value;
    }

    public static class GameType
    {
        public const string TARGETS = "targets";
        public const string KICKS = "kicks";
    }

    /// <summary>
    /// These are file names without folder or extension; FileManager adds both, so "dvl" is stored
    /// as dvl.txt. DataValidation.IsValid repeats several of them as literal case labels. Changing
    /// a value here therefore leaves the old file behind and sends the name to the default lookup
    /// unless the label changes too.
    /// </summary>
    public static class FileNameConstants
    {
        public const string PLAYFAB_ID = "PLAYFAB_ID";
        /// <summary>
        /// FileManager.ProtectedName takes its value from here, and that name decides which file is
        /// encrypted, kept out of the log text and restricted to its owner. Changing it moves that
        /// handling to another file name.
        /// </summary>
        public const string SESSION_TOKEN = "SESSION_TOKEN";
        public const string VIRTUAL_CURRENCY = "VIRTUAL_CURRENCY";
        public const string ACCOUNT_INFO = "ACCOUNT_INFO";
        public const string PLAYER_PROFILE = "PLAYER_PROFILE";
        public const string PLAYER_INVENTORY = "PLAYER_INVENTORY";
        public const string PLAYER_STATISTICS = "PLAYER_STATISTICS";
        /// <summary>
        /// Case matters: IsValid looks for exactly this lower-case spelling, unlike the upper-case
        /// names above.
        /// </summary>
        public const string CLOUDSCRIPT = "cloudscript";
        public const string DVL = "dvl";
        public const string UDV = "udv";

        /// <summary>
        /// Apart from the spin file, these names have no case of their own in IsValid. They are
        /// looked up as a dataId, so the spelling must match the entries of the validation lists
        /// exactly.
        /// </summary>
        public static class ClientData
        {
            public const string LEVEL = "LEVEL";
            public const string XP = "XP";
            public const string TUTORIAL_STEP = "TUTORIAL_STEP";
            public const string TROPHY_DATA = "TROPHY_DATA";
            public const string CURRENT_STREAK = "CURRENT_STREAK";
            public const string SPECIAL_OFFER_CLIENT = "SPECIAL_OFFER_CLIENT";
            public const string WEEKLY_LEADERBOARD = "WEEKLY_LEADERBOARD";
            public const string SHARPSHOOTER_CLIENT = "SHARPSHOOTER_CLIENT";
            public const string SPONSORSHIPS_CLIENT = "SPONSORSHIPS_CLIENT";
            public const string CHALLENGES_CLIENT = "CHALLENGES_CLIENT";
            public const string PROFILE_BORDER = "PROFILE_BORDER";
            public const string LOOT_BOXES = "LOOT_BOXES";
            public const string DAILY_DEALS = "DAILY_DEALS";
            public const string TEAM_LOADOUT = "TEAM_LOADOUT";
            public const string TEAM_ORDER = "TEAM_ORDER";
            public const string VIP_PASS = "VIP_PASS";
            public const string SEASON_CLIENT_DATA = "SEASON_CLIENT_DATA";
            public const string ACHIEVEMENT_CLIENT_DATA = "ACHIEVEMENT_CLIENT_DATA";
            /// <summary>The validation entry of the spin data; its file is named <see cref="SPIN_CLIENT_FILE"/>.</summary>
            public const string SPIN_CLIENT_DATA = "SPIN_CLIENT_DATA";
            /// <summary>
            /// IsValid maps this name to SPIN_CLIENT_DATA through a literal label, so a change here
            /// needs the same change there.
            /// </summary>
            public const string SPIN_CLIENT_FILE = "spinClientData";
            public const string TOURNAMENT_CLIENT_DATA = "TOURNAMENT_CLIENT_DATA";
        }

        /// <summary>
        /// The first three names have their own cases in IsValid, while the two season names go
        /// through the per-entry lookup by dataId.
        /// </summary>
        public static class TitleData
        {
            public const string TITLE_DATA = "titleData";
            public const string CATALOG_DATA = "catalogData";
            public const string STORE_DATA = "storeData";
            public const string SEASON_REWARD_DATA = "SEASON_REWARD_DATA";
            public const string SEASON_DATA = "SEASON_DATA";
        }
    }

    public static class BorderNames
    {
        public const string SEASON_CUP_1ST = "border_season_cup_1st";
        public const string SEASON_CUP_2ND = "border_season_cup_2nd";
        public const string SEASON_CUP_3RD = "border_season_cup_3rd";
        public const string SEASON_CUP_TOP20 = "border_season_cup_top20";
        public const string DEFAULT = "border_default";
        /// <summary>
        /// Not the same text as ClientData.VIP_PASS, which is "VIP_PASS"; the two constants share a
        /// name but cannot stand in for each other.
        /// </summary>
        public const string VIP_PASS = "border_vip";
    }

    /// <summary>
    /// Tags are lower case where ItemClass is upper case: "kicker" here, "KICKER" there. An
    /// ordinary string comparison between the two sets fails.
    /// </summary>
    public static class TagClass
    {
        public const string CARD = "card";
        public const string COSMETIC = "cosmetic";
        public const string KIT = "kit";
        public const string KICKER = "kicker";
        public const string GOALKEEPER = "goalkeeper";
        public const string BASIC = "basic";
        public const string SPECIAL_OFFER = "special_offer";
        public const string SEASONAL = "seasonal";
        public const string BOOSTER = "booster";
        public const string BORDER = "border";
    }

    public static class Packs
    {
        /// <summary>
        /// The same text as CardRarity.COMMON, so the string alone does not tell a pack from a
        /// rarity.
        /// </summary>
        public const string COMMON = "common";
        public const string PRO = "pro";
        public const string CHAMPION = "champion";
        public const string MASTER = "master";
        public const string ELITE = "elite";
    }

    public static class TagIndex
    {
        public const int COSMETIC = 0;
        /// <summary>
        /// Repeats the value of RARITY_TAG_INDEX as a separate constant, so the two must be changed
        /// together.
        /// </summary>
        public const int KICKER_RARITY = 3;
    }

    public static class CardRarity
    {
        public const string COMMON = "common";
        public const string RARE = "rare";
        public const string EPIC = "epic";
    }

    /// <summary>
    /// Each tag picks its icon by number, so the numbers must follow the order of the sprites the
    /// text component uses.
    /// </summary>
    public static class TextSprites
    {
        public const string CARD = "<sprite=0>";
        public const string COIN = "<sprite=1>";
        public const string COIN_GRAY = "<sprite=2>";
        public const string GEM = "<sprite=3>";
    }

    public static class ItemClass
    {
        public const string LOOTBOX = "LOOTBOX";
        public const string BALL = "BALL";
        public const string KICKER = "KICKER";
        public const string SKIN = "SKIN";
        public const string HAIR = "HAIR";
        public const string BEARD = "BEARD";
        public const string GLOVE = "GLOVE";
        public const string LEGACY_GLOVE = "LEGACY_GLOVE";
        public const string SLEEVE = "SLEEVE";
        public const string KIT = "KIT";
        /// <summary>
        /// The same text is also CURRENCY_CARD_CLASS and the name of the currency cache file, each
        /// declared separately.
        /// </summary>
        public const string VIRTUAL_CURRENCY = "VIRTUAL_CURRENCY";
        public const string CURRENCY_BUNDLE = "CURRENCY_BUNDLE";
        /// <summary>
        /// The value differs from the constant's name; data is matched against "ITEM_BUNDLE".
        /// </summary>
        public const string DT_ITEM = "ITEM_BUNDLE";
        public const string IAP = "IAP";
        public const string SHOE = "SHOE";
        public const string BOOSTER = "BOOSTER";
        public const string BORDER = "BORDER";
        public const string PASS_POINTS = "PASS_POINTS";
    }

    public static class ChallengeType
    {
        public const string PLAY_MATCH = "PLAY_MATCH";
        public const string BLOCK = "BLOCK";
        public const string SCORE = "SCORE";
        public const string SPIN = "SPIN";
        public const string PACK_OPEN = "PACK_OPEN";
        public const string SHOP = "SHOP";
        public const string PLAY_EVENT = "PLAY_EVENT";
        public const string USE_BOOSTER = "USE_BOOSTER";
        public const string AD = "AD";
    }

    /// <summary>
    /// These numbers are separate from DataValidation.Responce, where Maintenance is 2 and not 101,
    /// so a cast between them gives a wrong meaning.
    /// </summary>
    public static class ErrorCode
    {
        public const int serverMaintenance = 101;
        public const int versionMismatch = 102;
        public const int VERSION_DATA_MISSING = 100;
    }

    /// <summary>A statistic name; each static property makes a new record.</summary>
    public sealed class StatisticName
    {
        public string Value;
        public StatisticName(string value) { Value = value; }

        /// <summary>
        /// The class defines no equality, so two reads of the same property are different objects
        /// and == between them is false. Compare Value instead. In return, changing Value on one
        /// record does not affect later reads.
        /// </summary>
        public static StatisticName MATCHES_PLAYED => new("matches_played");
        public static StatisticName MATCHERS_WON => new("matches_won");
        public static StatisticName HIGHEST_TARGETS => new("highest_targets");
        public static StatisticName WEEKLY_WINS => new("weekly_wins");
        public static StatisticName HIGHEST_TROPHIES => new("highest_trophies");
        public static StatisticName TOURNAMENT_INDIVIDUALS => new("tournament_individuals");

        /// <summary>
        /// Lets a record be joined into a string directly and give the statistic's name.
        /// </summary>
        public override string ToString() => Value;
    }

    public static class PlayerTags
    {
        /// <summary>
        /// Built from TitleId on each read, for example "title.freekick.spender" with the default
        /// id. A stored copy keeps the old id if TitleId changes later.
        /// </summary>
        public static string SPENDER => "title." + TitleId + ".spender";
        public static string REGISTERED => "title." + TitleId + ".registered";
        public static string PLAYER_TAG_REG_PART_1 => "title." + TitleId + ".registering_part_1";
    }

    public sealed class TitleTags
    {
        public string Value;
        public TitleTags(string value) { Value = value; }
        /// <summary>
        /// Makes a new record from the current TitleId on each read. There is no ToString override
        /// here, so take the text from Value.
        /// </summary>
        public static TitleTags VIP => new("title." + TitleId + ".VIP");
    }
}
