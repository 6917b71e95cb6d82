/*
 * Builds the object trees of the gem offer and the store offer and hands their parts to the popup
 * components. Both builders follow one path: a window from PopupLayout, the popup component on its
 * root, the labels and rows, then the buy button wired to OnClickPurchase. Amounts and prices stay
 * empty here, because each popup's RenderGUI writes them later into the fields assigned here.
 * SeasonPassPopup calls its RenderGUI from Start, while the store popup needs a call from outside.
 */
using Engine.Localization;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The layouts of the two VIP pass offers.</summary>
public static class SeasonPassView
{
    public const string OfferName = "Season Pass Popup", StoreOfferName = "Purchase Season Pass Popup";
    /// <summary>
    /// SeasonPassPopup uses one line for each reward kind with a nonzero amount, in its fixed
    /// order; a kind past this count gets no line, only a logged warning.
    /// </summary>
    public const int InfoLines = 6;
    public const float LineHeight = 96;

    public static SeasonPassPopup BuildOffer(Transform parent)
    {
        var (root, window) = PopupLayout.Window(OfferName, parent, 1320);
        var popup = root.gameObject.AddComponent<SeasonPassPopup>();
        popup.blurBackground = true;
        var winImg = window.GetComponent<Image>()!;
        popup.mainGradient = window.gameObject.AddComponent<UIGradient>();
        // These two colours stay when the season has no entry in colorDict; a colour that parses
        // replaces its own half only.
        popup.mainGradient.color1 = P.PanelLight;
        popup.mainGradient.color2 = P.Panel;
        winImg.color = Color.white;
        popup.backgroundSplash = UIFactory.CreateImage("Background Splash", window, Color.white);
        popup.backgroundSplash.raycastTarget = false;
        MenuStyle.Inset(popup.backgroundSplash.rectTransform, 0, 0, 0, 0);
        // Hidden until RenderGUI finds a background for the season; without a sprite it stays off.
        popup.backgroundSplash.gameObject.SetActive(false);
        var title = MenuStyle.Label("Title", window, "", MenuStyle.Type.Heading, P.TextLight);
        MenuStyle.AtTop(title.rectTransform, new Vector2(MenuStyle.PopupWidth - 200, 100), 0, MenuStyle.Margin + 50);
        popup.seasonNameParam = title.gameObject.AddComponent<LocalizedText>();
        // The name in the braces must match the one RenderGUI passes to SetParameter, spelling
        // included. The number shown is the season id plus one, so id 22 reads as Season 23.
        popup.seasonNameParam.SetTerm("<b>VIP Pass</b> - Season {[ammount]}");
        PopupLayout.CloseButton(window, popup);
        var end = MenuStyle.Label("Season End", window, "", MenuStyle.Type.Small, P.TextMuted);
        MenuStyle.AtTop(end.rectTransform, new Vector2(MenuStyle.PopupWidth - 100, 60), 0, 175);
        popup.seasonEndParam = end.gameObject.AddComponent<LocalizedText>();
        popup.seasonEndParam.SetTerm("Season ends in {[ammount1]}");

        // This label and the last-day one below share the same place, so only one may be on.
        // RenderGUI chooses by whole days left: 90000 seconds give 1 and show this one, 80000 give
        // 0 and show the other.
        var normal = MenuStyle.Label("Normal Content", window, "Unlock the VIP rewards of every tier", MenuStyle.Type.Small, P.TextLight);
        MenuStyle.AtTop(normal.rectTransform, new Vector2(MenuStyle.PopupWidth - 100, 70), 0, 245);
        popup.normalContent = normal.gameObject;
        var last = MenuStyle.Label("Dont Miss Out", window, "<b>Last day - don't miss out!</b>", MenuStyle.Type.Small, P.Danger);
        MenuStyle.AtTop(last.rectTransform, new Vector2(MenuStyle.PopupWidth - 100, 70), 0, 245);
        popup.dontMissOut = last.gameObject;

        var lines = UIFactory.CreateImage("Info Rewards", window, new Color(0, 0, 0, 0.25f), MenuArt.Panel);
        lines.type = Image.Type.Sliced;
        lines.raycastTarget = false;
        // The panel is 6 * 96 + 30 = 606 high. Half of that is added to 300, which gives an offset
        // of 603, so a change of InfoLines or LineHeight moves it along with its size.
        MenuStyle.AtTop(lines.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, InfoLines * LineHeight + 30), 0, 300 + (InfoLines * LineHeight + 30) / 2);
        popup.secondGradient = lines.gameObject.AddComponent<UIGradient>();
        for (int i = 0; i < InfoLines; i++)
        {
            var row = UIFactory.CreateRect("Line " + (i + 1), lines.transform);
            // The first line sits at -15 - 48 = -63, the second at -159 and the sixth at -543. The
            // 15 is half of the 30 added to the panel's height, which leaves the same gap above
            // and below.
            UIFactory.Place(row, new Vector2(0.5f, 1), new Vector2(MenuStyle.PopupWidth - 3 * MenuStyle.Margin, LineHeight), new Vector2(0, -15 - LineHeight / 2 - i * LineHeight));
            var line = row.gameObject.AddComponent<SeasonInfoReward>();
            line.sprite = UIFactory.CreateImage("Icon", row, Color.white, MenuArt.Box);
            line.sprite.raycastTarget = false;
            UIFactory.Place(line.sprite.rectTransform, new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(50, 0));
            // The row of icons and the single icon overlap in place; SeasonInfoReward.Init turns
            // on one and turns off the other.
            var many = UIFactory.CreateRect("Icons", row);
            UIFactory.Place(many, new Vector2(0, 0.5f), new Vector2(200, 80), new Vector2(110, 0));
            for (int k = 0; k < 3; k++)
            {
                var img = UIFactory.CreateImage("Icon " + k, many, Color.white, MenuArt.Cards);
                img.raycastTarget = false;
                // The step of 50 is smaller than the width of 70, so neighbouring icons overlap by
                // 20.
                UIFactory.Place(img.rectTransform, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(35 + k * 50, 0));
                line.multipleSprites.Add(img);
            }
            line.multipleSpritesParent = many.gameObject;
            line.text = MenuStyle.Label("Text", row, "", MenuStyle.Type.Small, P.Coin, TextAnchor.MiddleLeft);
            MenuStyle.Inset(line.text.rectTransform, 230, 0, 10, 0);
            // The order in this list is the order in which SetInfoReward fills the lines, so it
            // has to run from top to bottom.
            popup.infoRewards.Add(line);
            // Lines start hidden, and SetInfoReward turns on those it fills.
            row.gameObject.SetActive(false);
        }
        popup.foregroundSplash = UIFactory.CreateImage("Foreground Splash", window, Color.white);
        popup.foregroundSplash.raycastTarget = false;
        UIFactory.Place(popup.foregroundSplash.rectTransform, new Vector2(1, 0), new Vector2(260, 260), new Vector2(-150, 330));
        popup.foregroundSplash.gameObject.SetActive(false);
        var buy = PopupLayout.OneButton(window, "", P.Confirm);
        // The button is made with an empty label, which becomes the price text.
        popup.priceText = buy.GetComponentInChildren<Text>();
        buy.onClick.AddListener(popup.OnClickPurchase);
        // The price is passed as a function because RenderGUI may change it after this point; a
        // plain value would stay at the default of 500.
        popup.buyGate = UI.GemPriceButton.Attach(buy, () => popup.price);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }

    /// <summary>
    /// Lays out the store offer with six fixed rows, which stay visible even when their amount is
    /// 0, unlike the lines of the gem offer. It attaches no gem price gate, since the purchase goes
    /// through the store. The preview camera is left unset, and the popup checks for that before
    /// using it.
    /// </summary>
    public static PurchaseSeasonPassPopup BuildStoreOffer(Transform parent)
    {
        var (root, window) = PopupLayout.Window(StoreOfferName, parent, 1100);
        var popup = root.gameObject.AddComponent<PurchaseSeasonPassPopup>();
        popup.blurBackground = true;
        PopupLayout.Title(window, "VIP Pass");
        PopupLayout.CloseButton(window, popup);
        var end = MenuStyle.Label("Season End", window, "", MenuStyle.Type.Small, P.TextMutedOnLight);
        MenuStyle.AtTop(end.rectTransform, new Vector2(MenuStyle.PopupWidth - 100, 60), 0, 175);
        popup.seasonEndParam = end.gameObject.AddComponent<LocalizedText>();
        popup.seasonEndParam.SetTerm("Season ends in {[ammount1]}");
        // Row captures this variable and moves it on by 100 after each call, so the call order
        // sets the layout: 260, 360 and so on to 760. Rows are 90 high, which leaves 10 between
        // them.
        float y = 260;
        Text Row(string name, Sprite icon)
        {
            var r = UIFactory.CreateRect(name, window);
            MenuStyle.AtTop(r, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 90), 0, y);
            var i = UIFactory.CreateImage("Icon", r, Color.white, icon);
            i.raycastTarget = false;
            UIFactory.Place(i.rectTransform, new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(60, 0));
            var t = MenuStyle.Label("Text", r, "", MenuStyle.Type.Small, P.TextDark, TextAnchor.MiddleLeft);
            MenuStyle.Inset(t.rectTransform, 130, 0, 10, 0);
            y += 100;
            return t;
        }
        popup.coinQuantity = Row("Coins", MenuArt.Coin);
        popup.gemQuantity = Row("Gems", MenuArt.Gem);
        // The star fields follow the pack kinds that RenderGUI writes into them: two is pro, three
        // champion, four master and five elite. Row names and fields must keep this pairing.
        popup.two_starsPack = Row("Pro Packs", MenuArt.Box);
        popup.three_starsPack = Row("Champion Packs", MenuArt.Box);
        popup.four_starsPack = Row("Master Packs", MenuArt.Box);
        popup.five_starsPack = Row("Elite Packs", MenuArt.Box);
        var buy = PopupLayout.OneButton(window, "", P.Confirm);
        popup.priceText = buy.GetComponentInChildren<Text>();
        buy.onClick.AddListener(popup.OnClickPurchase);
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }
}
