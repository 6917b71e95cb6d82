/*
 * Shows one loot box in either of two views and sends the player's choice to the backend.
 * RenderPopup opens the slot view, which Redraw fills from the cached inventory; RenderReward
 * opens the reward view of a box already opened. A non-null _rewardFrom marks the reward view, and
 * BTN_Unlock tests it first. Slot actions raise the loading overlay before the request and lower
 * it in the callback. Build creates the widgets with the layout helpers at the end and wires the
 * buttons to these handlers.
 */
using System.Globalization;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>
/// Least loot-box popup of a slot: starts the unlock of a box, opens a ready one, or asks for the faster
/// unlock, each while the loading overlay waits for the backend's answer.
/// </summary>
public class PackPopup : Popup
{
    public const string ObjectName = "Pack Popup";

    public Text? title, info;
    public Button? unlockButton, speedUpButton;
    public int slotId = -1;

    /// <summary>
    /// Looked up anew at each read, so a redraw after a backend answer sees the current cache. Null
    /// for a negative slot, an inventory not loaded, an index past the end or an empty entry.
    /// </summary>
    public LootBox? box => slotId >= 0 ? PlayerDataPF.lootBoxesInventoryData?.lootBoxes is { } b && slotId < b.Length ? b[slotId] : null : null;

    /// <summary>The box a reward opened (the wheel's), shown here before its pack opening.</summary>
    public static LootBoxCloudReturnData? openedLootboxData;
    /// <summary>
    /// Menu to return to after the pack opening; null in the slot view.
    /// </summary>
    string? _rewardFrom;

    [StaticReset] static void ResetStatics() => openedLootboxData = null;

    /// <summary>
    /// Undoes what an earlier reward view left on this same object: the return menu and the hidden
    /// speed-up button.
    /// </summary>
    public void RenderPopup(int slot)
    {
        slotId = slot;
        _rewardFrom = null;
        if (speedUpButton != null) speedUpButton.gameObject.SetActive(true);
        gameObject.SetActive(true);
        Redraw();
    }

    /// <summary>The reward view: a box already opened by the backend; "Open" plays its pack opening, then back to the menu given.</summary>
    public void RenderReward(LootBoxCloudReturnData? opened, string fromMenu)
    {
        // With -1 the box property is null, so the slot actions find nothing to act on while a
        // reward is shown.
        slotId = -1;
        _rewardFrom = fromMenu;
        openedLootboxData = opened;
        gameObject.SetActive(true);
        // The temporary LootBox just carries the id into BoxName; a null result gives a null id
        // and the title "Empty slot".
        if (title != null) title.text = "<b>" + BoxName(new LootBox { lootBoxId = opened?.lootboxId }) + "</b>";
        if (info != null) info.text = "You won a box!";
        SetLabel(unlockButton, "Open");
        if (unlockButton != null) unlockButton.interactable = opened != null;
        if (speedUpButton != null) speedUpButton.gameObject.SetActive(false);
    }

    public void Redraw()
    {
        var b = box;
        if (title != null) title.text = "<b>" + BoxName(b) + "</b>";
        // The remaining time counts only once the unlock has started; a box not yet started is
        // never ready, whatever its time says.
        bool ready = b != null && b.openingStarted && b.RemainingTime <= 0;
        if (info != null)
        {
            info.text = b == null ? "This slot is empty."
                : ready ? "Your box is ready to open!"
                : b.openingStarted ? "Unlocking: " + UI.ToolkitUI.GetTimeToString(b.RemainingTime) + " left"
                : "Unlocks in " + UI.ToolkitUI.GetTimeToString(b.unlockingTime);
        }
        SetLabel(unlockButton, ready ? "Open" : "Unlock");
        // No box: both buttons off. Not started: both on. Unlocking: only speed-up on. Ready: only
        // this one on, labelled "Open".
        if (unlockButton != null) unlockButton.interactable = b != null && (ready || !b.openingStarted);
        if (speedUpButton != null) speedUpButton.interactable = b != null && !ready;
    }

    static void SetLabel(Button? b, string text)
    {
        var t = b != null ? b.GetComponentInChildren<Text>() : null;
        if (t != null) t.text = text;
    }

    /// <summary>
    /// Strips the trailing tier or number, turns the other underscores into spaces and capitalises:
    /// "gold_d3" loses "_d3" and gives "Gold box", "tutorial_0" gives "Tutorial box". The pattern
    /// repeats, so "gold_d3_1" also ends as "gold".
    /// </summary>
    public static string BoxName(LootBox? b)
    {
        if (b?.lootBoxId == null) return "Empty slot";
        // A box family, "_d" and a tier ("gold_d3"), or a family and a number ("tutorial_0").
        var family = System.Text.RegularExpressions.Regex.Replace(b.lootBoxId, @"(_d?\d+)+$", "");
        return UI.ToolkitUI.FirstCharToUpper(family.Replace('_', ' ')) + " box";
    }

    public void BTN_Unlock()
    {
        if (_rewardFrom != null)
        {
            var opened = openedLootboxData;
            var from = _rewardFrom;
            // Cleared before closing, so another tap during the closing animation takes the slot
            // path, finds no box and returns.
            _rewardFrom = null;
            Close();
            UI.UIManager.Instance?.ToPackOpening(opened, from, null);
            return;
        }
        var b = box;
        if (b == null) return;
        var menus = UI.MenuManager.Instance;
        menus?.ToggleLoadingOverlay(true);
        int slot = slotId;
        // The same test as in Redraw, made again at the tap because time has passed since the
        // label was drawn. A ready box is opened; otherwise its unlock is started.
        if (b.openingStarted && b.RemainingTime <= 0)
        {
            PlayerDataPF.OpenSlotLootBox(slot, result =>
            {
                menus?.ToggleLoadingOverlay(false);
                // The popup closes before the pack opening takes over; the main menu is where that
                // returns to.
                Close();
                UI.UIManager.Instance?.ToPackOpening(result, UI.MenuManager.MainMenu, null);
            });
        }
        else
        {
            // The unlock runs on its own: the popup closes once it has started.
            PlayerDataPF.StartLootBoxOpening(slot, () =>
            {
                menus?.ToggleLoadingOverlay(false);
                // Redrawn before closing, since the window stays visible while it fades out.
                Redraw();
                Close();
            });
        }
    }

    /// <summary>The faster unlock after a rewarded ad; it is answered by the online service only.</summary>
    public void BTN_SpeedUp()
    {
        if (box == null) return;
        var menus = UI.MenuManager.Instance;
        menus?.ToggleLoadingOverlay(true);
        // Unlike the unlock, this leaves the popup open and redraws it, so the player sees the
        // box's new state.
        PlayerDataPF.SlotLootboxAdReward(slotId, () =>
        {
            menus?.ToggleLoadingOverlay(false);
            Redraw();
        });
    }

    public static PackPopup Build(Transform parent)
    {
        var (root, window) = PopupLayout.Window(ObjectName, parent, 760);
        var popup = root.gameObject.AddComponent<PackPopup>();
        popup.blurBackground = true;
        popup.title = PopupLayout.Title(window, "Box");
        var icon = UIFactory.CreateImage("Icon", window, Color.white, MenuArt.Box);
        // The picture must not catch taps meant for other widgets.
        icon.raycastTarget = false;
        MenuStyle.AtTop(icon.rectTransform, new Vector2(220, 220), 0, 290);
        popup.info = MenuStyle.Label("Info", window, "", MenuStyle.Type.Body, P.TextDark);
        MenuStyle.AtTop(popup.info.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin, 80), 0, 450);
        var (left, right) = PopupLayout.TwoButtons(window, "Unlock", P.Confirm, "Speed up", P.Accent);
        popup.unlockButton = left;
        popup.speedUpButton = right;
        left.onClick.AddListener(popup.BTN_Unlock);
        right.onClick.AddListener(popup.BTN_SpeedUp);
        PopupLayout.CloseButton(window, popup);
        // Popup.Close plays its fade through animMain; with none it would switch the object off at
        // once.
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        return popup;
    }
}

/// <summary>The shared layout of the menu's popups: a dimmed screen with a rounded window, its title, buttons and close cross.</summary>
public static class PopupLayout
{
    /// <summary>
    /// Returns both levels because they have different uses: the full-screen root carries the popup
    /// component and its animator, while the window holds the content and is what gets scaled.
    /// </summary>
    public static (RectTransform root, RectTransform window) Window(string name, Transform parent, float height)
    {
        var root = UIFactory.CreateRect(name, parent);
        UIFactory.Stretch(root);
        var dim = root.gameObject.AddComponent<Image>();
        dim.color = new Color(0, 0, 0, 0.25f); // swallows touches behind the popup
        var w = UIFactory.CreateImage("Window", root, P.PopupWindow, MenuArt.Panel);
        w.type = Image.Type.Sliced;
        UIFactory.Place(w.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(MenuStyle.PopupWidth, height), Vector2.zero);
        return (root, w.rectTransform);
    }

    public static Text Title(RectTransform window, string text)
    {
        var t = MenuStyle.Label("Title", window, "<b>" + text + "</b>", MenuStyle.Type.Heading, P.TextDark);
        MenuStyle.AtTop(t.rectTransform, new Vector2(MenuStyle.PopupWidth - 2 * MenuStyle.Margin - 160, 100), 0, MenuStyle.Margin + 50);
        return t;
    }

    public static (Button left, Button right) TwoButtons(RectTransform window, string leftLabel, Color leftColor, string rightLabel, Color rightColor)
    {
        // Three margins are taken off, one at each side and one between the buttons. With a width
        // of 1000 and a margin of 40, each button is 440 wide and centred 240 from the middle,
        // leaving 40 between them.
        float w = (MenuStyle.PopupWidth - 3 * MenuStyle.Margin) / 2;
        float y = MenuStyle.Margin + MenuStyle.ButtonHeight / 2;
        var left = MenuStyle.Button("Left Button", window, leftLabel, leftColor, P.TextLight);
        UIFactory.Place(left.rectTransform, new Vector2(0.5f, 0), new Vector2(w, MenuStyle.ButtonHeight), new Vector2(-(w + MenuStyle.Margin) / 2, y));
        var right = MenuStyle.Button("Right Button", window, rightLabel, rightColor, P.TextLight);
        UIFactory.Place(right.rectTransform, new Vector2(0.5f, 0), new Vector2(w, MenuStyle.ButtonHeight), new Vector2((w + MenuStyle.Margin) / 2, y));
        return (left, right);
    }

    public static Button OneButton(RectTransform window, string label, Color color)
    {
        var b = MenuStyle.Button("Button", window, label, color, P.TextLight);
        UIFactory.Place(b.rectTransform, new Vector2(0.5f, 0), new Vector2(MenuStyle.PopupWidth / 2, MenuStyle.ButtonHeight),
            new Vector2(0, MenuStyle.Margin + MenuStyle.ButtonHeight / 2));
        return b;
    }

    public static Button CloseButton(RectTransform window, PopupBase popup)
    {
        var b = MenuStyle.Button("Close", window, "X", P.PanelLight, P.TextLight, MenuStyle.Type.Heading);
        UIFactory.Place(b.rectTransform, new Vector2(1, 1), new Vector2(100, 100), new Vector2(-MenuStyle.Margin - 50 + 16, -MenuStyle.Margin - 50 + 16));
        // Close is virtual, so the cross runs the popup's own override, including its lock check
        // and closing animation.
        b.onClick.AddListener(popup.Close);
        return b;
    }
}
