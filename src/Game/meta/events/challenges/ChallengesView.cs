/*
 * Builds the challenge button and the challenge popup from code, without a prefab. Each builder
 * creates the pictures and texts, adds the component that drives them and stores the created
 * objects in that component's fields; from then on the component changes what is shown. BuildPopup
 * works from top to bottom with a running y: one card per challenge slot, then the daily pack row,
 * then the streak area, which takes the height that is left. The class holds no state, so each
 * call builds a new, independent set of objects.
 */
using System.Globalization;
using Engine.Localization;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The layouts of the challenge button and the challenge popup, in code.</summary>
public static class ChallengesView
{
    public const string PopupName = "Daily Challenge Popup", ButtonName = "Daily Challenge Button";
    public const string Title = "Daily Challenges", ClaimLabel = "Claim", ClaimedLabel = "Claimed";
    /// <summary>
    /// A card and its gap take 190 + 18 = 208 units. Raising either value pushes the later rows
    /// down and shrinks the streak area, because the popup height is fixed.
    /// </summary>
    public const float PopupHeight = 1520, CardHeight = 190, RowGap = 18;
    /// <summary>
    /// Whole-number division: days beyond the last full block get no milestone.
    /// </summary>
    public const int Milestones = DailyChallengeStreakDrawer.RoadDays / DailyChallengeStreakDrawer.BlockDays;

    /// <summary>The main menu's button: a star with the claim badge, or the count of collected challenges.</summary>
    public static DailyChallengeButton BuildButton(Transform parent, Vector2 size, Vector2 anchoredFromTopLeft)
    {
        var b = MenuStyle.Button(ButtonName, parent, "", P.PanelLight, P.TextLight, MenuStyle.Type.Caption);
        UIFactory.Place(b.rectTransform, new Vector2(0, 1), size, anchoredFromTopLeft);
        var icon = UIFactory.CreateImage("Icon", b.transform, P.Accent, MenuArt.Star);
        icon.raycastTarget = false;
        // The icon is a square of half the button's width, with its centre 36 percent down; a
        // button 200 wide and 250 high gets a 100 by 100 star centred 90 below the top.
        MenuStyle.AtTop(icon.rectTransform, new Vector2(size.x * 0.5f, size.x * 0.5f), 0, size.y * 0.36f);
        // Fetched before the badge and the count add texts of their own, so the search can only
        // find the button's label.
        var label = b.GetComponentInChildren<Text>();
        label.text = "Challenges";
        // The top inset of 68 percent keeps the label in the strip below the icon.
        MenuStyle.Inset(label.rectTransform, 4, 6, 4, size.y * 0.68f);

        var claim = UIFactory.CreateImage("Claim Reward", b.transform, P.Danger, MenuArt.Disc);
        claim.raycastTarget = false;
        UIFactory.Place(claim.rectTransform, new Vector2(1, 1), new Vector2(64, 64), new Vector2(-26, -26));
        var bang = MenuStyle.Label("Text", claim.transform, "<b>!</b>", MenuStyle.Type.Small, P.TextLight);
        UIFactory.Stretch(bang.rectTransform);

        // Sits in the same corner as the claim badge. The two do not collide because
        // DailyChallengeButton.RefreshGUI shows exactly one of them.
        var done = UIFactory.CreateImage("Completed Challenges", b.transform, P.Panel, MenuArt.Panel);
        done.type = Image.Type.Sliced;
        done.raycastTarget = false;
        UIFactory.Place(done.rectTransform, new Vector2(1, 1), new Vector2(90, 60), new Vector2(-40, -24));
        var count = MenuStyle.Label("Count", done.transform, "0/3", MenuStyle.Type.Caption, P.TextLight);
        UIFactory.Stretch(count.rectTransform);
        var loc = count.gameObject.AddComponent<LocalizedText>();
        // RefreshGUI fills in the parameter named Count, so 2 collected challenges read "2/3". The
        // name must match the one passed there, and the 3 is fixed text that does not follow
        // DailyChallengeManager.Slots.
        loc.SetTerm("{[Count]}/3");

        var button = b.gameObject.AddComponent<DailyChallengeButton>();
        // These three fields are all that RefreshGUI works on; it skips a field that is null, so a
        // forgotten assignment shows up as a part that does not change, not as an exception.
        button.claimReward = claim.gameObject;
        button.completedChallenges = done.gameObject;
        button.paramsManager = loc;
        b.onClick.AddListener(button.btn_Open);
        return button;
    }

    public static DailyChallengePopup BuildPopup(Transform parent)
    {
        var (root, window) = PopupLayout.Window(PopupName, parent, PopupHeight);
        var popup = root.gameObject.AddComponent<DailyChallengePopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, Title);
        PopupLayout.CloseButton(window, popup);
        // Popup and window components share the root object; the popup reaches the window through
        // its field, and the window reaches the rows through the drawer fields set below.
        var w = root.gameObject.AddComponent<DailyChallengeWindow>();
        popup.window = w;
        w.timerText = MenuStyle.Label("Timer", window, "", MenuStyle.Type.Small, P.TextMutedOnLight);
        MenuStyle.AtTop(w.timerText.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 60), 0, 170);

        // Top edge of the next row. With three slots the cards start at 220, 428 and 636, the pack
        // row at 844 and the streak area at 1052.
        float y = 220;
        // Sized by the slot count, so another slot adds a card here and moves the following rows
        // down by itself.
        var drawers = new DailyChallengeDrawer?[DailyChallengeManager.Slots];
        for (int i = 0; i < drawers.Length; i++)
        {
            drawers[i] = Card(window, i, y);
            y += CardHeight + RowGap;
        }
        w.challengeDrawers = drawers;
        w.rewardDrawer = PackRow(window, y);
        y += CardHeight + RowGap;
        // Comes last because its height is whatever remains below y.
        w.onboardingDrawer = StreakArea(window, y);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }

    /// <summary>
    /// A full-width panel whose yFromTop is its upper edge. AtTop is given the middle, hence the
    /// added half height: a card at 220 with height 190 is centred at 315.
    /// </summary>
    static RectTransform Row(RectTransform window, string name, float yFromTop, float height, Color fill)
    {
        var img = UIFactory.CreateImage(name, window, fill, MenuArt.Panel);
        img.type = Image.Type.Sliced;
        img.raycastTarget = false;
        MenuStyle.AtTop(img.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, height), 0, yFromTop + height / 2);
        return img.rectTransform;
    }

    /// <summary>A bar track with its fill (an image filled horizontally) and its text.</summary>
    static (Image track, Image fill, Text text) FillBar(Transform parent, Vector2 size, Vector2 posFromTopLeft)
    {
        // The last argument puts the pivot in the top left corner, so the position given by the
        // caller is the corner of the bar and not its middle.
        var track = UIFactory.CreateImage("Bar", parent, P.Background, MenuArt.Panel);
        track.type = Image.Type.Sliced;
        track.raycastTarget = false;
        UIFactory.Place(track.rectTransform, new Vector2(0, 1), size, posFromTopLeft, new Vector2(0, 1));
        var fill = UIFactory.CreateImage("Fill", track.transform, P.Confirm);
        fill.raycastTarget = false;
        // A border of 4 units leaves the dark track visible around the fill.
        MenuStyle.Inset(fill.rectTransform, 4, 4, 4, 4);
        // The rectangle keeps its full size and only fillAmount, from 0 to 1, decides how much is
        // drawn; ChallengeProgressBarTween animates that value.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        var text = MenuStyle.Label("Text", track.transform, "", MenuStyle.Type.Caption, P.TextLight);
        UIFactory.Stretch(text.rectTransform);
        // Light on the dark track; once the bright fill reaches under it, outlined.
        text.gameObject.AddComponent<ReadableOutline>();
        return (track, fill, text);
    }

    /// <summary>A bar whose fill is a rectangle that grows from the left.</summary>
    static ChallengeProgressBar RectBar(Transform parent, Vector2 size, Vector2 posFromTopLeft)
    {
        var track = UIFactory.CreateImage("Bar", parent, P.Background, MenuArt.Panel);
        track.type = Image.Type.Sliced;
        track.raycastTarget = false;
        UIFactory.Place(track.rectTransform, new Vector2(0, 1), size, posFromTopLeft, new Vector2(0, 1));
        var fill = UIFactory.CreateImage("Completed Progress", track.transform, P.Accent);
        fill.raycastTarget = false;
        // Created after the fill, so that it is drawn on top of it.
        var text = MenuStyle.Label("Text", track.transform, "", MenuStyle.Type.Caption, P.TextLight);
        UIFactory.Stretch(text.rectTransform);
        // Light on the dark track; once the bright fill reaches under it, outlined.
        text.gameObject.AddComponent<ReadableOutline>();
        var bar = track.gameObject.AddComponent<ChallengeProgressBar>();
        bar.completedProgress = fill.rectTransform;
        bar.progressText = text;
        // Needs completedProgress to be set, since UpdateProgress returns at once without it. It
        // anchors the fill to the left edge and gives it zero width, so the bar starts empty and
        // not at the size the image was created with.
        bar.UpdateProgress(0);
        return bar;
    }

    /// <summary>
    /// One challenge card: description above the bar on the left, and on the right three
    /// overlapping groups (reward, collected star, claim button), each its own object so that the
    /// drawer can switch them separately.
    /// </summary>
    static DailyChallengeDrawer Card(RectTransform window, int index, float y)
    {
        // The index counts from 0 and the name from 1, so the first card is "Challenge 1".
        var card = Row(window, "Challenge " + (index + 1).ToString(CultureInfo.InvariantCulture), y, CardHeight, P.Panel);
        var d = card.gameObject.AddComponent<DailyChallengeDrawer>();
        d.gemSprite = MenuArt.Gem;
        d.progressSprite = MenuArt.Star;
        d.defaultColor = P.TextLight;
        d.fadedColor = P.TextMuted;
        d.description = MenuStyle.Label("Description", card, "", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
        // Keeps 80 units free below for the bar and 260 on the right for the reward.
        MenuStyle.Inset(d.description.rectTransform, 32, 80, 260, 20);
        d.localize = d.description.gameObject.AddComponent<LocalizedText>();

        var content = UIFactory.CreateRect("Reward Content", card);
        UIFactory.Place(content, new Vector2(1, 0.5f), new Vector2(220, CardHeight - 30), new Vector2(-130, 0));
        d.rewardContent = content.gameObject;
        d.rewardImage = UIFactory.CreateImage("Reward Image", content, Color.white, MenuArt.Gem);
        d.rewardImage.raycastTarget = false;
        UIFactory.Place(d.rewardImage.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(100, 100), new Vector2(-50, 0));
        d.rewardAmount = MenuStyle.Label("Reward Amount", content, "", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
        UIFactory.Place(d.rewardAmount.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(110, 80), new Vector2(60, 0));
        d.multipleBoostersReward = MultipleBoosters(content);

        // The bar starts 190 - 70 = 120 below the card's top and is 50 high, which leaves 20 below
        // it and 10 between it and the description.
        var (track, fill, text) = FillBar(card, new Vector2(560, 50), new Vector2(32, -(CardHeight - 70)));
        // The tween component sits on the track but changes the child image, so the track itself
        // stays still.
        var tween = track.gameObject.AddComponent<ChallengeProgressBarTween>();
        tween.imgSlider = fill;
        tween.progressText = text;
        d.progressBar = tween;

        var star = UIFactory.CreateImage("Collected Star", card, P.Coin, MenuArt.Star);
        star.raycastTarget = false;
        UIFactory.Place(star.rectTransform, new Vector2(1, 0.5f), new Vector2(110, 110), new Vector2(-110, 0));
        d.collectedStar = star.gameObject;

        // The claim button fills this rectangle, so switching the overlay shows or hides the
        // button with its picture and amount.
        var overlay = UIFactory.CreateRect("Finished Task Overlay", card);
        UIFactory.Place(overlay, new Vector2(1, 0.5f), new Vector2(260, CardHeight - 40), new Vector2(-150, 0));
        var claim = MenuStyle.Button("Claim Button", overlay, "", P.Confirm, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Stretch(claim.rectTransform);
        claim.onClick.AddListener(d.btn_ClaimChallenge);
        d.claimRewardImage = UIFactory.CreateImage("Claim Reward Image", claim.transform, Color.white, MenuArt.Gem);
        d.claimRewardImage.raycastTarget = false;
        UIFactory.Place(d.claimRewardImage.rectTransform, new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(60, 0));
        d.claimRewardAmount = MenuStyle.Label("Claim Reward Amount", claim.transform, "", MenuStyle.Type.Small, P.TextLight);
        // The left inset of 110 clears the reward picture, which is 80 wide around x = 60 and so
        // ends at 100.
        MenuStyle.Inset(d.claimRewardAmount.rectTransform, 110, 0, 10, 0);
        d.claimRewardAmount.gameObject.AddComponent<ReadableOutline>();
        // A second set of discs, because the reward content and the claim button are switched
        // separately and each needs its own.
        d.multipleBoostersClaim = MultipleBoosters(claim.transform);
        d.finishedTaskOverlay = overlay.gameObject;
        // Called last, once the drawer's fields are filled, so the reset can reach the whole card.
        d.ResetUI();
        return d;
    }

    /// <summary>
    /// Three overlapping discs that stand for a reward of several boosters. The group starts
    /// hidden, and the drawer holds it to show it when needed.
    /// </summary>
    static GameObject MultipleBoosters(Transform parent)
    {
        var g = UIFactory.CreateRect("Multiple Boosters", parent);
        UIFactory.Place(g, new Vector2(0, 0.5f), new Vector2(110, 90), new Vector2(60, 0));
        for (int i = 0; i < 3; i++)
        {
            var img = UIFactory.CreateImage("Booster " + i.ToString(CultureInfo.InvariantCulture), g, P.Accent, MenuArt.Disc);
            img.raycastTarget = false;
            // Offsets of -30, 0 and 30 with discs 50 wide give a fan from -55 to 55, exactly the
            // group's width of 110.
            UIFactory.Place(img.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(50, 50), new Vector2((i - 1) * 30, 0));
        }
        g.gameObject.SetActive(false);
        return g.gameObject;
    }

    /// <summary>
    /// Claim and Claimed are built at the same spot and both start hidden; the owner must show one
    /// at a time.
    /// </summary>
    static (GameObject go, Button button) StateButton(Transform parent, string name, string label, Color fill)
    {
        var b = MenuStyle.Button(name, parent, label, fill, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(b.rectTransform, new Vector2(1, 0.5f), new Vector2(230, 100), new Vector2(-140, 0));
        b.gameObject.SetActive(false);
        return (b.gameObject, b);
    }

    static DailyChallengeRewardDrawer PackRow(RectTransform window, float y)
    {
        var row = Row(window, "Daily Pack", y, CardHeight, P.PanelLight);
        var d = row.gameObject.AddComponent<DailyChallengeRewardDrawer>();
        var box = UIFactory.CreateImage("Pack", row, Color.white, MenuArt.Box);
        box.raycastTarget = false;
        UIFactory.Place(box.rectTransform, new Vector2(0, 0.5f), new Vector2(130, 130), new Vector2(100, 0));
        var label = MenuStyle.Label("Label", row, "Daily pack", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
        UIFactory.Place(label.rectTransform, new Vector2(0, 1), new Vector2(400, 70), new Vector2(190, -20), new Vector2(0, 1));

        // An empty rectangle over the whole row, so that the bar can be switched as one state
        // while the pack picture and its label stay visible.
        var progress = UIFactory.CreateRect("In Progress", row);
        UIFactory.Stretch(progress);
        d.progressBar = RectBar(progress, new Vector2(420, 50), new Vector2(190, -(CardHeight - 80)));
        d.inProgressState = progress.gameObject;
        var (claimGo, claim) = StateButton(row, "Claim", ClaimLabel, P.Confirm);
        claim.onClick.AddListener(d.btn_ClaimReward);
        d.claimState = claimGo;
        var (claimedGo, _) = StateButton(row, "Claimed", ClaimedLabel, P.Panel);
        // Only a button in looks: it gets no listener and does not react to a press.
        claimedGo.GetComponent<Button>()!.interactable = false;
        d.claimedState = claimedGo;
        // Now all three states are off, and the row shows no bar or button until the drawer picks
        // one.
        progress.gameObject.SetActive(false);
        return d;
    }

    static DailyChallengeStreakDrawer StreakArea(RectTransform window, float y)
    {
        // With three slots y is 1052, so the area gets 1520 - 1052 = 468 less the bottom margin.
        // Rows added above take their space from here.
        float height = PopupHeight - y - MenuStyle.Margin;
        var area = Row(window, "Streak", y, height, P.Panel);
        var d = area.gameObject.AddComponent<DailyChallengeStreakDrawer>();
        var title = MenuStyle.Label("Title", area, "Daily streak", MenuStyle.Type.Small, P.TextLight, TextAnchor.MiddleLeft);
        UIFactory.Place(title.rectTransform, new Vector2(0, 1), new Vector2(500, 70), new Vector2(32, -16), new Vector2(0, 1));

        // Each of the three states has its own copy at the same place, so the picture does not
        // jump when the state changes.
        Image Prize(Transform parent)
        {
            var img = UIFactory.CreateImage("Prize", parent, Color.white, MenuArt.Box);
            img.raycastTarget = false;
            UIFactory.Place(img.rectTransform, new Vector2(1, 1), new Vector2(110, 110), new Vector2(-330, -70));
            return img;
        }

        var progress = UIFactory.CreateRect("In Progress", area);
        UIFactory.Stretch(progress);
        // Short enough to end before the prize picture of the three states.
        d.streakProgressBar = RectBar(progress, new Vector2(370, 50), new Vector2(32, -100));
        d.streakPriceInProgress = Prize(progress);
        d.inProgressState = progress.gameObject;

        // Holds the prize and the button together, so one switch shows or hides the whole claim
        // state.
        var claimRoot = UIFactory.CreateRect("Claim", area);
        UIFactory.Stretch(claimRoot);
        d.streakPriceClaim = Prize(claimRoot);
        var claim = MenuStyle.Button("Claim Button", claimRoot, ClaimLabel, P.Confirm, P.TextLight, MenuStyle.Type.Small);
        UIFactory.Place(claim.rectTransform, new Vector2(1, 1), new Vector2(230, 100), new Vector2(-140, -125));
        claim.onClick.AddListener(d.btn_ClaimStreakReward);
        d.claimObjectState = claimRoot.gameObject;

        var claimedRoot = UIFactory.CreateRect("Claimed", area);
        UIFactory.Stretch(claimedRoot);
        d.streakClaimedPrice = Prize(claimedRoot);
        var claimedLabel = MenuStyle.Label("Label", claimedRoot, ClaimedLabel, MenuStyle.Type.Small, P.TextMuted);
        UIFactory.Place(claimedLabel.rectTransform, new Vector2(1, 1), new Vector2(230, 100), new Vector2(-140, -125));
        d.claimedObjectState = claimedRoot.gameObject;

        // The road overview: one picture per milestone along a bar of the whole road.
        var road = UIFactory.CreateRect("Onboarding", area);
        UIFactory.Place(road, new Vector2(0.5f, 0), new Vector2(MenuStyle.PopupWidth - 4 * MenuStyle.Margin, 200), new Vector2(0, 130));
        // The road bar is as wide as the road itself, so its fill lines up with the milestones
        // spread over the same width.
        var (_, roadFill, roadText) = FillBar(road, new Vector2(MenuStyle.PopupWidth - 4 * MenuStyle.Margin, 30), new Vector2(0, -150));
        // FillBar makes a text every time; the road shows its progress by pictures, so the text is
        // switched off.
        roadText.gameObject.SetActive(false);
        d.onboardingProgressBar = roadFill;
        var images = new Image?[Milestones];
        var checks = new Image?[Milestones];
        // Each milestone gets an equal share of the width and stands in its middle: with a step of
        // 150 the centres are at 75, 225, 375 and so on.
        float step = (MenuStyle.PopupWidth - 4 * MenuStyle.Margin) / Milestones;
        for (int a = 0; a < Milestones; a++)
        {
            var img = UIFactory.CreateImage("Milestone " + (a + 1).ToString(CultureInfo.InvariantCulture), road, Color.white, MenuArt.Box);
            img.raycastTarget = false;
            UIFactory.Place(img.rectTransform, new Vector2(0, 1), new Vector2(100, 100), new Vector2(step * a + step / 2, -60));
            images[a] = img;
            // A child of the milestone picture, so it moves and hides with it.
            var check = UIFactory.CreateImage("Check", img.transform, P.Confirm, MenuArt.Disc);
            check.raycastTarget = false;
            UIFactory.Place(check.rectTransform, new Vector2(1, 0), new Vector2(40, 40), new Vector2(-8, 8));
            checks[a] = check;
        }
        d.onboarding = road.gameObject;
        // Both arrays share one index: entry a of progressImages is the mark on entry a of
        // onboardingImages, so they must keep the same length and order.
        d.onboardingImages = images;
        d.progressImages = checks;
        d.milestoneDone = MenuArt.Disc;
        // As with the cards, the reset comes after the last field is set.
        d.ResetUI();
        return d;
    }
}
