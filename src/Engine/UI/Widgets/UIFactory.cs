/*
 * Assembles UI object trees in code and returns the main component of each, so a caller can place
 * it and add listeners. CreateRect is the root of the other builders: CreateImage and CreateText
 * add a graphic to a rect, and the control methods combine these with Stretch or Place. Controls
 * follow one pattern: build the children, add the control component, wire its references, then set
 * its starting value. Child graphics that should not take the pointer have raycastTarget switched
 * off, so the hit lands on the control's own image.
 */
namespace Engine.UI;

/// <summary>
/// Building blocks for screens made in code: canvases, rects, images, texts and ready-wired controls with
/// their usual children (a slider's track/fill/handle, a scroll view's viewport/content, ...).
/// </summary>
public static class UIFactory
{
    /// <summary>Defaults of the controls made here, in canvas units of the 1080 × 1920 reference.</summary>
    public static class Defaults
    {
        /// <summary>
        /// These fields are public and writable. They are read while a control is being built, so a
        /// new value affects controls made afterwards and leaves existing ones as they are.
        /// </summary>
        public static Color panel = new(1, 1, 1, 1);
        public static Color text = new(0.12f, 0.12f, 0.12f, 1);
        public static Color track = new(0.8f, 0.8f, 0.8f, 1);
        public static Color fill = new(0.26f, 0.6f, 1f, 1);
        public static Color handle = new(1, 1, 1, 1);
        public static Color inputBackground = new(0.95f, 0.95f, 0.95f, 1);
        // Dark enough to read on the light field (3:1 and more).
        public static Color placeholder = new(0.40f, 0.40f, 0.44f, 1f);
        public static Color checkmark = new(0.15f, 0.55f, 0.2f, 1);
        public static int fontSize = 40;
        public static Vector2 buttonSize = new(400, 120);
        public static Vector2 toggleSize = new(80, 80);
        public static Vector2 sliderSize = new(600, 40);
        public static Vector2 inputSize = new(600, 110);
        public static Vector2 dropdownSize = new(500, 100);
    }

    /// <summary>A root canvas scaled from the 1080 × 1920 reference, with a raycaster.</summary>
    public static Canvas CreateCanvas(string name, string sortingLayer = "Default", int sortingOrder = 0, float matchWidthOrHeight = 0.5f)
    {
        // The RectTransform is requested in the constructor, so it is there before the canvas
        // components are added.
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.sortingLayerName = sortingLayer;
        c.sortingOrder = sortingOrder;
        var s = go.AddComponent<CanvasScaler>();
        s.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        s.referenceResolution = CanvasScaler.DefaultReferenceResolution;
        s.matchWidthOrHeight = matchWidthOrHeight;
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>The scene's event system, made when there is none.</summary>
    public static EventSystem EnsureEventSystem()
    {
        // Prefers the current system, then one found in the scene, and creates one only when both
        // come back null, so repeated calls do not pile up event systems.
        var es = EventSystem.current ?? EngineObject.FindObjectOfType<EventSystem>();
        return es ?? EventSystem.Create();
    }

    public static RectTransform CreateRect(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        // A null parent leaves the new rect at the top level, for the caller to attach later.
        if (parent != null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>Fills the parent (anchors 0..1, no offsets).</summary>
    public static RectTransform Stretch(RectTransform rt)
    {
        // With the anchors at the parent's corners, sizeDelta is the difference from the parent's
        // size, so zero means exactly as large. The pivot is reset to the centre too. Callers that
        // want margins set offsetMin and offsetMax after this call, because the zeros written here
        // would wipe earlier ones.
        rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.zero;
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    /// <summary>Anchors at a point of the parent (0..1) with a size and an offset.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        // Both anchors sit on one point, so sizeDelta is the real size and does not follow the
        // parent's. The position is the distance from that anchor to the rect's pivot.
        rt.anchorMin = anchor; rt.anchorMax = anchor;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public static Image CreateImage(string name, Transform? parent, Color color, Sprite? sprite = null)
    {
        var rt = CreateRect(name, parent);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Text CreateText(string name, Transform? parent, string text, int fontSize = 0, Color? color = null)
    {
        var rt = CreateRect(name, parent);
        var t = rt.gameObject.AddComponent<Text>();
        // Zero or a negative size selects the default, which lets callers skip the size and still
        // pass a colour.
        t.fontSize = fontSize > 0 ? fontSize : Defaults.fontSize;
        t.color = color ?? Defaults.text;
        t.text = text;
        return t;
    }

    public static Button CreateButton(string name, Transform? parent, string label, Color? color = null, Sprite? sprite = null)
    {
        var img = CreateImage(name, parent, color ?? Defaults.panel, sprite);
        // Slicing needs a border, so a sprite without one keeps the image's default type.
        if (sprite != null && sprite.border.sqrMagnitude > 0) img.type = Image.Type.Sliced;
        img.rectTransform.sizeDelta = Defaults.buttonSize;
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var t = CreateText("Text", img.transform, label);
        t.alignment = TextAnchor.MiddleCenter;
        // The label covers the whole face; without this it would be hit in place of the button's
        // image.
        t.raycastTarget = false;
        Stretch(t.rectTransform);
        // A label whose colour does not stand out from the face gets an outline that does.
        t.gameObject.AddComponent<ReadableOutline>();
        return b;
    }

    public static Toggle CreateToggle(string name, Transform? parent, string label, bool isOn = false)
    {
        var root = CreateRect(name, parent);
        // The row is the box plus 400 units for the label: 80 + 400 = 480 wide with the defaults.
        root.sizeDelta = new Vector2(Defaults.toggleSize.x + 400, Defaults.toggleSize.y);
        // The whole row (box and label) takes the click.
        root.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        var bg = CreateImage("Background", root, Defaults.track);
        // Anchor and pivot are both at the left middle, so the box sits flush with the row's left
        // edge and is centred vertically.
        Place(bg.rectTransform, new Vector2(0, 0.5f), Defaults.toggleSize, Vector2.zero, new Vector2(0, 0.5f));
        var check = CreateImage("Checkmark", bg.transform, Defaults.checkmark);
        Stretch(check.rectTransform);
        // A margin of 12 on each side leaves a mark of 56 × 56 in the default box of 80.
        check.rectTransform.offsetMin = new Vector2(12, 12); check.rectTransform.offsetMax = new Vector2(-12, -12);
        check.raycastTarget = false;
        var t = CreateText("Label", root, label);
        t.alignment = TextAnchor.MiddleLeft;
        t.raycastTarget = false;
        Stretch(t.rectTransform);
        // The label starts 20 units after the box, at 100 with the defaults, and runs to the row's
        // right edge.
        t.rectTransform.offsetMin = new Vector2(Defaults.toggleSize.x + 20, 0);
        var tg = root.gameObject.AddComponent<Toggle>();
        // Set explicitly because Toggle would otherwise pick up the graphic on its own object,
        // which is the clear row image, and the tint would not be seen.
        tg.targetGraphic = bg;
        // Assigning the mark also hides it while the toggle is off. The next call returns early
        // for false, so this assignment is what gives an unchecked toggle its look.
        tg.graphic = check;
        tg.SetIsOnWithoutNotify(isOn);
        return tg;
    }

    public static Slider CreateSlider(string name, Transform? parent, float min = 0, float max = 1, float value = 0)
    {
        var root = CreateRect(name, parent);
        root.sizeDelta = Defaults.sliderSize;
        var bg = CreateImage("Background", root, Defaults.track);
        Stretch(bg.rectTransform);
        var fillArea = CreateRect("Fill Area", root);
        Stretch(fillArea);
        var fill = CreateImage("Fill", fillArea, Defaults.fill);
        fill.raycastTarget = false;
        // The fill's size comes wholly from the anchors that Slider moves; any extra size here
        // would make it stick out beyond the value.
        fill.rectTransform.sizeDelta = Vector2.zero;
        var handleArea = CreateRect("Handle Slide Area", root);
        Stretch(handleArea);
        var handle = CreateImage("Handle", handleArea, Defaults.handle);
        // The handle stretches across the track, so the second number is added to the track's
        // height. With the default height of 40 that is 64 wide and 40 + 24 = 64 high, a square.
        handle.rectTransform.sizeDelta = new Vector2(Defaults.sliderSize.y * 1.6f, Defaults.sliderSize.y * 0.6f);
        var s = root.gameObject.AddComponent<Slider>();
        s.fillRect = fill.rectTransform;
        s.handleRect = handle.rectTransform;
        s.targetGraphic = handle;
        // The range comes before the value, since a new slider spans 0..1 and would cut a value of
        // 50 down to 1. Each setter clamps the current value again, but no listener is attached
        // yet.
        s.minValue = min; s.maxValue = max;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A scroll view: viewport (clipping) and a content rect anchored to the top.</summary>
    public static ScrollRect CreateScrollView(string name, Transform? parent, Vector2 size, bool vertical = true, bool horizontal = false)
    {
        var bg = CreateImage(name, parent, new Color(1, 1, 1, 0.1f));
        bg.rectTransform.sizeDelta = size;
        var viewport = CreateRect("Viewport", bg.transform);
        Stretch(viewport);
        viewport.gameObject.AddComponent<RectMask2D>();
        var vimg = viewport.gameObject.AddComponent<Image>();
        // Invisible, but still a graphic the pointer can hit, so a drag that starts between the
        // items reaches the scroll view.
        vimg.color = new Color(1, 1, 1, 0);
        var content = CreateRect("Content", viewport);
        // Anchored along the viewport's top edge with the pivot there as well, so a taller content
        // grows downwards and its top stays in place.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        // Zero width means as wide as the viewport. The height starts equal to the view's, so
        // there is nothing to scroll until the caller enlarges the content.
        content.sizeDelta = new Vector2(0, size.y);
        content.anchoredPosition = Vector2.zero;
        var sr = bg.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport; sr.content = content;
        sr.vertical = vertical; sr.horizontal = horizontal;
        return sr;
    }

    /// <summary>
    /// A vertical list that scrolls, as a scroll view of type <typeparamref name="T"/> on a bare rect: a clipping
    /// viewport filling it (its clear image catches the drags) and a content anchored to the top that stacks its
    /// children at their preferred heights, full width, and grows with them. The caller places the rect.
    /// </summary>
    public static T CreateVerticalList<T>(string name, Transform? parent, float spacing) where T : ScrollRect
    {
        var root = CreateRect(name, parent);
        var view = root.gameObject.AddComponent<T>();
        var viewport = CreateRect("Viewport", root);
        Stretch(viewport);
        viewport.gameObject.AddComponent<RectMask2D>();
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        var content = CreateRect("Content", viewport);
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        // The height starts at zero because the size fitter below sets it from the layout's
        // preferred height.
        content.sizeDelta = Vector2.zero;
        content.anchoredPosition = Vector2.zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childControlHeight = true;
        layout.childControlWidth = true;
        // Children keep their preferred heights instead of sharing out spare space, while the
        // width setting below stretches them across the list.
        layout.childForceExpandHeight = false;
        layout.childForceExpandWidth = true;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        view.viewport = viewport;
        view.content = content;
        view.vertical = true;
        view.horizontal = false;
        return view;
    }

    public static InputField CreateInputField(string name, Transform? parent, string placeholder = "Enter text...")
    {
        var bg = CreateImage(name, parent, Defaults.inputBackground);
        bg.rectTransform.sizeDelta = Defaults.inputSize;
        // Clips text that is longer than the field to the field's rect.
        bg.gameObject.AddComponent<RectMask2D>();
        // The 0 asks CreateText for the default font size, so the placeholder matches the typed
        // text.
        var ph = CreateText("Placeholder", bg.transform, placeholder, 0, Defaults.placeholder);
        ph.fontStyle = FontStyle.Italic; ph.alignment = TextAnchor.MiddleLeft; ph.raycastTarget = false;
        Stretch(ph.rectTransform); ph.rectTransform.offsetMin = new Vector2(20, 0); ph.rectTransform.offsetMax = new Vector2(-20, 0);
        var t = CreateText("Text", bg.transform, "");
        t.alignment = TextAnchor.MiddleLeft; t.raycastTarget = false;
        // Same margins as the placeholder, so typed text begins where the hint stood; the default
        // width of 600 leaves 560 for it.
        Stretch(t.rectTransform); t.rectTransform.offsetMin = new Vector2(20, 0); t.rectTransform.offsetMax = new Vector2(-20, 0);
        var f = bg.gameObject.AddComponent<InputField>();
        f.targetGraphic = bg;
        f.textComponent = t;
        f.placeholder = ph;
        return f;
    }

    public static Dropdown CreateDropdown(string name, Transform? parent, IEnumerable<string> options)
    {
        var bg = CreateImage(name, parent, Defaults.panel);
        bg.rectTransform.sizeDelta = Defaults.dropdownSize;
        var caption = CreateText("Label", bg.transform, "");
        caption.alignment = TextAnchor.MiddleLeft; caption.raycastTarget = false;
        // The right margin of 80 keeps the caption clear of the arrow, which is 60 wide and
        // centred 40 from the edge, so it covers the strip from 10 to 70.
        Stretch(caption.rectTransform); caption.rectTransform.offsetMin = new Vector2(24, 0); caption.rectTransform.offsetMax = new Vector2(-80, 0);
        var arrow = CreateText("Arrow", bg.transform, "v");
        arrow.alignment = TextAnchor.MiddleCenter; arrow.raycastTarget = false;
        Place(arrow.rectTransform, new Vector2(1, 0.5f), new Vector2(60, 60), new Vector2(-40, 0));
        var d = bg.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = bg;
        d.captionText = caption;
        // The sequence is enumerated once, here, so later changes to the source do not reach the
        // dropdown. A null sequence throws, while an empty one gives an empty list.
        d.AddOptions(options.ToList());
        return d;
    }
}
