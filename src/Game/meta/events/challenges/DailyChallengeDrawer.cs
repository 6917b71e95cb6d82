/*
 * Draws one challenge slot and sends its claim. Draw stores the slot, looks up its index in the
 * cached record, fills the texts and pictures, and ends in Refresh, which picks the visible state:
 * bar, finished overlay or collected star. A card with a bar gives it Refresh as finish callback,
 * so it can move on without a new Draw. btn_ClaimChallenge sends the index, and the answer runs
 * ClaimReward, which plays the gem animation or updates the local inventory. Draw must come first,
 * since a claim needs a slot and an index.
 */
using Platform.Backend;
using Engine.Localization;
using Engine.UI;

/// <summary>One challenge card: its description, its reward, its bar while counting, its claim button once complete.</summary>
public class DailyChallengeDrawer : ItemDrawerUI<DailyChallengesData.DailyChallengesSlots>
{
    public const string MultipleBoostersId = "booster_common_04";
    public const float BoosterScale = 0.65f, BoosterTilt = 70f;

    public DailyChallengesData.DailyChallengesSlots? challenge;
    /// <summary>The slot index sent when claiming.</summary>
    public int id = -1;
    public Sprite? gemSprite, progressSprite;
    public Text? description;
    public LocalizedText? localize;
    public Text? rewardAmount, claimRewardAmount;
    public Image? rewardImage, claimRewardImage;
    public Color defaultColor = Color.white, fadedColor = new(1, 1, 1, 0.45f);
    public ChallengeProgressBarTween? progressBar;
    public GameObject? rewardContent, collectedStar, multipleBoostersClaim, multipleBoostersReward, finishedTaskOverlay;

    /// <summary>
    /// True only when more than one step is required: 1 gives no bar, 5 gives one, and a missing
    /// challenge counts as 0 and gives none.
    /// </summary>
    public bool HasProgressBar => (challenge?.challenge?.required ?? 0) > 1;

    /// <summary>
    /// The index of this very slot. Two slots of one type are told apart by the slot itself, so the second one's
    /// claim collects the second one.
    /// </summary>
    public static int SlotIndex(DailyChallengesData? data, DailyChallengesData.DailyChallengesSlots slot)
    {
        // -1 means no index, and btn_ClaimChallenge sends nothing for it.
        if (data == null) return -1;
        int i = Array.IndexOf(data.challenges, slot);
        if (i >= 0) return i;
        // A copy of the record (not the cached one): the first slot of the same type and count.
        return Array.FindIndex(data.challenges, s => s != null && s.challenge?.type == slot.challenge?.type && s.points == slot.points
            && s.collected == slot.collected && s.unlocked == slot.unlocked);
    }

    public override void Draw(DailyChallengesData.DailyChallengesSlots item)
    {
        challenge = item;
        id = SlotIndex(PlayerDataPF.dailyChallengesData, item);
        // A drawer can be drawn again with another reward, so whatever the multiple-boosters case
        // hid or showed is undone before the new picture is chosen.
        if (rewardImage != null) rewardImage.gameObject.SetActive(true);
        if (claimRewardImage != null) claimRewardImage.gameObject.SetActive(true);
        multipleBoostersClaim?.SetActive(false);
        multipleBoostersReward?.SetActive(false);
        if (HasProgressBar && progressBar != null) progressBar.onProgressFinish = Refresh;
        var reward = item.reward;
        if (rewardAmount != null) rewardAmount.text = "x" + (reward?.quantity ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        DrawRewardPicture(reward?.rewardId);
        // The claim copies are taken from the reward side, so these lines have to follow the
        // amount and DrawRewardPicture above.
        if (claimRewardAmount != null && rewardAmount != null) claimRewardAmount.text = rewardAmount.text;
        if (claimRewardImage != null && rewardImage != null) claimRewardImage.sprite = rewardImage.sprite;
        if (localize != null)
        {
            localize.SetTerm(item.challenge?.info ?? "");
            if ((item.challenge?.required ?? 0) > 1)
                localize.SetParameter("Amount", item.challenge!.required.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else if (description != null) description.text = item.challenge?.info ?? "";
        Refresh();
    }

    /// <summary>
    /// Chooses the picture by reward id, then by the catalogue item's class. An empty id, one for
    /// which the catalogue throws ArgumentException, or a class not tested here leaves the sprites
    /// as they were.
    /// </summary>
    void DrawRewardPicture(string? rewardId)
    {
        void Pose(float scale, float angle)
        {
            foreach (var img in new[] { rewardImage, claimRewardImage })
            {
                if (img == null) continue;
                img.transform.localScale = Vector3.one * scale;
                img.transform.localEulerAngles = new Vector3(0, 0, angle);
            }
        }
        if (rewardId is "PP" or "GM")
        {
            // Undoes the booster scale and tilt that an earlier Draw may have left on the images.
            Pose(1, 0);
            if (rewardImage != null) rewardImage.sprite = rewardId == "GM" ? gemSprite : progressSprite;
            return;
        }
        if (string.IsNullOrEmpty(rewardId)) return;
        CatalogItem item;
        try { item = GameDataPF.GetCatalogItem(rewardId); }
        catch (ArgumentException) { return; }
        var sprites = UI.SpriteManager.Instance;
        if (item.ItemId == MultipleBoostersId)
        {
            rewardImage?.gameObject.SetActive(false);
            claimRewardImage?.gameObject.SetActive(false);
            multipleBoostersClaim?.SetActive(true);
            multipleBoostersReward?.SetActive(true);
        }
        else if (item.ItemClass == "BOOSTER")
        {
            Pose(BoosterScale, BoosterTilt);
            if (rewardImage != null) rewardImage.sprite = sprites?.FindWithName(item.ItemId ?? "") ?? MenuArt.Disc;
        }
        else if (item.ItemClass == "LOOTBOX")
        {
            if (rewardImage != null) rewardImage.sprite = sprites?.FindWithTags(new[] { "lootbox", item.ItemId ?? "" }) ?? MenuArt.Box;
        }
    }

    public void ResetUI()
    {
        rewardContent?.SetActive(true);
        collectedStar?.SetActive(false);
        if (progressBar != null) progressBar.gameObject.SetActive(false);
        finishedTaskOverlay?.SetActive(false);
    }

    /// <summary>
    /// Starts from the reset state and turns on what fits. With required 3, points 3 and unlocked
    /// set, a bar that is not yet full is shown and sent to 3 of 3; when its callback comes back
    /// here with IsFull true, the finished overlay appears. With required 1 there is no bar, so
    /// unlocked alone is enough.
    /// </summary>
    public override void Refresh()
    {
        ResetUI();
        var s = challenge;
        if (s?.challenge == null) return;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: Earned {1} out of {2} - Is Unloacked: {3} - Is claimed: {4}",
            s.challenge.type, s.points, s.challenge.required, s.unlocked, s.collected));
        if (s.collected)
        {
            rewardContent?.SetActive(false);
            if (description != null) description.color = fadedColor;
            collectedStar?.SetActive(true);
            return;
        }
        if (description != null) description.color = defaultColor;
        bool bar = HasProgressBar && progressBar != null;
        if (!s.unlocked || (bar && !progressBar!.IsFull))
        {
            if (bar)
            {
                progressBar!.gameObject.SetActive(true);
                progressBar.SetProgress(s.points, s.challenge.required, -1, -1);
            }
            return;
        }
        finishedTaskOverlay?.SetActive(true);
    }

    public void btn_ClaimChallenge()
    {
        var slot = challenge;
        if (slot == null || id < 0) return;
        UI.MenuManager.Instance?.ToggleLoadingOverlay(true);
        // Id and amount are read before the request, so the answer uses the reward that was
        // claimed even if this drawer has been given another slot meanwhile.
        string rewardId = slot.reward?.rewardId ?? "";
        int amount = slot.reward?.quantity ?? 0;
        new PlayerDataPF.Challenges.Claim(id, _ =>
        {
            DailyChallengeButton.Instance?.RefreshGUI();
            ClaimReward(rewardId, amount);
            DailyChallengePopup.Instance?.window?.InitializeWindow();
        });
    }

    /// <summary>
    /// The overlay goes off first because the branches below may return early. Gems only play the
    /// fly-in here, PP and an empty id change nothing, and anything else is added to the inventory
    /// in memory and then saved.
    /// </summary>
    public void ClaimReward(string rewardId, int amount)
    {
        UI.MenuManager.Instance?.ToggleLoadingOverlay(false);
        if (rewardId == GameConstants.GEM_CURRENCY_CODE)
        {
            CurrencyFlyIn.Play(rewardImage != null ? rewardImage.transform : transform, amount, rewardId);
            return;
        }
        if (rewardId == "PP" || string.IsNullOrEmpty(rewardId)) return;
        bool found = false;
        foreach (var item in PlayerDataPF.playerInventory)
        {
            // Entries without a use count are skipped and do not count as found. An entry with 2
            // uses left and an amount of 3 ends at 5.
            if (item?.ItemId != rewardId || item.RemainingUses == null) continue;
            item.RemainingUses += amount;
            found = true;
        }
        if (!found)
        {
            // With no countable entry to raise, a new item is made from the catalogue. An
            // ArgumentException is only logged, and the save below still runs.
            try { ToolkitPF.InstantiateItem(GameDataPF.GetCatalogItem(rewardId), amount); }
            catch (ArgumentException e) { Debug.LogWarning(e.Message); }
        }
        FileManager.SaveFile(GameConstants.FileNameConstants.PLAYER_INVENTORY, FileManager.GetDir("data"), Json.Serialize(PlayerDataPF.playerInventory));
    }
}
