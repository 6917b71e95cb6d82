using Game;

/// <summary>
/// Makes a bot opponent: the player's own kickers dressed at random from the catalogue, a level close to the
/// player's, a shuffled team order and the division's stats. The whole opponent is built first and only then
/// replaces the cached one, so a catalogue failure leaves the previous opponent as it was.
/// </summary>
public class BotDataGenerator : MonoBehaviour
{
    public Sprite? defaultAvatar;
    public List<string> skins = new() { "skin_01", "skin_03", "skin_04", "skin_05", "skin_06" };

    public const int BotNameCount = 730;
    public const int MaxLevel = 15;
    public const string Goalkeeper = "kicker_goalkeeper";
    public const string Captain = "kicker_striker";

    public string GetRandomSkin() => skins[Random.Range(0, skins.Count)];

    public Sprite? GetRandomAvatar() => defaultAvatar;

    /// <summary>
    /// The bot of the first onboarding match: it keeps the player's own goalkeeper and goalkeeper kit. The player's
    /// own match data come first, since the bot's stats are drawn from them.
    /// </summary>
    public void GenerateBotDataOnboarding()
    {
        DataAssigner.AssignGameplayData(false);
        if (!GenerateBotData()) return;
        if (PlayerDataPF.teamData.kickerData.TryGetValue(Goalkeeper, out var keeper))
            OpponentDataPF.opponentTeamData.kickerData[Goalkeeper] = keeper.Clone();
        OpponentDataPF.opponentTeamData.goalkeeperKitUsed = PlayerDataPF.teamData.goalkeeperKitUsed;
    }

    /// <summary>The bot of the second onboarding match, in fixed kits.</summary>
    public void GenerateBotDataOnboarding2()
    {
        if (!GenerateBotData()) return;
        OpponentDataPF.opponentTeamData.goalkeeperKitUsed = "kit_46";
        OpponentDataPF.opponentTeamData.kickerKitUsed = "kit_19";
    }

    /// <summary>A bot for the current match context; false (and the old opponent kept) when the catalogue lacks an item.</summary>
    public bool GenerateBotData()
    {
        MatchmakingData.Ensure();
        try
        {
            Commit(Build(NetworkStatic.division));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or KeyNotFoundException or InvalidOperationException)
        {
            Debug.LogError("The bot opponent could not be made: " + e.Message);
            return false;
        }
    }

    sealed record Bot(TeamData team, string name, int level, string?[] order, List<Platform.Backend.ItemInstance> inventory, VIPPass vip);

    Bot Build(int division)
    {
        var team = new TeamData { kickerData = new Dictionary<string, KickerData>(OpponentDataPF.opponentTeamData.kickerData) };
        foreach (var (id, kicker) in PlayerDataPF.teamData.kickerData) team.kickerData[id] = kicker.Clone();

        string name = MockData.ServerInternalData.Local.GetName(Random.Range(0, BotNameCount)) ?? "";
        team.teamName = name;
        team.captain = Captain;

        string rarity = MatchmakingData.GetRarity(division);
        float boosterChance = MatchmakingData.GetProbabilityForBooster(division);
        foreach (var (id, k) in team.kickerData.ToList())
        {
            var kicker = k.Clone();
            kicker.kickerName = GameDataPF.GetCatalogItem(id).DisplayName;
            kicker.kickerNumber = Random.Range(0, 25).ToString(System.Globalization.CultureInfo.InvariantCulture);
            kicker.signatureItemUsed = GameDataPF.GetRandomItemByClassAndRarity("BALL", rarity).ItemId;
            kicker.beardUsed = PickByTags("beard", "basic") ?? kicker.beardUsed;
            kicker.hairUsed = PickByTags("hair", "basic") ?? kicker.hairUsed;
            kicker.skinUsed = GetRandomSkin();
            kicker.shoeUsed = GameDataPF.GetRandomItemByClassAndRarity("SHOE", rarity).ItemId;
            if (id == Goalkeeper) kicker.signatureItemUsed = GameDataPF.GetRandomItemByClassAndRarity("GLOVE", rarity).ItemId;
            else kicker.accessoryUsed = PickByTags("sleeve", "basic") ?? kicker.accessoryUsed;
            kicker.boosterUsed = "";
            if (Random.value < boosterChance && GameDataPF.classEquipables.TryGetValue(id, out var equip) && equip.boosterItemList.Count > 0)
                kicker.boosterUsed = equip.boosterItemList[Random.Range(0, equip.boosterItemList.Count)];
            team.kickerData[id] = kicker;
        }
        // The kits follow from the bot's name, not from the shared random: a seeded run's kicks stay the same
        // whichever kits the catalogue offers.
        team.goalkeeperKitUsed = PickKit(name, GameConstants.KIT_CLASS_NAME_GOALKEEPER) ?? PlayerDataPF.teamData.goalkeeperKitUsed;
        team.kickerKitUsed = PickKit(name, GameConstants.KIT_CLASS_NAME_KICKER) ?? PlayerDataPF.teamData.kickerKitUsed;

        int level = Math.Clamp(PlayerDataPF.userLevel + Random.Range(-1, 2), 1, MaxLevel);

        var order = (string?[])(PlayerDataPF.teamOrder ?? new string?[4]).Clone();
        for (int i = 0; i < order.Length - 1; i++)
        {
            int j = Random.Range(0, order.Length);
            (order[i], order[j]) = (order[j], order[i]);
        }

        var vip = new VIPPass { active = Random.Range(1, 6) == 1 };
        return new Bot(team, name, level, order, PlayerDataPF.playerInventory.ToList(), vip);
    }

    /// <summary>
    /// A random catalogue item with all the tags; when the catalogue marks no item "basic", any of that kind.
    /// Null when there is none at all (the bot then wears the player's own).
    /// </summary>
    static string? PickByTags(params string[] tags)
    {
        bool Has(string[] t) => GameDataPF.catalogItems.Any(i => i.Tags != null && t.All(i.Tags.Contains));
        if (Has(tags)) return GameDataPF.GetRandomItemByTags(tags).ItemId;
        var loose = tags.Where(t => t != "basic").ToArray();
        return loose.Length < tags.Length && Has(loose) ? GameDataPF.GetRandomItemByTags(loose).ItemId : null;
    }

    /// <summary>A kit of the class ("basic" ones when the catalogue marks any), chosen by a stable hash of the bot's name.</summary>
    static string? PickKit(string botName, string kitClass)
    {
        var kits = GameDataPF.catalogItems.Where(i => i.Tags != null && i.Tags.Contains("kit") && i.Tags.Contains(kitClass)).ToList();
        var basic = kits.Where(i => i.Tags!.Contains("basic")).ToList();
        if (basic.Count > 0) kits = basic;
        if (kits.Count == 0) return null;
        uint h = 2166136261;
        foreach (char c in botName + kitClass) h = (h ^ c) * 16777619;
        return kits[(int)(h % (uint)kits.Count)].ItemId;
    }

    void Commit(Bot bot)
    {
        OpponentDataPF.opponentTeamData = bot.team;
        OpponentDataPF.avatarSprite = defaultAvatar;
        OpponentDataPF.displayName = bot.name;
        OpponentDataPF.opponentLevel = bot.level;
        OpponentDataPF.teamOrder = bot.order;
        OpponentDataPF.playerInventory = bot.inventory;
        OpponentDataPF.vipPass = bot.vip;
        MatchmakingData.SetStats();
    }
}
