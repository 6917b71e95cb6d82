/*
 * Keeps an index into a list of options, mirrors the chosen one in an optional caption text and
 * image, and builds the pop-up list from scratch at each opening. Assigning a value goes through
 * Set, which clamps it, refreshes the caption and then notifies listeners. Show creates a blocker
 * and a list under the root canvas, and Hide destroys both; item clicks, outside clicks, cancel,
 * disabling and destruction all end in Hide. Since items are created in Show, options changed
 * while the list is open appear at the next opening.
 */
namespace Engine.UI;

/// <summary>
/// Shows the chosen option; a click opens the option list over everything (a full-screen blocker underneath
/// closes it on an outside click), and picking an option sets the value.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    public sealed class OptionData
    {
        public string text;
        public Sprite? image;
        public OptionData(string text = "", Sprite? image = null) { this.text = text; this.image = image; }
    }

    /// <summary>Sorting of the opened list: on the top layer, above ordinary popups.</summary>
    public const string ListSortingLayer = "Popup";
    public const int ListSortingOrder = 30000;

    /// <summary>
    /// Set keeps this within the options, or at 0 when there are none. The options list can be
    /// changed from outside afterwards, so RefreshShownValue checks the upper bound again.
    /// </summary>
    int _value;
    /// <summary>
    /// Both are null while closed. _list alone decides whether the dropdown counts as open.
    /// </summary>
    GameObject? _blocker, _list;

    public List<OptionData> options { get; set; } = new();
    public UIEvent<int> onValueChanged { get; set; } = new();
    public Text? captionText { get; set; }
    public Image? captionImage { get; set; }

    /// <summary>Optional: its size (and colour, when it has an image) shape the opened list.</summary>
    public RectTransform? template { get; set; }

    public float itemHeight { get; set; } = 80f;
    /// <summary>
    /// Sets the list's height only when there is no template, but the opening scroll position uses
    /// it in both cases.
    /// </summary>
    public int maxVisibleItems { get; set; } = 6;
    public int itemFontSize { get; set; } = 36;
    public Color listColor { get; set; } = new(1, 1, 1, 1);
    public Color itemTextColor { get; set; } = new(0.15f, 0.15f, 0.15f, 1);
    public Color itemHighlightColor { get; set; } = new(0.85f, 0.9f, 1f, 1);

    public bool IsExpanded => _list != null;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    void Set(int v, bool notify)
    {
        // With five options, 9 becomes 4 and -1 becomes 0.
        if (options.Count == 0) v = 0; else v = Math.Clamp(v, 0, options.Count - 1);
        // The caption is compared too, so setting the same index again still refreshes a caption
        // whose option text has changed. No event follows then, as the index is unchanged.
        if (v == _value && (captionText == null || captionText.text == (options.Count > 0 ? options[v].text : ""))) return;
        bool changed = v != _value;
        // Stored before the event is raised, so listeners that read value see the new one.
        _value = v;
        RefreshShownValue();
        if (notify && changed) onValueChanged.Invoke(_value);
    }

    public void RefreshShownValue()
    {
        var data = options.Count > 0 && _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = data?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = data?.image;
            // Disabled without a picture, because an enabled Image with no sprite draws a plain
            // coloured rectangle.
            captionImage.enabled = data?.image != null;
        }
    }

    /// <summary>
    /// Adding options keeps the index and raises no event. An empty dropdown at index 0 shows the
    /// first option added.
    /// </summary>
    public void AddOptions(List<string> texts) { foreach (var t in texts) options.Add(new OptionData(t)); RefreshShownValue(); }
    public void AddOptions(List<Sprite> sprites) { foreach (var s in sprites) options.Add(new OptionData("", s)); RefreshShownValue(); }
    public void AddOptions(List<OptionData> data) { options.AddRange(data); RefreshShownValue(); }
    /// <summary>
    /// Resets the index directly, so listeners aren't told.
    /// </summary>
    public void ClearOptions() { options.Clear(); _value = 0; RefreshShownValue(); }

    protected internal override void Start() { RefreshShownValue(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Show();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Show();
    public virtual void OnCancel(BaseEventData eventData) => Hide();

    /// <summary>
    /// The list hangs under the root canvas rather than under this object, so it wouldn't go away
    /// with the dropdown by itself.
    /// </summary>
    protected internal override void OnDisable() { Hide(); base.OnDisable(); }
    protected internal override void OnDestroy() { Hide(); base.OnDestroy(); }

    /// <summary>
    /// Climbs from this object and passes over nested canvases until it finds a root one. Without
    /// any, Show does nothing.
    /// </summary>
    Canvas? RootCanvas()
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.isRootCanvas) return c;
        }
        return null;
    }

    public void Show()
    {
        // The _list test keeps a second click or submit from building a second list over the
        // first.
        if (!IsActive() || !IsInteractable() || _list != null) return;
        var root = RootCanvas();
        if (root == null) return;
        var rootRt = root.rectTransform;

        // Blocker: full screen, just below the list; a click on it closes the list.
        _blocker = new GameObject("Blocker", typeof(RectTransform));
        var brt = (RectTransform)_blocker.transform;
        brt.SetParent(rootRt, false);
        UIFactory.Stretch(brt);
        var bc = _blocker.AddComponent<Canvas>();
        // One step under the list in the same layer, so clicks on items reach the list and those
        // beside it reach the blocker.
        bc.overrideSorting = true; bc.sortingLayerName = ListSortingLayer; bc.sortingOrder = ListSortingOrder - 1;
        var bimg = _blocker.AddComponent<Image>();
        bimg.color = new Color(0, 0, 0, 0);
        var bb = _blocker.AddComponent<Button>();
        bb.transition = Transition.None;
        bb.onClick.AddListener(Hide);

        // The list, placed under the dropdown (or above when there is no room below).
        int count = options.Count;
        // At least one row, so a dropdown without options opens an empty list one item high. Ten
        // options with a maximum of 6 give 6 rows, 480 units at a height of 80.
        int visible = Math.Max(1, Math.Min(count, maxVisibleItems));
        var size = template != null ? template.rect.size : new Vector2(rectTransform.rect.width, visible * itemHeight);
        _list = new GameObject("Dropdown List", typeof(RectTransform));
        var lrt = (RectTransform)_list.transform;
        lrt.SetParent(rootRt, false);
        var lc = _list.AddComponent<Canvas>();
        lc.overrideSorting = true; lc.sortingLayerName = ListSortingLayer; lc.sortingOrder = ListSortingOrder;
        var bg = _list.AddComponent<Image>();
        bg.color = template?.GetComponent<Image>()?.color ?? listColor;
        // With both anchors at one point, sizeDelta is the actual size instead of an offset from
        // the parent's size.
        lrt.anchorMin = lrt.anchorMax = new Vector2(0.5f, 0.5f);
        lrt.pivot = new Vector2(0.5f, 1f);
        lrt.sizeDelta = size;

        var corners = new Vector3[4];
        rectTransform.GetWorldCorners(corners);
        // Corners 0 and 3 are the ends of the bottom edge. Its midpoint, in root canvas
        // coordinates, is where the list's top centre goes.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rootRt, new Vector2((corners[0].x + corners[3].x) / 2, corners[0].y), null, out var below);
        var rr = rootRt.rect;
        // With the canvas bottom at -540, the dropdown's lower edge at -200 and a list 480 high,
        // the list would end at -680, so it goes above. The pivot then moves to the bottom, making
        // the list grow upwards from the dropdown's top edge.
        if (below.y - size.y < rr.yMin)
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(rootRt, new Vector2((corners[1].x + corners[2].x) / 2, corners[1].y), null, out var above);
            lrt.pivot = new Vector2(0.5f, 0f);
            lrt.localPosition = new Vector3(above.x, above.y, 0);
        }
        else lrt.localPosition = new Vector3(below.x, below.y, 0);

        // Viewport and content, scrolling when there are more items than fit.
        var viewport = UIFactory.CreateRect("Viewport", lrt);
        UIFactory.Stretch(viewport);
        viewport.gameObject.AddComponent<RectMask2D>();
        var vimg = viewport.gameObject.AddComponent<Image>();
        vimg.color = new Color(1, 1, 1, 0);
        var contentRt = UIFactory.CreateRect("Content", viewport);
        // Pinned to the viewport's top and as wide as it, so rows are placed by negative offsets
        // from the top: row 2 at height 80 sits at -160.
        contentRt.anchorMin = new Vector2(0, 1); contentRt.anchorMax = new Vector2(1, 1); contentRt.pivot = new Vector2(0.5f, 1);
        contentRt.sizeDelta = new Vector2(0, count * itemHeight);
        contentRt.anchoredPosition = Vector2.zero;
        var scroll = _list.AddComponent<ScrollRect>();
        scroll.viewport = viewport; scroll.content = contentRt; scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        for (int i = 0; i < count; i++)
        {
            // The click handler needs its own copy: the loop has one i for all passes, which would
            // equal count by the time of a click.
            int index = i;
            var item = UIFactory.CreateRect($"Item {i}: {options[i].text}", contentRt);
            item.anchorMin = new Vector2(0, 1); item.anchorMax = new Vector2(1, 1); item.pivot = new Vector2(0.5f, 1);
            item.sizeDelta = new Vector2(0, itemHeight);
            item.anchoredPosition = new Vector2(0, -i * itemHeight);
            var ibg = item.gameObject.AddComponent<Image>();
            ibg.color = i == _value ? itemHighlightColor : new Color(1, 1, 1, 0);
            var ib = item.gameObject.AddComponent<Button>();
            var cb = ColorBlock.defaultColorBlock; cb.highlightedColor = itemHighlightColor; ib.colors = cb;
            // The value is set before closing, so listeners run while IsExpanded is still true.
            // Picking the option already chosen just closes the list.
            ib.onClick.AddListener(() => { value = index; Hide(); });
            float x = 24;
            if (options[i].image != null)
            {
                var icon = UIFactory.CreateImage("Icon", item, Color.white);
                icon.sprite = options[i].image; icon.preserveAspect = true; icon.raycastTarget = false;
                var irt = icon.rectTransform;
                irt.anchorMin = new Vector2(0, 0.5f); irt.anchorMax = new Vector2(0, 0.5f); irt.pivot = new Vector2(0, 0.5f);
                irt.sizeDelta = new Vector2(itemHeight * 0.7f, itemHeight * 0.7f);
                irt.anchoredPosition = new Vector2(x, 0);
                // At height 80 the icon spans 24 to 80 and the label starts at 24 + 64 = 88,
                // leaving a gap of 8.
                x += itemHeight * 0.8f;
            }
            var label = UIFactory.CreateText("Label", item, options[i].text, itemFontSize, itemTextColor);
            label.alignment = TextAnchor.MiddleLeft;
            // Like the icon, the label ignores the pointer so that the item's button gets the
            // click.
            label.raycastTarget = false;
            var lr = label.rectTransform;
            UIFactory.Stretch(lr);
            lr.offsetMin = new Vector2(x, 0); lr.offsetMax = new Vector2(-16, 0);
        }
        // Open with the chosen item in view.
        if (count > visible) scroll.verticalNormalizedPosition = 1f - Math.Clamp(_value / (float)Math.Max(1, count - visible), 0f, 1f);
    }

    public void Hide()
    {
        // Clearing the fields makes repeated calls harmless and lets Show build a new list at
        // once.
        if (_list != null) { DestroyImmediate(_list); _list = null; }
        if (_blocker != null) { DestroyImmediate(_blocker); _blocker = null; }
    }

    /// <summary>The opened list (null when closed), for tests and styling.</summary>
    public GameObject? listObject => _list;
}
