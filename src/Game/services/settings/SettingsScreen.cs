/*
 * Creates the settings menu and the language popup from code and wires their controls to
 * SettingsManager, LanguagePopup and LanguageButton. Build adds the manager first, hands its
 * methods to the switches and buttons, stores the created objects in its fields and finally calls
 * OnCreated to fill them. Vertical positions are centres measured from the top, so each block's
 * place is worked out from the heights of those above it. BuildLanguagePopup makes one row per
 * available language and leaves the popup inactive. LanguageFlags draws the flag sprites and
 * caches them by language name.
 */
using Engine.Localization;
using System.Globalization;
using Engine.UI;
using P = UI.ColorManager.Palette;

/// <summary>The settings menu's layout and the language popup's, built in code.</summary>
public static class SettingsScreen
{
    /// <summary>
    /// Serves as the object's name, the title's first text and its translation term at once.
    /// </summary>
    public const string Name = "Settings";

    /// <summary>The switch rows: object name and term of the label.</summary>
    public const string SoundRow = "Sound", MusicRow = "Music", EnhanceRow = "Enhanced graphics", BatteryRow = "Battery saver";

    public const string LanguageButtonName = "Language Button", ContactButtonName = "Contact Button", HelpButtonName = "Help Button",
        PrivacyButtonName = "Privacy Button", TermsButtonName = "Terms Button", DeveloperButtonName = "Developer Options Button";

    static readonly Color TrackOn = P.Confirm, TrackOff = P.PanelLight;
    const float RowHeight = 130, TrackWidth = 190, TrackHeight = 96, HandleSize = 80;

    public static SettingsManager Build(Transform parent)
    {
        var rt = UIFactory.CreateRect(Name, parent);
        UIFactory.Stretch(rt);
        rt.gameObject.AddComponent<CanvasGroup>();

        var title = MenuStyle.Label("Title", rt, "<b>" + Name + "</b>", MenuStyle.Type.Title, P.TextLight);
        MenuStyle.AtTop(title.rectTransform, new Vector2(1080 - 2 * MenuStyle.Margin, 110), 0, MenuStyle.Margin + 40);
        Localize(title.gameObject, Name, bold: true);

        float width = 1080 - 2 * MenuStyle.Margin;
        var panel = UIFactory.CreateImage("Switches", rt, P.Panel, MenuArt.Panel);
        panel.type = Image.Type.Sliced;
        panel.raycastTarget = false;
        // Room for four switch rows with a gap above and below; a fifth row needs the factor
        // changed too.
        float panelHeight = 4 * RowHeight + 2 * MenuStyle.Gap;
        // Adding half the height to 160 puts the panel's top edge at 160 whatever its height.
        MenuStyle.AtTop(panel.rectTransform, new Vector2(width, panelHeight), 0, 160 + panelHeight / 2);

        // The manager has to exist before the switches and buttons, because they are given its
        // methods as handlers.
        var m = rt.gameObject.AddComponent<SettingsManager>();
        m.soundToggle = Switch(panel.transform, SoundRow, 0, m.SetSound);
        m.musicToggle = Switch(panel.transform, MusicRow, 1, m.SetMusic);
        m.enhancedToggle = Switch(panel.transform, EnhanceRow, 2, m.SetEnhance);
        m.batteryToggle = Switch(panel.transform, BatteryRow, 3, m.SetBaterry);
        var groups = AudioMixer.main.FindMatchingGroups("sound");
        // Takes the first matching group. Without a match the field stays null, and the manager
        // falls back to the main mixer.
        if (groups.Length > 0) m.soundMixerGroup = groups[0];
        var music = AudioMixer.main.FindMatchingGroups("music");
        if (music.Length > 0) m.musicMixerGroup = music[0];

        // Two columns of buttons under the switches.
        float y = 160 + panelHeight + MenuStyle.Gap + MenuStyle.ButtonHeight / 2;
        float half = (width - MenuStyle.Gap) / 2;
        // Column centres on either side of the middle. With a width of 1000 and a gap of 20, half
        // is 490 and the centres are -255 and 255, so the columns span -500 to -10 and 10 to 500.
        float left = -(half + MenuStyle.Gap) / 2, right = (half + MenuStyle.Gap) / 2;
        Button(rt, LanguageButtonName, "Language", left, y, half, m.OpenLanguagePopup);
        var contact = Button(rt, ContactButtonName, "Contact us", right, y, half, m.OpenContactForm);
        contact.gameObject.AddComponent<ContactUsButton>();
        m.contactButton = contact.gameObject;
        // y is the centre of a button row, so one button height plus a gap leads to the next
        // centre.
        y += MenuStyle.ButtonHeight + MenuStyle.Gap;
        Button(rt, HelpButtonName, "Help & Support", left, y, half, m.OpenMailApp);
        Button(rt, PrivacyButtonName, "Privacy Policy", right, y, half, m.bttn_PrivacyPolicy);
        y += MenuStyle.ButtonHeight + MenuStyle.Gap;
        Button(rt, TermsButtonName, "Terms of Service", left, y, half, m.bttn_TermsOfService);
        var dev = Button(rt, DeveloperButtonName, "Developer options", right, y, half, m.OpenDeveloperOptions);
        dev.image!.color = P.AccentDark;
        m.developerOptionsButton = dev.gameObject;

        // Goes from the last row's centre to its bottom edge, then adds the gap and 30, half the
        // notice's height of 60, to reach the notice's centre.
        y += MenuStyle.ButtonHeight / 2 + MenuStyle.Gap + 30;
        m.notice = MenuStyle.Label("Notice", rt, "", MenuStyle.Type.Small, P.Accent);
        MenuStyle.AtTop(m.notice.rectTransform, new Vector2(width, 60), 0, y);

        // The version and ids along the bottom.
        m.gameVersion = Info(rt, "Version", 3);
        m.userId = Info(rt, "User Id", 2);
        m.deviceUniqueId = Info(rt, "Device Id", 1);

        BuildAccountRows(rt, m);
        // Once more now that its switches and texts are in place.
        m.OnCreated();
        return m;
    }

    /// <summary>The three account rows with their linked and not-linked variants; the screen keeps them hidden.</summary>
    static void BuildAccountRows(Transform parent, SettingsManager m)
    {
        // Makes one provider's row with its two variants as children, handing the variants back
        // through the out parameters.
        GameObject Row(string name, out GameObject linked, out GameObject notLinked)
        {
            var row = UIFactory.CreateRect(name, parent);
            linked = UIFactory.CreateRect("Linked", row).gameObject;
            notLinked = UIFactory.CreateRect("Not Linked", row).gameObject;
            return row.gameObject;
        }
        m.facebookMain = Row("Facebook", out m.facebookLinked, out m.facebookNotLinked);
        m.googleMain = Row("Google", out m.googleLinked, out m.googleNotLinked);
        m.appleMain = Row("Apple", out m.appleLinked, out m.appleNotLinked);
        // Hides the rows as soon as the manager has the references; RenderGUI skips null fields,
        // so calling it earlier would leave them visible.
        m.RenderGUI();
    }

    /// <summary>
    /// Builds a row with a label on the left and a pressable track on the right, and returns its
    /// controller. The label text is also the row's object name and translation term.
    /// </summary>
    static ToggleController Switch(Transform panel, string label, int index, Action<bool> handler)
    {
        var row = UIFactory.CreateRect(label, panel);
        float width = 1080 - 4 * MenuStyle.Margin;
        // Row centres lie half a row below the panel's inner top: index 0 at Gap + 65 and index 3
        // at Gap + 455.
        MenuStyle.AtTop(row, new Vector2(width, RowHeight), 0, MenuStyle.Gap + RowHeight * (index + 0.5f));
        var text = MenuStyle.Label("Label", row, label, MenuStyle.Type.Body, P.TextLight, TextAnchor.MiddleLeft);
        // The label ends one gap before the track, so a long translation has a fixed width to fit
        // into.
        UIFactory.Place(text.rectTransform, new Vector2(0, 0.5f), new Vector2(width - TrackWidth - MenuStyle.Gap, RowHeight), Vector2.zero, new Vector2(0, 0.5f));
        Localize(text.gameObject, label);

        var track = UIFactory.CreateButton("Track", row, "", Color.white, MenuArt.Panel);
        track.image!.type = Image.Type.Sliced;
        var trackRt = (RectTransform)track.transform;
        // Anchored to the row's right edge and moved left by half its width, so the track ends
        // flush with the row.
        UIFactory.Place(trackRt, new Vector2(1, 0.5f), new Vector2(TrackWidth, TrackHeight), new Vector2(-TrackWidth / 2, 0));
        var handle = UIFactory.CreateImage("Handle", track.transform, Color.white, MenuArt.Disc);
        handle.raycastTarget = false;
        UIFactory.Place(handle.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(HandleSize, HandleSize), Vector2.zero);

        var toggle = row.gameObject.AddComponent<ToggleController>();
        toggle.textAlpha = text;
        toggle.toggle = trackRt;
        toggle.handle = handle.gameObject;
        toggle.handleTransform = handle.rectTransform;
        toggle.toggleBgImage = track.image;
        toggle.toggleHandleImage = handle;
        toggle.onColorBg = TrackOn;
        toggle.offColorBg = TrackOff;
        toggle.onColorHandle = Color.white;
        toggle.offColorHandle = P.TextMuted;
        toggle.handleSize = HandleSize;
        toggle.handleOffset = (TrackHeight - HandleSize) / 2;
        // Keeps the handle the same distance from the track's end as from its top: the offset is
        // (96 - 80) / 2 = 8, so the on position is 95 - 40 - 8 = 47 and the off position is -47.
        toggle.onPosX = TrackWidth / 2 - HandleSize / 2 - toggle.handleOffset;
        toggle.offPosX = -toggle.onPosX;
        toggle.speed = 2;
        toggle.onToggledOn.AddListener(() => handler(true));
        toggle.onToggledOff.AddListener(() => handler(false));
        // A click only flips the controller; the setting itself changes through the two toggle
        // events above.
        track.onClick.AddListener(() => toggle.Switch(!toggle.isOn));
        return toggle;
    }

    /// <summary>
    /// The English label is also the translation term, so changing the text means changing the key
    /// in the language tables.
    /// </summary>
    static Button Button(Transform parent, string name, string label, float x, float yFromTop, float width, Action onClick)
    {
        var b = MenuStyle.Button(name, parent, label, P.PanelLight, P.TextLight, MenuStyle.Type.Small);
        b.image!.type = Image.Type.Sliced;
        MenuStyle.AtTop(b.rectTransform, new Vector2(width, MenuStyle.ButtonHeight), x, yFromTop);
        Localize(b.GetComponentInChildren<Text>().gameObject, label);
        b.onClick.AddListener(onClick);
        return b;
    }

    static Text Info(Transform parent, string name, int lineFromBottom)
    {
        var t = MenuStyle.Label(name, parent, "", MenuStyle.Type.Caption, P.TextMuted);
        UIFactory.Place(t.rectTransform, new Vector2(0.5f, 0), new Vector2(1080 - 2 * MenuStyle.Margin, 50),
            new Vector2(0, MenuStyle.Margin + 50 * (lineFromBottom - 0.5f)));
        return t;
    }

    /// <summary>A label that follows the language; bold labels keep their weight through the translation.</summary>
    static void Localize(GameObject go, string term, bool bold = false)
    {
        var text = go.GetComponent<Text>();
        var loc = go.AddComponent<LocalizedText>();
        // The handler is attached before the term is set, so a translation raised by that
        // assignment already gets the bold tags.
        if (bold && text != null) loc.localized += s => text.text = "<b>" + s + "</b>";
        loc.term = term;
    }

    // ---- the language popup

    public static LanguagePopup BuildLanguagePopup(Transform parent)
    {
        var languages = Localization.AvailableLanguages();
        // Counts at least one row, so the window keeps a usable height when no language table is
        // available.
        float rows = Math.Max(1, languages.Count);
        float height = 260 + rows * (MenuStyle.ButtonHeight + MenuStyle.Gap);
        var (root, window) = PopupLayout.Window(LanguagePopup.ObjectName, parent, height);
        var popup = root.gameObject.AddComponent<LanguagePopup>();
        popup.blurBackground = true;
        var title = PopupLayout.Title(window, "Language");
        Localize(title.gameObject, "Language", bold: true);
        PopupLayout.CloseButton(window, popup);
        for (int i = 0; i < languages.Count; i++)
        {
            string lang = languages[i];
            // Both lists must grow together and in the same order, because LanguagePopup.Init
            // matches names to buttons by index.
            popup.languageSprites.Add(new(lang, LanguageFlags.For(lang)));
            popup.langButtons.Add(LanguageRow(window, i, popup));
        }
        popup.animMain = PopupAnimations.AttachClosing(root.gameObject, window);
        // The popup waits inactive until OpenLanguagePopup activates it.
        root.gameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds one row with flag, name and check mark. The text is left empty here, since
    /// LanguageButton.Init supplies the name, flag and selection.
    /// </summary>
    static LanguageButton LanguageRow(RectTransform window, int index, LanguagePopup popup)
    {
        float width = MenuStyle.PopupWidth - 2 * MenuStyle.Margin;
        var b = MenuStyle.Button("Language " + index.ToString(CultureInfo.InvariantCulture), window, "", P.PanelLight, P.TextLight);
        b.image!.type = Image.Type.Sliced;
        // The chosen language's row cannot be pressed again, but it is not faded as an unusable control: its check mark tells it.
        var colors = b.colors;
        colors.disabledColor = colors.normalColor;
        b.colors = colors;
        // The first row starts 200 below the window's top and each further row adds a button and a
        // gap. The window's height of 260 plus rows therefore leaves 60 after the last gap.
        MenuStyle.AtTop(b.rectTransform, new Vector2(width, MenuStyle.ButtonHeight), 0, 200 + index * (MenuStyle.ButtonHeight + MenuStyle.Gap) + MenuStyle.ButtonHeight / 2);
        var label = b.GetComponentInChildren<Text>();
        // Keeps the name clear of its neighbours: the flag covers 40 to 160 from the left and the
        // check mark 40 to 104 from the right.
        MenuStyle.Inset(label.rectTransform, 180, 0, 120, 0);
        label.alignment = TextAnchor.MiddleLeft;
        var flag = UIFactory.CreateImage("Flag", b.transform, Color.white);
        flag.raycastTarget = false;
        UIFactory.Place(flag.rectTransform, new Vector2(0, 0.5f), new Vector2(120, 84), new Vector2(40 + 60, 0));
        var check = UIFactory.CreateImage("Check Mark", b.transform, P.Confirm, MenuArt.Disc);
        check.raycastTarget = false;
        UIFactory.Place(check.rectTransform, new Vector2(1, 0.5f), new Vector2(64, 64), new Vector2(-40 - 32, 0));
        // Hidden to agree with the button's initial isOn of false; Init shows the mark only on a
        // change to selected.
        check.gameObject.SetActive(false);

        var lb = b.gameObject.AddComponent<LanguageButton>();
        lb.flagImg = flag;
        lb.langText = label;
        lb.langLoc = label.gameObject.AddComponent<LocalizedText>();
        lb.checkMark = check.gameObject;
        lb.button = b;
        b.onClick.AddListener(lb.OnClick);
        // A click runs LanguageButton.OnClick, which sets the language and raises this event; the
        // popup then stores the choice and marks all rows anew.
        lb.onClick.AddListener(popup.OnLanguageChosen);
        return lb;
    }
}

/// <summary>Simple drawn flags of the language tables; a language without one gets a plain grey flag.</summary>
public static class LanguageFlags
{
    /// <summary>
    /// Finished sprites by exact, case-sensitive language name. Only For adds to it.
    /// </summary>
    static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    [StaticReset] static void ResetStatics() => Made.Clear();

    static readonly Color White = new(0.96f, 0.96f, 0.96f, 1), Red = new(0.82f, 0.12f, 0.16f, 1), Blue = new(0.05f, 0.3f, 0.65f, 1), Grey = new(0.6f, 0.62f, 0.68f, 1);

    /// <summary>
    /// Tests a point in flag coordinates from 0 to 1, with y upwards. The shield is a box centred
    /// on x 0.32 that narrows below y 0.4: the half-width is 0.12 there, the same as the box, and
    /// shrinks to about 0.05 at the bottom.
    /// </summary>
    static bool Shield(float x, float y) => x > 0.2f && x < 0.44f && y > 0.22f && y < 0.8f && (y > 0.4f || MathF.Abs(x - 0.32f) < (y - 0.1f) * 0.4f);

    /// <summary>
    /// Returns the cached sprite or draws and keeps a new one. The key pair must equal the one
    /// Prepare uses, so that a flag prepared ahead is found under it.
    /// </summary>
    public static Sprite For(string language)
    {
        if (Made.TryGetValue(language, out var s)) return s;
        return Made[language] = MenuArt.Icon("flag " + language, FlagOf(language), ("flag", language));
    }

    /// <summary>Starts drawing ahead the flags of the languages the tables offer (see <see cref="MenuArt.Prepare"/>).</summary>
    public static void Prepare()
    {
        foreach (var language in Localization.AvailableLanguages())
            if (!Made.ContainsKey(language)) MenuArt.PrepareIcon(("flag", language), FlagOf(language));
    }

    /// <summary>
    /// Returns a function that gives the colour of a point. For Slovak the shield is tested before
    /// the stripes: (0.32, 0.6) lies on the cross and is white, (0.25, 0.5) is red shield, and
    /// (0.8, 0.5) falls in the blue stripe.
    /// </summary>
    static MenuArt.Shape FlagOf(string language)
    {
        MenuArt.Shape shape = language switch
        {
            // A red cross on white.
            "English" => (x, y) => MathF.Abs(x - 0.5f) < 0.09f || MathF.Abs(y - 0.5f) < 0.11f ? Red : White,
            // White, blue and red stripes, a red shield with a white cross towards the hoist.
            "Slovak" => (x, y) => Shield(x, y) ? (MathF.Abs(x - 0.32f) < 0.025f && y > 0.3f && y < 0.75f) || (MathF.Abs(y - 0.58f) < 0.03f && MathF.Abs(x - 0.32f) < 0.08f) ? White : Red
                : y > 2 / 3f ? White : y > 1 / 3f ? Blue : Red,
            _ => (x, y) => Grey,
        };
        // Leaves the top and bottom 15 percent transparent and stretches the middle back to the
        // range 0 to 1, so the shapes above can ignore the border: 0.15 becomes 0, 0.5 stays 0.5
        // and 0.85 becomes 1.
        return (x, y) => y < 0.15f || y > 0.85f ? new Color(0, 0, 0, 0) : shape(x, (y - 0.15f) / 0.7f);
    }
}
