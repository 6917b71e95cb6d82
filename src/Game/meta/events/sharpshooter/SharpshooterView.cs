/*
 * Builds the whole event interface in code and hands it to UISharpshooterController through its
 * fields. Build makes the strip, the window with the prize road and buttons, and the stats page,
 * leaves each of these inactive, and calls Attach at the end. Animations are registered on
 * SequencePlayers under names defined by the controller, so a name must be the same where it is
 * registered and where it is played. CellTemplate makes the cell that
 * SharpshooterRewardsController clones for the prizes, and Fade and Pop supply the tweens.
 */
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;
using P = UI.ColorManager.Palette;

namespace Game
{
    /// <summary>
    /// The sharpshooter screens of the match scene, laid out in code: the entry and result window with the prize road,
    /// the player's stats card, and the strip shown during the run. Their sequences are tweens; the result's pause point
    /// calls <see cref="UISharpshooterController.AfterMatchCallbackUI"/> and the road's entrance
    /// <see cref="SharpshooterRewardsController.ShowRewards"/>.
    /// </summary>
    public static class SharpshooterView
    {
        public const string CanvasName = "Sharpshooter UI", Logo = "SHARPSHOOTER";
        public const string FreeLabel = "Free entry", PaidLabel = "Play", ExitLabel = "Exit", OpenPackLabel = "Open pack", CompletedLabel = "Completed",
            TapLabel = "Tap to continue", LoadingLabel = "Loading...";
        public const int SortingOrder = 8;
        // A cell holds the prize, its amount, the status dot under it and the points, one under the other.
        public const float FadeTime = 0.3f, CellWidth = 170, CellHeight = 270, StripFromTop = 435;

        /// <summary>
        /// The content width on a canvas 1080 units wide, less a margin on both sides.
        /// </summary>
        static float Width => 1080 - 2 * MenuStyle.Margin;

        /// <summary>
        /// The controller is created before the screens so that their parts can be stored in its
        /// fields as they are made. Siblings made later are drawn over earlier ones: the strip is
        /// lowest, the window lies above it, and the stats page covers both.
        /// </summary>
        public static UISharpshooterController Build()
        {
            var canvas = UIFactory.CreateCanvas(CanvasName, sortingOrder: SortingOrder);
            var root = canvas.gameObject;
            var c = root.AddComponent<UISharpshooterController>();

            // ---- the strip during the run ----
            var strip = UIFactory.CreateImage("Gameplay Strip", canvas.transform, P.Bar, MenuArt.Panel);
            strip.type = Image.Type.Sliced;
            // The strip lies over the match, so it must not catch touches meant for the game.
            strip.raycastTarget = false;
            // Under the match clock and the pause button (253..343 from the top), not across them.
            MenuStyle.AtTop(strip.rectTransform, new Vector2(Width, 150), 0, StripFromTop);
            var next = strip.gameObject.AddComponent<SharpshooterNextRewardUI>();
            next.gameplayScoreText = MenuStyle.Label("Score", strip.transform, "0", MenuStyle.Type.Title, P.TextLight, TextAnchor.MiddleLeft);
            MenuStyle.Inset(next.gameplayScoreText.rectTransform, 40, 0, 500, 0);
            // The next prize and the completed label both take the right side of the strip.
            // SharpshooterNextRewardUI shows one and hides the other, which is why the label
            // starts hidden.
            var nextObj = UIFactory.CreateRect("Next Reward", strip.transform);
            UIFactory.Place(nextObj, new Vector2(1, 0.5f), new Vector2(420, 130), new Vector2(-230, 0));
            var nextImg = UIFactory.CreateImage("Reward", nextObj, Color.white, MenuArt.Box);
            nextImg.raycastTarget = false;
            UIFactory.Place(nextImg.rectTransform, new Vector2(0, 0.5f), new Vector2(100, 100), new Vector2(70, 0));
            next.gameplayRewardImgs = new[] { nextImg };
            next.gameplayNextScoreText = MenuStyle.Label("Next Score", nextObj, "0", MenuStyle.Type.Heading, P.Accent, TextAnchor.MiddleLeft);
            MenuStyle.Inset(next.gameplayNextScoreText.rectTransform, 140, 0, 0, 0);
            next.nextRewardObj = nextObj.gameObject;
            var doneObj = MenuStyle.Label("Completed", strip.transform, "All prizes reached", MenuStyle.Type.Small, P.Confirm, TextAnchor.MiddleRight);
            MenuStyle.Inset(doneObj.rectTransform, 500, 0, 40, 0);
            next.completedObj = doneObj.gameObject;
            doneObj.gameObject.SetActive(false);
            c.sharpshooterNextRewardUI = next;
            c.sharpshooterGameplayUI = strip.gameObject;
            strip.gameObject.SetActive(false);

            // ---- the entry and result window ----
            var window = UIFactory.CreateImage("Main Window", canvas.transform, P.Curtain);
            UIFactory.Stretch(window.rectTransform);
            // One group over the whole window lets a single alpha fade everything in it; the
            // window's sequences below use it.
            var windowGroup = window.gameObject.AddComponent<CanvasGroup>();
            c.mainWindow = window.gameObject;
            var logo = MenuStyle.Label("Logo", window.transform, "<b>" + Logo + "</b>", MenuStyle.Type.Display, P.Accent);
            MenuStyle.AtTop(logo.rectTransform, new Vector2(Width, 140), 0, 440);
            c.logoRect = logo.rectTransform;

            var info = UIFactory.CreateRect("Info Content", window.transform);
            UIFactory.Stretch(info);
            var best = MenuStyle.Label("High Score", info, "", MenuStyle.Type.Heading, P.TextLight);
            MenuStyle.AtTop(best.rectTransform, new Vector2(Width, 90), 0, 560);
            c.highScoreParam = best.gameObject.AddComponent<LocalizedText>();
            // The parameter name is spelled ammount, and code that fills in the score has to use
            // the same spelling.
            c.highScoreParam.SetTerm("Best score: {[ammount]}");
            c.infoContent = info.gameObject;

            var result = UIFactory.CreateRect("Info Score", window.transform);
            UIFactory.Stretch(result);
            var resultGroup = result.gameObject.AddComponent<CanvasGroup>();
            c.resultScoreText = MenuStyle.Label("Result Score", result, "0", MenuStyle.Type.Display, P.TextLight);
            MenuStyle.AtTop(c.resultScoreText.rectTransform, new Vector2(Width, 130), 0, 580);
            c.resultMessageText = MenuStyle.Label("Result Message", result, "", MenuStyle.Type.Heading, P.TextLight);
            MenuStyle.AtTop(c.resultMessageText.rectTransform, new Vector2(Width, 90), 0, 690);
            // Its Show sequence is registered further down, because it calls the prize road, which
            // is not made yet.
            c.infoScore = result.gameObject.AddComponent<SequencePlayer>();
            result.gameObject.SetActive(false);

            // The prize road, shown in both states.
            var road = UIFactory.CreateRect("Prize Road", window.transform);
            MenuStyle.AtTop(road, new Vector2(Width, CellHeight + 80), 0, 900);
            var rewards = road.gameObject.AddComponent<SharpshooterRewardsController>();
            // The range 0 to 1 is only a start: DOValue sets the maximum to the number of cells
            // before the slider moves.
            var slider = UIFactory.CreateSlider("Road Slider", road, 0, 1, 0);
            // The slider only displays progress, so the player cannot drag it.
            slider.interactable = false;
            UIFactory.Place(slider.rectTransform, new Vector2(0.5f, 0), new Vector2(Width - 80, 30), new Vector2(0, 20));
            rewards.slider = slider;
            var cells = UIFactory.CreateRect("Cells", road);
            MenuStyle.Inset(cells, 0, 60, 0, 0);
            var row = cells.gameObject.AddComponent<HorizontalLayoutGroup>();
            row.spacing = 12;
            // The row sets the cells' sizes and shares its width among them, so more prizes make
            // narrower cells, and CellWidth does not fix their width here.
            row.childControlWidth = true;
            row.childControlHeight = true;
            row.childForceExpandWidth = true;
            row.childForceExpandHeight = true;
            rewards.parent = cells;
            // The template hangs on the canvas, outside the row, so the layout does not give it a
            // place among the cells.
            rewards.template = CellTemplate(canvas.transform);
            c.sharpshooterRewardsController = rewards;

            var loading = MenuStyle.Label("Loading Content", window.transform, LoadingLabel, MenuStyle.Type.Heading, P.TextMuted);
            MenuStyle.AtTop(loading.rectTransform, new Vector2(Width, 90), 0, 1150);
            var loadingGroup = loading.gameObject.AddComponent<CanvasGroup>();
            c.loadingContent = loading.gameObject;
            c.loadingSequence = loading.gameObject.AddComponent<SequencePlayer>();
            c.loadingSequence.Register(UISharpshooterController.Show, _ => Fade(loadingGroup, 0, 1));
            // Hide only brings the alpha to 0; the sequence does not deactivate the object.
            c.loadingSequence.Register(UISharpshooterController.Hide, _ => Fade(loadingGroup, 1, 0));
            loading.gameObject.SetActive(false);

            // The buttons.
            var space = UIFactory.CreateRect("Button Space", window.transform);
            UIFactory.Place(space, new Vector2(0.5f, 0), new Vector2(Width, 420), new Vector2(0, 330));
            c.buttonSpace = space.gameObject.AddComponent<CanvasGroup>();
            // Makes a button whose y counts downwards from the top middle of the button space;
            // Place takes upward offsets, hence the minus.
            Button Btn(string name, string label, Color fill, float y, Action onClick)
            {
                var b = MenuStyle.Button(name, space, label, fill, P.TextLight);
                UIFactory.Place(b.rectTransform, new Vector2(0.5f, 1), new Vector2(620, MenuStyle.ButtonHeight), new Vector2(0, -y));
                b.onClick.AddListener(() => onClick());
                return b;
            }
            // The entry buttons, the completed label, the open pack button and the loading label
            // are all placed at this height, one over another, so only one of them should be
            // active at a time.
            float top = MenuStyle.ButtonHeight / 2;
            c.freeEntryBtn = Btn("Free Entry", FreeLabel, P.Confirm, top, c.BTN_FreeEntry).gameObject;
            var paid = Btn("Paid Entry", PaidLabel, P.Accent, top, c.BTN_BuyEntry);
            var price = MenuStyle.Label("Price", paid.transform, "", MenuStyle.Type.Small, P.TextDark, TextAnchor.MiddleRight);
            MenuStyle.Inset(price.rectTransform, 0, 0, 40, 0);
            var shortText = MenuStyle.Label("Not Enough Gems", paid.transform, "Not enough gems", MenuStyle.Type.Caption, P.Danger);
            UIFactory.Place(shortText.rectTransform, new Vector2(0.5f, 0), new Vector2(600, 40), new Vector2(0, -24));
            c.paidOnlyBtn = paid.gameObject;
            c.gemsText.Add(price);
            c.notEnoughtGems.Add(shortText.gameObject);
            c.gemBtn.Add(paid);
            // The price is passed as a function, so it is read when asked for and not fixed while
            // the screen is built.
            UI.GemPriceButton.Attach(paid, () => UISharpshooterController.EntryPrice);
            c.paidAndAdBtn = Btn("Paid And Ad Entry", PaidLabel, P.Accent, top, c.BTN_AdEntry).gameObject;
            // Hidden from the start, because it would otherwise cover the paid button in the same
            // place.
            c.paidAndAdBtn.SetActive(false);
            var completed = MenuStyle.Label("Completed", space, CompletedLabel, MenuStyle.Type.Heading, P.Confirm);
            UIFactory.Place(completed.rectTransform, new Vector2(0.5f, 1), new Vector2(620, MenuStyle.ButtonHeight), new Vector2(0, -top));
            c.completedBtn = completed.gameObject;
            c.openPackBtn = Btn("Open Pack", OpenPackLabel, P.Confirm, top, c.BTN_CollectReward).gameObject;
            var wait = MenuStyle.Label("Loading", space, LoadingLabel, MenuStyle.Type.Body, P.TextMuted);
            UIFactory.Place(wait.rectTransform, new Vector2(0.5f, 1), new Vector2(620, MenuStyle.ButtonHeight), new Vector2(0, -top));
            c.loadingBtn = wait.gameObject;
            // Exit stands one button height and two gaps below the shared place, so it can be
            // shown together with whichever entry is active.
            c.exitBtn = Btn("Exit", ExitLabel, P.PanelLight, top + MenuStyle.ButtonHeight + MenuStyle.Gap * 2, c.BTN_Exit).gameObject;

            // The sequences: the result's pause point asks for the evaluation, the score's entrance shows the road.
            c.mainWindowSequence = window.gameObject.AddComponent<SequencePlayer>();
            c.mainWindowSequence.Register(UISharpshooterController.StartAnim, _ => Fade(windowGroup, 0, 1));
            c.mainWindowSequence.Register(UISharpshooterController.HideAnim, _ => Fade(windowGroup, 1, 0));
            // The callback is appended after the fade, so AfterMatchCallbackUI runs once the
            // window is fully visible, 0.3 s after the start.
            c.mainWindowSequence.Register(UISharpshooterController.ResultAnim, _ =>
                Tweens.Sequence().Append(Fade(windowGroup, 0, 1)).AppendCallback(c.AfterMatchCallbackUI));
            // ShowRewards waits for the score's fade too, and ShowAnim then adds its own 500 ms
            // before the first cell appears.
            c.infoScore.Register(UISharpshooterController.Show, _ =>
                Tweens.Sequence().Append(Fade(resultGroup, 0, 1)).AppendCallback(rewards.ShowRewards));
            window.gameObject.SetActive(false);

            // The player's stats before a free run.
            var stats = UIFactory.CreateButton("Show Stats Content", canvas.transform, "", P.Curtain);
            UIFactory.Stretch(stats.rectTransform);
            var statsGroup = stats.gameObject.AddComponent<CanvasGroup>();
            // Power and Accuracy are written into the text here, once; a later change to Tuning
            // would not reach this card.
            var card = MenuStyle.Label("Stats", stats.transform,
                "<b>Sharpshooter</b>\nPower " + InitializeSharpshooter.Tuning.Power.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + "   Accuracy " + InitializeSharpshooter.Tuning.Accuracy.ToString(System.Globalization.CultureInfo.InvariantCulture),
                MenuStyle.Type.Heading, P.TextLight);
            MenuStyle.AtTop(card.rectTransform, new Vector2(Width, 300), 0, 700);
            var tap = MenuStyle.Label("Tap", stats.transform, TapLabel, MenuStyle.Type.Body, P.Accent);
            MenuStyle.AtTop(tap.rectTransform, new Vector2(Width, 90), 0, 1000);
            stats.onClick.AddListener(c.BTN_TapToContinue);
            c.showStatsContent = stats.gameObject;
            c.showStatsSequence = stats.gameObject.AddComponent<SequencePlayer>();
            c.showStatsSequence.Register(UISharpshooterController.ShowAnim, _ => Fade(statsGroup, 0, 1));
            c.showStatsSequence.Register(UISharpshooterController.HideAnim, _ => Fade(statsGroup, 1, 0));
            stats.gameObject.SetActive(false);

            c.packOpeningGameplay = PackOpeningGameplay.Instance;
            // Attach comes last, when the fields set in Build are in place.
            c.Attach();
            return c;
        }

        /// <summary>
        /// Sets the starting alpha at the moment of the call, not when the tween first runs. Inside
        /// a sequence the group therefore takes the value of from while the sequence is being put
        /// together, and a panel fading in does not flash at full alpha first.
        /// </summary>
        static Tween Fade(CanvasGroup g, float from, float to)
        {
            g.alpha = from;
            return g.FadeTo(to, FadeTime).SetEase(Ease.OutQuad);
        }

        /// <summary>
        /// Starts at half size; OutBack carries it a little past full size before it settles, in
        /// 0.6 s altogether.
        /// </summary>
        static Tween Pop(Transform t)
        {
            t.localScale = Vector3.one * 0.5f;
            return t.ScaleTo(1f, FadeTime * 2).SetEase(Ease.OutBack);
        }

        /// <summary>
        /// Builds the pattern that the rewards controller clones for each prize, and stores in
        /// SharpshooterReward's fields the parts that the cell later draws with.
        /// </summary>
        static GameObject CellTemplate(Transform parent)
        {
            var img = UIFactory.CreateImage(SharpshooterRewardsController.PoolTag, parent, P.Panel, MenuArt.Panel);
            img.type = Image.Type.Sliced;
            img.raycastTarget = false;
            img.rectTransform.sizeDelta = new Vector2(CellWidth, CellHeight);
            var cell = img.gameObject.AddComponent<SharpshooterReward>();
            cell.canvasGroup = img.gameObject.AddComponent<CanvasGroup>();
            var content = UIFactory.CreateRect("Rewards", img.transform);
            UIFactory.Stretch(content);
            // This group holds the picture and the status dot but not the points, so the dimming
            // of a won prize leaves the points at full strength.
            cell.rewardsCanvasGroup = content.gameObject.AddComponent<CanvasGroup>();
            var reward = UIFactory.CreateRect("Reward", content);
            UIFactory.Place(reward, new Vector2(0.5f, 1), new Vector2(120, 120), new Vector2(0, -80));
            cell.rewardTransform = reward;
            // The halo is made before the picture groups, so it lies behind them; as a child of
            // the reward it grows along with WonScale.
            var halo = UIFactory.CreateImage("Halo", reward, new Color(1, 0.85f, 0.3f, 0.35f), MenuArt.Disc);
            halo.raycastTarget = false;
            UIFactory.Place(halo.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(160, 160), Vector2.zero);
            cell.haloFx = halo.gameObject;
            // The three groups fill the same area, and RenderImage switches on the one for the
            // prize's type.
            GameObject Group(string n) { var g = UIFactory.CreateRect(n, reward); UIFactory.Stretch(g); return g.gameObject; }
            cell.lootboxTypeGo = Group("Lootbox");
            cell.lootboxImage = UIFactory.CreateImage("Image", cell.lootboxTypeGo.transform, Color.white, MenuArt.Box);
            cell.lootboxImage.raycastTarget = false;
            UIFactory.Stretch(cell.lootboxImage.rectTransform);
            cell.currencyTypeGo = Group("Currency");
            cell.currencyImage = UIFactory.CreateImage("Image", cell.currencyTypeGo.transform, Color.white, MenuArt.Coin);
            cell.currencyImage.raycastTarget = false;
            UIFactory.Place(cell.currencyImage.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(90, 90), new Vector2(0, 14));
            cell.currencyQuantity = MenuStyle.Label("Quantity", cell.currencyTypeGo.transform, "", MenuStyle.Type.Caption, P.TextLight);
            UIFactory.Place(cell.currencyQuantity.rectTransform, new Vector2(0.5f, 0), new Vector2(CellWidth, 40), new Vector2(0, -10));
            cell.otherTypeGo = Group("Other");
            var other = UIFactory.CreateImage("Image", cell.otherTypeGo.transform, Color.white, MenuArt.Cards);
            other.raycastTarget = false;
            UIFactory.Stretch(other.rectTransform);
            cell.otherImage = other;
            var mid = UIFactory.CreateImage("Middle Symbol", content, P.PanelLight, MenuArt.Disc);
            mid.raycastTarget = false;
            UIFactory.Place(mid.rectTransform, new Vector2(0.5f, 0), new Vector2(40, 40), new Vector2(0, 80));
            cell.middleSimbolTransform = mid.rectTransform;
            var claimedMark = UIFactory.CreateImage("Claimed", mid.transform, P.Confirm, MenuArt.Disc);
            claimedMark.raycastTarget = false;
            UIFactory.Stretch(claimedMark.rectTransform);
            cell.claimed = claimedMark.gameObject;
            // An object without an image, so an unwon prize shows just the plain disc beneath it.
            var open = UIFactory.CreateRect("Not Claimed", mid.transform);
            cell.notClaimed = open.gameObject;
            cell.pointsQuantity = MenuStyle.Label("Points", img.transform, "", MenuStyle.Type.Small, Color.white);
            UIFactory.Place(cell.pointsQuantity.rectTransform, new Vector2(0.5f, 0), new Vector2(CellWidth, 50), new Vector2(0, 30));
            cell.anim = img.gameObject.AddComponent<SequencePlayer>();
            cell.anim.Register(SharpshooterReward.ShowSequence, p => cell.canvasGroup!.FadeTo(1, FadeTime));
            // Join runs both tweens together: the fade ends after 0.3 s, the halo's pop after 0.6
            // s.
            cell.anim.Register(SharpshooterReward.ShowWinSequence, p => Tweens.Sequence()
                .Join(cell.canvasGroup!.FadeTo(1, FadeTime))
                .Join(Pop(halo.transform)));
            // A clone of an inactive object starts inactive, which is why Init activates the cells
            // itself.
            img.gameObject.SetActive(false);
            return img.gameObject;
        }
    }
}
