/*
 * Builds one screen that shows the toolkit's widgets, wires their events to log lines and starts
 * the looping animations. Build does all of it in one pass: sprites first, then the widgets from
 * top to bottom, then a popup on a second canvas that stays inactive until its button is clicked.
 * Widget state lives in the widgets and in locals captured by the listeners, so nothing is kept in
 * this class between builds. GalleryArt paints the needed textures in memory, and two small
 * components handle the back key and link clicks.
 */
using System.Globalization;
using Engine.Tweening;

namespace Engine.UI.Gallery;

/// <summary>
/// Every widget of the UI toolkit on one screen, with a few running animations. State changes are logged
/// ("toggle isOn=True", "slider value=0.75", "button clicks=1", ...) so that scripted runs can check them.
/// </summary>
public static class UiGallery
{
    public const string SceneName = "ui-gallery";

    /// <summary>Where things sit: distances from the top of the 1080 × 1920 canvas, sizes, colours.</summary>
    public static class Layout
    {
        /// <summary>
        /// Some of these are shifted where they are used: the input field, for example, sits at
        /// InputY - 330 = 1230, beside the list and not below it.
        /// </summary>
        public const float TitleY = 80, ImagesY = 250, RichTextY = 450, ButtonY = 760, ToggleY = 880, SliderY = 1000;
        public const float ScrollY = 1290, InputY = 1560, DropdownY = 1690, EffectsY = 1820;
        public static readonly Vector2 SliderSize = new(600, 40);
        public static readonly Vector2 ScrollSize = new(460, 420);
        /// <summary>
        /// Both columns hold items 460 wide, so the left one spans -500 to -40 and the right one 40
        /// to 500 around the canvas centre, with a gap of 80 between them.
        /// </summary>
        public const float ScrollX = -270, SideX = 270;
        public const int Rows = 30;
        public const float RowHeight = 70;
        public static readonly Color Background = new(0.13f, 0.16f, 0.22f, 1);
        public static readonly Color Panel = new(0.93f, 0.94f, 0.97f, 1);
        public static readonly Color Accent = new(0.99f, 0.62f, 0.16f, 1);
        public static readonly Color Blue = new(0.2f, 0.55f, 0.95f, 1);
        public static readonly Color TextLight = new(0.95f, 0.95f, 0.97f, 1);
        public static readonly Color TextDark = new(0.12f, 0.12f, 0.16f, 1);
        public const float FillPeriod = 2.5f, SpinPeriod = 3f, PulsePeriod = 0.8f;
    }

    [SceneBuilder(SceneName)]
    public static void Build()
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Gallery Canvas");
        var root = canvas.rectTransform;
        var bg = UIFactory.CreateImage("Background", root, Layout.Background);
        // The background is made before the other widgets, so it comes first among the root's
        // children and is drawn behind them.
        UIFactory.Stretch(bg.rectTransform);
        // It covers the whole canvas, so it is kept from being a pointer target itself.
        bg.raycastTarget = false;

        var panelSprite = GalleryArt.PanelSprite();
        var circle = GalleryArt.CircleSprite();
        var picture = GalleryArt.PictureSprite();
        // This is a static default shared by the whole program. It is set before the rich text is
        // created, because the sprite tags there give only an index or a name and no sheet.
        SpriteAsset.defaultAsset = GalleryArt.Icons();

        var title = UIFactory.CreateText("Title", root, "<b>UI gallery</b>", 64, Layout.TextLight);
        title.alignment = TextAnchor.MiddleCenter;
        At(title.rectTransform, new Vector2(1000, 100), 0, Layout.TitleY);

        // Images: sliced, radial fill (animated), horizontal fill, tiled.
        var sliced = UIFactory.CreateImage("Sliced", root, Color.white, panelSprite);
        sliced.type = Image.Type.Sliced;
        At(sliced.rectTransform, new Vector2(300, 180), -350, Layout.ImagesY);
        var radial = UIFactory.CreateImage("Radial", root, Layout.Accent, circle);
        // The fill is set to 0 before the tween is made, so the yoyo loop swings over the full
        // circle, from empty to full and back.
        radial.type = Image.Type.Filled; radial.fillMethod = Image.FillMethod.Radial360; radial.fillAmount = 0;
        At(radial.rectTransform, new Vector2(180, 180), -60, Layout.ImagesY);
        Tweens.To(() => radial.fillAmount, v => radial.fillAmount = v, 1f, Layout.FillPeriod).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        var bar = UIFactory.CreateImage("Bar", root, Layout.Blue);
        bar.type = Image.Type.Filled; bar.fillMethod = Image.FillMethod.Horizontal; bar.fillAmount = 0.65f;
        At(bar.rectTransform, new Vector2(220, 50), 190, Layout.ImagesY - 50);
        var tiled = UIFactory.CreateImage("Tiled", root, Color.white, circle);
        tiled.type = Image.Type.Tiled;
        At(tiled.rectTransform, new Vector2(220, 80), 190, Layout.ImagesY + 40);
        var spinner = UIFactory.CreateImage("Spinner", root, Layout.Accent, panelSprite);
        spinner.type = Image.Type.Sliced;
        At(spinner.rectTransform, new Vector2(90, 90), 410, Layout.ImagesY);
        // A turn of -360 degrees ends in the same pose as 0, so the jump on Restart can't be seen,
        // and the linear ease keeps the speed equal on both sides of that seam. An eased curve
        // would make the spinner slow down at each turn.
        Tweens.To(() => spinner.rectTransform.localEulerAngles.z, z => spinner.rectTransform.localEulerAngles = new Vector3(0, 0, z), -360f, Layout.SpinPeriod)
            .SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);

        // Rich text with colours, sizes, an inline sprite and a link.
        var rich = UIFactory.CreateText("Rich", root,
            "Rich text: <color=#FFB030>orange</color>, <color=lime>green</color>, <b>bold</b>, <i>italic</i>, <size=52>big</size>\n" +
            "Coins <sprite=0> 1,250   Gems <sprite name=\"gem\"> 40   <link=help><color=#6CB8FF>help</color></link>", 40, Layout.TextLight);
        rich.alignment = TextAnchor.MiddleCenter;
        At(rich.rectTransform, new Vector2(1000, 160), 0, Layout.RichTextY);
        // The logger looks for the Text on its own object, so it has to be added to the text
        // itself and not to a parent.
        rich.gameObject.AddComponent<LinkLogger>();

        // Button with a click counter.
        int clicks = 0;
        var button = UIFactory.CreateButton("Button", root, "Click me", Layout.Panel, panelSprite);
        At(button.rectTransform, new Vector2(360, 100), -200, Layout.ButtonY);
        var counter = UIFactory.CreateText("Counter", root, "Clicks: 0", 40, Layout.TextLight);
        counter.alignment = TextAnchor.MiddleLeft;
        At(counter.rectTransform, new Vector2(300, 80), 170, Layout.ButtonY);
        button.onClick.AddListener(() =>
        {
            clicks++;
            counter.text = "Clicks: " + clicks.ToString(CultureInfo.InvariantCulture);
            Debug.Log("button clicks=" + clicks.ToString(CultureInfo.InvariantCulture));
        });
        var pulse = button.transform;
        // Only x and y grow, by 6 percent, so the 360 wide button swells to about 382 units and
        // shrinks back. The scale is applied to the button's transform, so its label pulses with
        // it.
        Tweens.To(() => pulse.localScale, v => pulse.localScale = v, new Vector3(1.06f, 1.06f, 1), Layout.PulsePeriod).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);

        // Toggle.
        var toggle = UIFactory.CreateToggle("Toggle", root, "Sound on");
        toggle.GetComponentInChildren<Text>().color = Layout.TextLight;
        At((RectTransform)toggle.transform, new Vector2(480, 80), 0, Layout.ToggleY);
        // The bool is written as "True" or "False" with a capital, and scripted runs have to match
        // that spelling.
        toggle.onValueChanged.AddListener(v => Debug.Log("toggle isOn=" + v));

        // Slider with a value label.
        var slider = UIFactory.CreateSlider("Slider", root, 0, 1, 0.25f);
        At(slider.rectTransform, Layout.SliderSize, 0, Layout.SliderY);
        // The text repeats the slider's start value by hand, as the listener that writes it is
        // only added afterwards. Change the two together.
        var sliderLabel = UIFactory.CreateText("Slider Value", root, "0.25", 36, Layout.TextLight);
        At(sliderLabel.rectTransform, new Vector2(140, 60), 400, Layout.SliderY);
        slider.onValueChanged.AddListener(v =>
        {
            // The invariant culture keeps the decimal point on every machine: 0.754 gives "0.75",
            // never "0,75". The label and the log share the string, so they can't disagree.
            string s = v.ToString("0.00", CultureInfo.InvariantCulture);
            sliderLabel.text = s;
            Debug.Log("slider value=" + s);
        });

        // Scroll list of rows (buttons: a drag scrolls, a click clicks).
        var scroll = UIFactory.CreateScrollView("Scroll", root, Layout.ScrollSize);
        At(scroll.rectTransform, Layout.ScrollSize, Layout.ScrollX, Layout.ScrollY);
        // Rows go under the content rect, which moves inside the view, and not under the scroll
        // view itself.
        var content = scroll.content!;
        var vlg = content.gameObject.AddComponent<VerticalLayoutGroup>();
        vlg.spacing = 6; vlg.padding = new RectOffset(8, 8, 8, 8);
        // The group sets each row's height from its LayoutElement. With force expand off, spare
        // height is not shared out, so rows stay at RowHeight.
        vlg.childControlHeight = true; vlg.childControlWidth = true; vlg.childForceExpandHeight = false;
        // Thirty rows give 30 × 70 + 29 × 6 + 16 = 2290 units of content against a view 420 high,
        // so there is plenty to scroll.
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < Layout.Rows; i++)
        {
            // A copy made per pass, because the listener runs long after the loop. A captured i
            // would be shared by all rows and read 30 in each of them.
            int row = i + 1;
            var b = UIFactory.CreateButton("Row " + row, content, "Row " + row, i % 2 == 0 ? Layout.Panel : new Color(0.85f, 0.88f, 0.95f, 1));
            b.GetComponentInChildren<Text>().fontSize = 34;
            b.gameObject.AddComponent<LayoutElement>().preferredHeight = Layout.RowHeight;
            b.onClick.AddListener(() => Debug.Log("row clicked=" + row.ToString(CultureInfo.InvariantCulture)));
        }

        // Input field and dropdown on the right of the list.
        var input = UIFactory.CreateInputField("Input", root, "Your name...");
        input.contentType = InputField.ContentType.Name;
        input.characterLimit = 16;
        // The three controls in this column are centred at 1230, 1360 and 1490. At 100 high each,
        // they leave 30 units between neighbours.
        At(input.rectTransform, new Vector2(460, 100), Layout.SideX, Layout.InputY - 330);
        input.onEndEdit.AddListener(v => Debug.Log("input value=" + v));
        var dropdown = UIFactory.CreateDropdown("Dropdown", root, new[] { "Easy", "Normal", "Hard", "Legend" });
        At(dropdown.rectTransform, new Vector2(460, 100), Layout.SideX, Layout.DropdownY - 330);
        dropdown.onValueChanged.AddListener(v => Debug.Log("dropdown value=" + v.ToString(CultureInfo.InvariantCulture)));
        var popupButton = UIFactory.CreateButton("Popup Button", root, "Popup", Layout.Accent, panelSprite);
        At(popupButton.rectTransform, new Vector2(460, 100), Layout.SideX, Layout.DropdownY - 200);

        // Effects: gradient, greyscale, shine.
        var grad = UIFactory.CreateImage("Gradient", root, Color.white, panelSprite);
        grad.type = Image.Type.Sliced;
        var g = grad.gameObject.AddComponent<UIGradient>();
        g.color1 = new Color(1f, 0.85f, 0.3f, 1); g.color2 = new Color(0.9f, 0.3f, 0.2f, 1);
        // The effects row is centred at 1820 - 110 = 1710 and is 150 high, so it ends at 1785,
        // inside the 1920 high canvas.
        At(grad.rectTransform, new Vector2(300, 150), -350, Layout.EffectsY - 110);
        var colourPic = UIFactory.CreateImage("Picture", root, Color.white, picture);
        At(colourPic.rectTransform, new Vector2(150, 150), -80, Layout.EffectsY - 110);
        // Uses the same sprite and tint as the picture beside it, so the effect component is the
        // only difference between the two.
        var grey = UIFactory.CreateImage("Greyscale", root, Color.white, picture);
        grey.gameObject.AddComponent<UIGreyscale>();
        At(grey.rectTransform, new Vector2(150, 150), 90, Layout.EffectsY - 110);
        var shiny = UIFactory.CreateImage("Shine", root, Layout.Blue, panelSprite);
        shiny.type = Image.Type.Sliced;
        var shine = shiny.gameObject.AddComponent<UIShine>();
        shine.speed = 0.9f; shine.loopDelay = 0.4f;
        var shineLabel = UIFactory.CreateText("Label", shiny.transform, "<b>SHINE</b>", 44, Color.white);
        // The label covers the whole image, so it is taken out of pointer hits and leaves them to
        // the image below.
        shineLabel.alignment = TextAnchor.MiddleCenter; shineLabel.raycastTarget = false;
        UIFactory.Stretch(shineLabel.rectTransform);
        At(shiny.rectTransform, new Vector2(300, 150), 350, Layout.EffectsY - 110);

        // A popup over a blurred copy of the screen, on its own canvas in the "Popup" layer.
        var popupCanvas = UIFactory.CreateCanvas("Popup Canvas", "Popup", 0);
        var popup = new GameObject("Popup", typeof(RectTransform));
        var prt = (RectTransform)popup.transform;
        // Passing false keeps the rect's local values and does not adjust them to preserve its
        // world position.
        prt.SetParent(popupCanvas.transform, false);
        UIFactory.Stretch(prt);
        // Created before the window, so it is the earlier sibling and the window is drawn on top
        // of it.
        var blurGo = UIFactory.CreateRect("Blur", prt);
        UIFactory.Stretch(blurGo);
        blurGo.gameObject.AddComponent<RawImage>();
        blurGo.gameObject.AddComponent<ScreenBlur>();
        var window = UIFactory.CreateImage("Window", prt, Color.white, panelSprite);
        window.type = Image.Type.Sliced;
        At(window.rectTransform, new Vector2(700, 500), 0, 900);
        var wt = UIFactory.CreateText("Message", window.transform, "<b>Popup</b>\nThe screen behind is blurred.", 44, Layout.TextDark);
        wt.alignment = TextAnchor.MiddleCenter; wt.raycastTarget = false;
        // Stretch comes first and the insets then replace its offsets: 30 at the left, right and
        // top, and 130 at the bottom. The Close button is centred 80 above the bottom edge and 100
        // high, so it takes 30 to 130 and the text begins just above it.
        UIFactory.Stretch(wt.rectTransform); wt.rectTransform.offsetMin = new Vector2(30, 130); wt.rectTransform.offsetMax = new Vector2(-30, -30);
        var close = UIFactory.CreateButton("Close", window.transform, "Close", Layout.Accent, panelSprite);
        UIFactory.Place(close.rectTransform, new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(0, 80));
        // One group on the popup's root lets a single alpha fade the blur, the window and their
        // children together.
        var group = popup.AddComponent<CanvasGroup>();
        // Hidden only once its children are built. CloseOnBack is added after this, while the
        // object is inactive, so its OnEnable first runs when the popup is opened and the back key
        // is not listened to before then.
        popup.SetActive(false);
        popupButton.onClick.AddListener(() =>
        {
            popup.SetActive(true);
            // A finished fade leaves the alpha at 1, so it is put back to 0 each time, before the
            // tween starts; otherwise a second opening would show no fade.
            group.alpha = 0;
            Tweens.To(() => group.alpha, a => group.alpha = a, 1f, 0.25f).SetUpdate(true);
            Debug.Log("popup open");
        });
        // Writes the same line as the back key does, so a scripted run sees one message for either
        // way of closing.
        close.onClick.AddListener(() => { popup.SetActive(false); Debug.Log("popup closed"); });
        popup.AddComponent<CloseOnBack>();

        // Logged last, when the widgets and listeners exist, so a scripted run can wait for it
        // before sending input.
        Debug.Log("ui-gallery ready");
    }

    /// <summary>Places a rect by its centre: x from the canvas centre, y down from the top.</summary>
    static void At(RectTransform rt, Vector2 size, float x, float yFromTop)
        => UIFactory.Place(rt, new Vector2(0.5f, 1f), size, new Vector2(x, -yFromTop));

    /// <summary>Closes the popup with the back key while it is open.</summary>
    sealed class CloseOnBack : MonoBehaviour
    {
        /// <summary>
        /// The event belongs to the EventSystem type and outlives the popup. Each subscription is
        /// paired with a removal in OnDisable, so handlers don't pile up over repeated openings.
        /// </summary>
        protected internal override void OnEnable() => EventSystem.BackPressed += Close;
        protected internal override void OnDisable() => EventSystem.BackPressed -= Close;

        void Close()
        {
            // The first test covers a destroyed object, the second one that is already hidden.
            // Either way the call does nothing, so "popup closed" is not logged twice for one
            // closing.
            if (!this || !gameObject.activeSelf) return;
            gameObject.SetActive(false);
            Debug.Log("popup closed");
        }
    }

    /// <summary>Logs a click on a rich-text link.</summary>
    sealed class LinkLogger : MonoBehaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData)
        {
            // The click may land on plain text; the id is then null and nothing is logged.
            var id = GetComponent<Text>().FindLink(eventData.position);
            if (id != null) Debug.Log("link clicked=" + id);
        }
    }
}

/// <summary>Textures drawn in code for the gallery.</summary>
internal static class GalleryArt
{
    /// <summary>A rounded panel with a 20-pixel border for 9-slicing.</summary>
    public static Sprite PanelSprite()
    {
        // The border is larger than the corner radius, so the rounded corners lie wholly in the
        // parts that 9-slicing doesn't stretch.
        const int n = 64, radius = 18, border = 20;
        var tex = new Texture2D(n, n) { name = "Panel" };
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Measures how far the pixel lies outside the inner square from 18 to 45, and is 0
                // within it. Both x = 0 and x = 63 give 18. Along a straight side only one of dx
                // and dy counts; in a corner they combine into a round distance.
                float dx = MathF.Max(0, MathF.Max(radius - x, x - (n - 1 - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y, y - (n - 1 - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Alpha falls from 1 to 0 as d goes from 17.5 to 18.5, which smooths the edge. The
                // middle of a side has d = 18 and alpha 0.5, stored as 127; the very corner has d
                // of about 25.5 and is clear.
                float a = Mathf.Clamp01(radius + 0.5f - d);
                // The rim is darker where d exceeds 15: on a straight side that is the outer three
                // pixels, with d of 18, 17 and 16. Shades are grey, so the image's tint colours
                // both parts.
                byte shade = (byte)(d > radius - 3 ? 200 : 255);
                px[y * n + x] = new Color32(shade, shade, shade, (byte)(a * 255));
            }
        tex.SetPixels32(px);
        // SetPixels32 only fills the texture's memory copy; Apply is what sends it to the graphics
        // card.
        tex.Apply();
        // The border vector marks 20 pixels on each side as fixed, which the Sliced image type
        // relies on.
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, new Vector4(border, border, border, border));
    }

    public static Sprite CircleSprite()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { name = "Circle" };
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixels run from 0 to 63, so 31.5 is the exact centre and the circle comes out
                // symmetric.
                float d = MathF.Sqrt((x - 31.5f) * (x - 31.5f) + (y - 31.5f) * (y - 31.5f));
                // Alpha is full up to a distance of 30.5 and reaches 0 at 31.5, a soft edge one
                // pixel wide. Near the middle of the left side, x = 0 is clear and x = 1 almost
                // opaque.
                float a = Mathf.Clamp01(31.5f - d);
                px[y * n + x] = new Color32(255, 255, 255, (byte)(a * 255));
            }
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }

    /// <summary>A colourful picture (hue wheel over stripes) to show the greyscale effect on.</summary>
    public static Sprite PictureSprite()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { name = "Picture" };
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // The hue runs once across the width. Integer division by 8 makes square blocks
                // whose brightness alternates between 0.6 and 1: (8, 0) sums to 1 and is bright,
                // (8, 8) sums to 2 and is dark.
                var c = Color.HSVToRGB(x / (float)n, 0.8f, 0.6f + 0.4f * (((x / 8) + (y / 8)) % 2));
                px[y * n + x] = c;
            }
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Inline icons: 0 = coin (also by name "coin"), 1 = gem.</summary>
    public static SpriteAsset Icons()
    {
        const int n = 32;
        // Two square cells side by side in one texture, 64 × 32: the coin on the left and the gem
        // on the right.
        var tex = new Texture2D(n * 2, n) { name = "Icons" };
        var px = new Color32[n * 2 * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n * 2; x++)
            {
                Color32 c = new(0, 0, 0, 0);
                if (x < n)
                {
                    float d = MathF.Sqrt((x - 15.5f) * (x - 15.5f) + (y - 15.5f) * (y - 15.5f));
                    // Below a distance of 10 is the bright face, from there to 14 a darker rim,
                    // and beyond that the pixel stays transparent.
                    if (d < 14) c = d < 10 ? new Color32(255, 205, 40, 255) : new Color32(220, 150, 20, 255);
                }
                else
                {
                    // Subtracting n moves x into the right cell's own range, so both icons are
                    // centred the same way.
                    float lx = x - n - 15.5f, ly = y - 15.5f;
                    // The sum of the two absolute distances is equal along a diamond's edge, so
                    // this fills a square standing on its corner.
                    if (MathF.Abs(lx) + MathF.Abs(ly) < 14) c = new Color32(60, 170, 255, 255);
                }
                // A row is n × 2 pixels wide here, so the row offset uses that and not n.
                px[y * n * 2 + x] = c;
            }
        tex.SetPixels32(px);
        tex.Apply();
        var sheet = new SpriteAsset("Icons");
        // The coin is added first because the gallery's text asks for it by index 0; the gem is
        // found by its name.
        sheet.Add("coin", Sprite.Create(tex, new Rect(0, 0, n, n), new Vector2(0.5f, 0.5f)));
        sheet.Add("gem", Sprite.Create(tex, new Rect(n, 0, n, n), new Vector2(0.5f, 0.5f)));
        return sheet;
    }
}
