using Engine.UI;

/// <summary>
/// The menu's one layout and type scale, in canvas units of the portrait 1080 × 1920 reference (half of
/// each in pixels of a 540 × 960 window). Colours come from <see cref="UI.ColorManager"/>.
/// </summary>
public static class MenuStyle
{
    /// <summary>Font sizes; nothing in the menu is drawn smaller than <see cref="Caption"/>.</summary>
    public static class Type
    {
        public const int Display = 88, Title = 64, Heading = 52, Body = 44, Small = 38, Caption = 34;
    }

    public const float Margin = 48, Gap = 24, Radius = 28;
    public const float HeaderHeight = 150, FooterHeight = 200;
    /// <summary>Seconds between two steps of the header's balance count (up to 20 steps: under a second a change).</summary>
    public const float HeaderCountStep = 0.04f;
    public const float ButtonHeight = 140, SmallButtonHeight = 110;
    public const float PopupWidth = 900;

    /// <summary>
    /// Sorting orders inside the sorting layers ("Default" < "Curtain" < "Popup"). Menus, bars and popups
    /// share "Default", so the tutorial's curtain darkens a popup too and a lifted control shows above it;
    /// the header counts above an open popup on "Popup"; the overlay, the tutorial's hand and texts and the
    /// error popup and the exit window are on "Popup" above everything (an error is readable during the tutorial).
    /// </summary>
    public static class Order
    {
        public const int Menu = 0, Footer = 5, Header = 10, Popups = 30, Tutorial = 25, LoadingOverlay = 30, ErrorPopup = 35, ExitWindow = 40;
    }

    /// <summary>Places a rect by its centre: x from the parent's centre, y down from its top.</summary>
    public static RectTransform AtTop(RectTransform rt, Vector2 size, float x, float yFromTop)
        => UIFactory.Place(rt, new Vector2(0.5f, 1f), size, new Vector2(x, -yFromTop));

    /// <summary>Fills the parent, inset by the given edges (left, bottom, right, top).</summary>
    public static RectTransform Inset(RectTransform rt, float left, float bottom, float right, float top)
    {
        UIFactory.Stretch(rt);
        rt.offsetMin = new Vector2(left, bottom);
        rt.offsetMax = new Vector2(-right, -top);
        return rt;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UIFactory.CreateText(name, parent, text, size, color);
        t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label in the type scale.</summary>
    public static Button Button(string name, Transform parent, string label, Color fill, Color textColor, int size = Type.Body)
    {
        var b = UIFactory.CreateButton(name, parent, label, fill, MenuArt.Panel);
        var t = b.GetComponentInChildren<Text>();
        t.fontSize = size;
        t.color = textColor;
        t.fontStyle = FontStyle.Bold;
        return b;
    }

    /// <summary>
    /// A bar in the menu's look: rounded track and fill, and a round knob as tall as <paramref name="knob"/> times the
    /// bar's height (0: no knob, for a plain progress bar).
    /// </summary>
    public static Slider RoundBar(Slider slider, Color track, Color fill, float knob = 1.4f)
    {
        var rt = (RectTransform)slider.transform;
        // A bar shows a value; it is not dimmed when it takes no input.
        slider.transition = Selectable.Transition.None;
        foreach (var img in slider.GetComponentsInChildren<Image>(true))
        {
            if (img.rectTransform == slider.handleRect) continue;
            img.sprite = MenuArt.Panel;
            img.type = Image.Type.Sliced;
            img.color = slider.fillRect != null && img.rectTransform == slider.fillRect ? fill : track;
        }
        if (slider.handleRect != null && slider.handleRect.GetComponent<Image>() is Image handle)
        {
            handle.sprite = MenuArt.Disc;
            handle.type = Image.Type.Simple;
            handle.preserveAspect = true;
            float d = rt.sizeDelta.y * knob;
            slider.handleRect.sizeDelta = new Vector2(d, d);
            handle.gameObject.SetActive(knob > 0);
        }
        return slider;
    }
}

/// <summary>
/// A held look: while the button's press animation holds it down (or the animator on the object has
/// <see cref="pressedBool"/> set) the object eases down to a slightly smaller size.
/// </summary>
public class PressDip : MonoBehaviour
{
    public const float PressedScale = 0.94f, Speed = 14f;

    public string pressedBool = "isPressed";
    ButtonAnimTransition? _button;
    Animator? _animator;
    bool _looked;

    bool Pressed
    {
        get
        {
            // Looked up on the object itself, so a pooled copy reads its own.
            if (!_looked)
            {
                _looked = true;
                _button = GetComponent<ButtonAnimTransition>();
                _animator = GetComponent<Animator>();
            }
            if (_button != null) return _button.pointerDown;
            return _animator != null && _animator.enabled && _animator.GetBool(pressedBool);
        }
    }

    protected override void Update()
    {
        float want = Pressed ? PressedScale : 1f;
        float now = transform.localScale.x;
        if (now == want) return;
        float s = Mathf.Lerp(now, want, Mathf.Clamp01(Time.unscaledDeltaTime * Speed));
        if (Mathf.Abs(s - want) < 1e-3f) s = want;
        transform.localScale = new Vector3(s, s, 1);
    }
}
