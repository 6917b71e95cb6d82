using Platform.Backend;
using M = BridgePF.PlayFabAPIMethods;
using F = GameConstants.FileNameConstants;

// Account, profile, currencies and inventory.
public static partial class PlayerDataPF
{
    /// <summary>The player's account id as the account record holds it.</summary>
    public static string? AccountId => accountInfo?.PlayFabId;

    /// <summary>Empties the old inventory list in place (holders of it see it empty) and takes the new one.</summary>
    internal static void ReplaceInventory(List<ItemInstance>? updated)
    {
        playerInventory.Clear();
        playerInventory = updated ?? new List<ItemInstance>();
    }

    /// <summary>
    /// A granted box replaces the inventory: the ids owned until then are kept first, so that the reveal can tell
    /// a new cosmetic from a duplicate whatever path the box came by (slot, shop, deal, wheel, reward tile).
    /// </summary>
    internal static void ReplaceInventoryWithBox(List<ItemInstance>? updated)
    {
        oldPlayerInventory = playerInventory.Select(i => i.ItemId ?? "").ToList();
        ReplaceInventory(updated);
    }

    // ---- gains on their way to the header ----

    static readonly Dictionary<string, int> s_onTheWay = new();

    /// <summary>
    /// Coins or gems the backend already holds that the cache leaves out until their fly-in or count-up lands
    /// (the landing adds them). Every copy of the backend's balances into the cache leaves them out too, so a reload
    /// while a fly-in runs (a second purchase, a refused one) never lets the landing count an amount twice.
    /// </summary>
    public static int OnTheWay(string code) => s_onTheWay.TryGetValue(code, out var n) ? n : 0;

    /// <summary>A gain the backend has just granted and the cache does not hold yet: reloads leave it out until it lands.</summary>
    public static void HoldGain(string? code, int amount)
    {
        if (code == null || amount <= 0 || !UI.CurrencyCollect.IsCurrency(code)) return;
        s_onTheWay[code] = OnTheWay(code) + amount;
    }

    /// <summary>The gain lands: reloads count it again (the landing itself adds it to the cache).</summary>
    public static void ReleaseGain(string? code, int amount)
    {
        if (code == null || amount <= 0 || !s_onTheWay.TryGetValue(code, out var n)) return;
        if (n <= amount) s_onTheWay.Remove(code);
        else s_onTheWay[code] = n - amount;
    }

    /// <summary>The backend's balances as the cache is to hold them: less what is on its way to the header.</summary>
    internal static Dictionary<string, int> LessOnTheWay(Dictionary<string, int>? backend)
    {
        var cache = backend == null ? new Dictionary<string, int>() : new Dictionary<string, int>(backend);
        foreach (var (code, amount) in s_onTheWay)
            if (cache.TryGetValue(code, out var held)) cache[code] = Math.Max(0, held - amount);
        return cache;
    }

    /// <summary>
    /// The one balance rule of every box that is revealed: when the reveal starts, the cached coins and gems are the
    /// backend's less what the reveal will add (the box's own coins and gems) and less what other fly-ins still
    /// carry. Whatever a path did before (a deal applied the backend's balances, a claim reloaded them, a gem opening
    /// or a duplicate's pay-back changed what the backend holds), the reveal then adds each amount once and header,
    /// cache and backend end equal.
    /// </summary>
    public static void AlignBalancesForReveal(LootBoxCloudReturnData? box)
    {
        if (box == null) return;
        // The backend as it stands now; the balances the result carried when no local backend answers.
        var backend = BridgePF.LocalFunctions is MockDataLocalFunctions ? LocalBackendLink.ReadBalances() : box.updatedCurrency;
        if (backend == null) return;
        bool changed = false;
        foreach (var (code, added) in new[] { (GameConstants.COIN_CURRENCY_CODE, box.coins), (GameConstants.GEM_CURRENCY_CODE, box.gems) })
        {
            if (!backend.TryGetValue(code, out var held)) continue;
            int want = Math.Max(0, held - OnTheWay(code) - Math.Max(0, added));
            if (virtualCurrency.TryGetValue(code, out var have) && have == want) continue;
            virtualCurrency[code] = want;
            changed = true;
        }
        if (!changed) return;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Balances before the reveal: coins={0} gems={1} (the reveal adds {2} and {3})",
            Coins, Gems, box.coins, box.gems));
        BridgePF.CurrencyChange();
    }

    /// <summary>
    /// Before a reward view counts a granted currency into the header: the amount is held back as on its way, and
    /// the cached balance is the backend's less what is on its way, so the count-up ends on the backend's balance
    /// however the grant reached the cache (a reload before or after). The view's landing releases it. Other item
    /// ids change nothing.
    /// </summary>
    public static void AlignBalanceForClaim(string? code, int amount)
    {
        if (code != GameConstants.COIN_CURRENCY_CODE && code != GameConstants.GEM_CURRENCY_CODE) return;
        var backend = BridgePF.LocalFunctions is MockDataLocalFunctions ? LocalBackendLink.ReadBalances() : null;
        HoldGain(code, amount);
        int want;
        if (backend != null && backend.TryGetValue(code, out var held)) want = Math.Max(0, held - OnTheWay(code));
        else want = Math.Max(0, (virtualCurrency.TryGetValue(code, out var have) ? have : 0) - Math.Max(0, amount));
        if (virtualCurrency.TryGetValue(code, out var now) && now == want) return;
        virtualCurrency[code] = want;
        BridgePF.CurrencyChange();
    }

    /// <summary>Empties the old currency map in place and takes the new one.</summary>
    internal static void ReplaceCurrency(Dictionary<string, int>? updated)
    {
        virtualCurrency.Clear();
        virtualCurrency = updated == null ? new Dictionary<string, int>() : LessOnTheWay(updated);
    }

    internal static void AddProfileTag(string tag)
    {
        playerProfile ??= new PlayerProfileModel();
        playerProfile.Tags ??= new List<TagModel>();
        playerProfile.Tags.Add(new TagModel { TagValue = tag });
    }

    public static void GetUserAccountInfo(Action? callBack)
    {
        var op = BackendOp.Begin(M.GetUserAccountInfo, F.ACCOUNT_INFO);
        BridgePF.Hosted.GetAccountInfo(PlayerId, info =>
        {
            accountInfo = info ?? accountInfo;
            op.Succeed();
            callBack?.Invoke();
        }, op.OwnError);
    }

    public static void UpdateDisplayName(string displayName, Action? callBack)
    {
        var op = BackendOp.Begin(M.UpdateUserTitleDisplayName);
        BridgePF.Hosted.UpdateUserTitleDisplayName(displayName, name =>
        {
            accountInfo.TitleInfo ??= new UserTitleInfo();
            accountInfo.TitleInfo.DisplayName = name;
            op.Succeed();
            callBack?.Invoke();
        }, op.OwnError);
    }

    public static void UpdateAvatarUrl(string url, Action? callBack)
    {
        var op = BackendOp.Begin(M.Generic);
        BridgePF.Hosted.UpdateAvatarUrl(url, () => callBack?.Invoke(), op.GenericError);
    }

    public static void GetPlayerTags(Action? callBack)
    {
        var op = BackendOp.Begin(M.GetPlayerTags);
        BridgePF.Hosted.GetPlayerTags(tags =>
        {
            if (tags != null && tags.Contains(GameConstants.PlayerTags.SPENDER)) isSpender = true;
            op.Succeed();
            callBack?.Invoke();
        }, op.OwnError);
    }

    public static void GetUserReadOnlyData(Action? callBack)
    {
        var op = BackendOp.Begin(M.GetUserReadOnlyData);
        BridgePF.Hosted.GetUserReadOnlyData(PlayerId, data =>
        {
            try { ProcessUserReadOnlyData(data, callBack); }
            catch (Exception e)
            {
                op.Fail("GetUserReadOnlyData failed: " + e.Message);
                return;
            }
            op.Succeed();
            callBack?.Invoke();
        }, op.OwnError);
    }

    public static void GetPlayerProfile(Action? callBack)
    {
        var op = BackendOp.Begin(M.GetPlayerProfile, F.PLAYER_PROFILE);
        BridgePF.Hosted.GetPlayerProfile(PlayerId, profile =>
        {
            playerProfile = profile ?? playerProfile;
            op.Succeed();
            callBack?.Invoke();
        }, op.OwnError);
    }

    /// <summary>The local backend's inventory and balances into the cache; completes before it returns.</summary>
    public static void GetUserInventory(Action? callBack, bool refreshCurrency = true)
    {
        var op = BackendOp.Begin(M.GetUserInventory, F.VIRTUAL_CURRENCY, F.PLAYER_INVENTORY);
        LocalBackendLink.CopyInventory();
        BridgePF.CurrencyChange();
        op.Succeed();
        callBack?.Invoke();
    }

    /// <summary>The local backend's purchase; completes before it returns. A refused purchase (balance too low) raises the error event.</summary>
    public static void PurchaseItem(string itemId, int price, string virtualCurrency, Action? callBack)
    {
        var op = BackendOp.Begin(M.PurchaseItem);
        if (!LocalBackendLink.Purchase(itemId, price, virtualCurrency))
        {
            RereadBalances();
            op.Fail("Not enough currency to buy " + itemId);
            return;
        }
        op.Succeed();
        callBack?.Invoke();
    }

    /// <summary>
    /// After a payment the backend refused: the balances again as it holds them, with their cache file, since a
    /// screen may already have taken the price from the cached balance. No success is announced.
    /// </summary>
    internal static void RereadBalances()
    {
        var fresh = LessOnTheWay(LocalBackendLink.ReadBalances());
        virtualCurrency.Clear();
        foreach (var (code, amount) in fresh) virtualCurrency[code] = amount;
        FileManager.SaveFile(F.VIRTUAL_CURRENCY, DataDir, Json.Serialize(virtualCurrency));
        BridgePF.CurrencyChange();
    }

    /// <summary>The error path of an operation that pays: balances read again, then the operation's own error.</summary>
    internal static void RefusedPayment(Action<PlayFabError> onError, PlayFabError error)
    {
        RereadBalances();
        onError(error);
    }

    public const int BankruptcyCoins = 50;

    /// <summary>
    /// The free coins of the bankruptcy screen: into the local backend's balance, then the cache. The backend
    /// refuses a player who is not broke; then the balances are read again and <paramref name="refused"/> runs.
    /// </summary>
    public static void BankruptcyCashInjection(Action? callBack, Action? refused = null)
    {
        var r = GameDataPF.cloudscriptRequestTemplate;
        r.FunctionName = "bankruptcyCashInjection";
        r.FunctionParameter = null;
        if (!LocalBackendLink.RefillCoins(BankruptcyCoins))
        {
            RereadBalances();
            refused?.Invoke();
            return;
        }
        Coins += BankruptcyCoins;
        callBack?.Invoke();
    }

    /// <summary>Broke: fewer coins than the lowest entry fee a division asks (no division table: never broke).</summary>
    public static bool IsBroke
    {
        get
        {
            var divisions = GameDataPF.divisionData;
            return divisions.Count > 0 && Coins < divisions.Min(d => d.entryFee);
        }
    }

    public static void AddUserVirtualCurrency(string type, int amount, Action? callBack)
    {
        var op = BackendOp.Begin(M.Generic);
        var request = op.Fill("addUserVirtualCurrency", new { amount, type });
        op.SendHostedOnly(request, r => { if (op.Ran(r, op.GenericError)) callBack?.Invoke(); }, op.GenericError);
    }

    public static void UpdateNewItemNotification(string itemId, Action? callBack)
    {
        var op = BackendOp.Begin(M.Generic);
        var request = op.Fill("updateNewItemNotification", new { itemId });
        op.SendEmulationFirst(request, r => { if (op.Ran(r, op.GenericError)) callBack?.Invoke(); }, op.GenericError);
    }
}
