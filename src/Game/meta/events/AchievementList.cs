/*
 * Builds the achievement rows in code and keeps them in step with the cached data. RenderInto
 * finds or builds the widget in the profile's container, sets the claim callback and redraws;
 * OnShown redraws and scrolls to the top; a backend success only marks the list dirty. RefreshGUI
 * adds missing tiles, lets each one render its achievement and then sorts them by status. The tile
 * at position i in tiles keeps showing achievement i: sorting changes only the order in the
 * hierarchy.
 */
using System.Globalization;
using Engine.Localization;
using Engine.UI;
using M = BridgePF.PlayFabAPIMethods;
using S = BridgePF.MessageDisplayStyle;
using P = UI.ColorManager.Palette;

/// <summary>
/// The achievement rows as one widget: a scrolling list of one <see cref="AchievementTile"/> per achievement, redrawn
/// when the achievements change. The profile screen places it in its achievements container.
/// </summary>
public class AchievementList : GUIManager
{
    public const string ObjectName = "Achievements";
    /// <summary>
    /// The offsets in BuildTile are made for this height: the description ends 78 + 56 = 134 below
    /// the top, which leaves 76 for the progress bar at the bottom.
    /// </summary>
    public const float RowHeight = 210;

    /// <summary>Raised when a reward was claimed (the profile redraws its achievement total).</summary>
    public static Action? onClaimed;

    [StaticReset] static void ResetStatics() => onClaimed = null;

    /// <summary>
    /// RefreshGUI draws nothing while this is null; Build sets it right after adding the component.
    /// </summary>
    public RectTransform? content;
    public readonly List<AchievementTile> tiles = new();

    /// <summary>The profile screen's achievements panel: the rows go into its container once, then redraw.</summary>
    public static void RenderInto(ProfileManager profile)
    {
        var parent = profile.achievementContent;
        if (parent == null) return;
        // Inactive children are searched too, so a hidden list is found again instead of a second
        // one being built beside it.
        var list = parent.GetComponentInChildren<AchievementList>(true) ?? Build(parent);
        // Assigned and not added, so repeated calls leave a single callback. The profile is looked
        // up when a claim succeeds, and a missing one is skipped.
        onClaimed = () => ProfileManager.Instance?.RenderAchievementsText();
        list.RefreshGUI();
    }

    public override void OnShown()
    {
        base.OnShown();
        RefreshGUI();
        // The list opens at its top, where the achievements ready to claim are, however far it was scrolled before.
        // The content hangs from the top, so its top is position 0; a normalised position is not used, as it reads
        // the content's bounds, which are not laid out yet when the list is shown with the screen.
        var scroll = GetComponent<ScrollRect>();
        if (scroll?.content is RectTransform c)
        {
            // Ends the movement left from an earlier swipe, which would carry the content away
            // from the top again.
            scroll.StopMovement();
            c.anchoredPosition = new Vector2(c.anchoredPosition.x, 0);
        }
    }

    public override void HandleCallbackSuccess(string details, M method, S style)
    {
        // Redrawing is left to RefreshGUI, which clears the mark, so several successes in a row
        // can share one redraw.
        if (method is M.AchievementProgressChanged or M.AchievementClaimed or M.GetAchievementClientData) MakeDirty();
    }

    public override void RefreshGUI()
    {
        isDirty = false;
        if (content == null) return;
        // The achievement data alone sets the number of rows; missing client data shows as no
        // progress.
        int n = GameDataPF.achievementData.Count;
        while (tiles.Count < n) tiles.Add(BuildTile(content, tiles.Count));
        // Tiles are reused and not destroyed: with 12 tiles and 10 achievements, the last two are
        // hidden. Rendering also sets each tile's status, which the sorting below reads, so it has
        // to come first.
        for (int i = 0; i < tiles.Count; i++)
        {
            tiles[i].gameObject.SetActive(i < n);
            if (i < n) tiles[i].RenderGUI(i);
        }
        // Ready to claim first, then locked, then claimed.
        var shown = tiles.Take(n).ToList();
        // The result holds positions in shown, not statuses: Locked, Claimed, Ready gives 2, 0, 1.
        var order = ProfileManager.AchievementOrder(shown.Select(t => t.achievementStatus).ToList(),
            AchievementTile.Status.Ready, AchievementTile.Status.Locked, AchievementTile.Status.Claimed);
        // Going upwards matters: a tile moved to place k shifts only those from k on, so the
        // places already filled stay as they are. Hidden tiles end up behind the shown ones.
        for (int k = 0; k < order.Count; k++) shown[order[k]].transform.SetSiblingIndex(k);
    }

    /// <summary>
    /// The component goes on the scroll view's own object, which is where OnShown looks for the
    /// ScrollRect.
    /// </summary>
    public static AchievementList Build(Transform parent)
    {
        var view = UIFactory.CreateVerticalList<ScrollRect>(ObjectName, parent, MenuStyle.Gap / 2);
        var root = UIFactory.Stretch((RectTransform)view.transform);
        var content = view.content!;
        var list = root.gameObject.AddComponent<AchievementList>();
        list.content = content;
        return list;
    }

    /// <summary>
    /// Makes the row with empty texts; RenderGUI fills them in. The number serves only the object's
    /// name, and the tile learns its achievement when it is rendered.
    /// </summary>
    static AchievementTile BuildTile(Transform parent, int i)
    {
        var img = UIFactory.CreateImage("Achievement " + i.ToString(CultureInfo.InvariantCulture), parent, P.Panel, MenuArt.Panel);
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        // The vertical layout takes the row's height from here.
        img.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
        var t = img.gameObject.AddComponent<AchievementTile>();
        t.title = MenuStyle.Label("Title", img.transform, "", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
        UIFactory.Place(t.title.rectTransform, new Vector2(0, 1), new Vector2(620, 60), new Vector2(30, -16), new Vector2(0, 1));
        // With this component present the tile sets a localisation term and does not write the
        // title text directly; the description works the same way.
        t.titleLoc = t.title.gameObject.AddComponent<LocalizedText>();
        t.description = MenuStyle.Label("Description", img.transform, "", MenuStyle.Type.Caption, P.TextMuted, TextAnchor.MiddleLeft);
        UIFactory.Place(t.description.rectTransform, new Vector2(0, 1), new Vector2(620, 56), new Vector2(30, -78), new Vector2(0, 1));
        t.descriptionLoc = t.description.gameObject.AddComponent<LocalizedText>();
        t.slider = UIFactory.CreateSlider("Slider", img.transform);
        // The bar only displays progress, so the player must not be able to drag it.
        t.slider.interactable = false;
        UIFactory.Place(t.slider.rectTransform, new Vector2(0, 0), new Vector2(560, 34), new Vector2(30 + 280, 40));
        t.sliderAmounts = MenuStyle.Label("Amounts", t.slider.transform, "", MenuStyle.Type.Caption, P.TextDark);
        UIFactory.Stretch(t.sliderAmounts.rectTransform);

        // Builds a reward panel with a gem and an amount, and hands the amount's label back for
        // the tile to fill. It has the same place and size as the Ready button and the Claimed
        // label, which works because RenderStatus shows one of the three at a time.
        GameObject Group(string name, Color fill, out Text amount, string label)
        {
            var g = UIFactory.CreateImage(name, img.transform, fill, MenuArt.Panel);
            g.type = Image.Type.Sliced;
            g.raycastTarget = false;
            UIFactory.Place(g.rectTransform, new Vector2(1, 0.5f), new Vector2(240, 130), new Vector2(-150, 0));
            var gem = UIFactory.CreateImage("Gem", g.transform, Color.white, MenuArt.Gem);
            gem.raycastTarget = false;
            UIFactory.Place(gem.rectTransform, new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(50, 14));
            amount = MenuStyle.Label("Amount", g.transform, "", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
            UIFactory.Place(amount.rectTransform, new Vector2(0, 0.5f), new Vector2(140, 60), new Vector2(160, 14));
            var l = MenuStyle.Label("Label", g.transform, label, MenuStyle.Type.Caption, P.TextLight);
            UIFactory.Place(l.rectTransform, new Vector2(0.5f, 0), new Vector2(220, 40), new Vector2(0, 26));
            return g.gameObject;
        }
        t.lockedStatus = Group("Locked", P.PanelLight, out var lockedAmount, "");
        t.lockedAmount = lockedAmount;
        var ready = MenuStyle.Button("Ready", img.transform, "", P.Confirm, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(ready.rectTransform, new Vector2(1, 0.5f), new Vector2(240, 130), new Vector2(-150, 0));
        // Bound to this tile, which reads its own index when clicked, so sorting the rows does not
        // change what a button claims.
        ready.onClick.AddListener(t.ClaimReward);
        var readyLabel = ready.GetComponentInChildren<Text>();
        readyLabel.text = "Claim";
        MenuStyle.Inset(readyLabel.rectTransform, 0, 10, 0, 70);
        var readyGem = UIFactory.CreateImage("Gem", ready.transform, Color.white, MenuArt.Gem);
        readyGem.raycastTarget = false;
        UIFactory.Place(readyGem.rectTransform, new Vector2(0, 1), new Vector2(50, 50), new Vector2(60, -40));
        t.readyAmount = MenuStyle.Label("Amount", ready.transform, "", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
        t.readyAmount.gameObject.AddComponent<ReadableOutline>();
        UIFactory.Place(t.readyAmount.rectTransform, new Vector2(0, 1), new Vector2(140, 50), new Vector2(160, -40));
        t.readyStatus = ready.gameObject;
        var claimed = MenuStyle.Label("Claimed", img.transform, "Claimed", MenuStyle.Type.Small, P.TextMuted);
        UIFactory.Place(claimed.rectTransform, new Vector2(1, 0.5f), new Vector2(240, 130), new Vector2(-150, 0));
        t.claimedStatus = claimed.gameObject;
        // gemsFX is not set here, and while it is null a claim plays the pooled CurrencyFlyIn.
        return t;
    }
}
