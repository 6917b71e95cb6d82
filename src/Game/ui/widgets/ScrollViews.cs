using Engine.UI;

/// <summary>A scroll view that can glide a child to its middle, or just far enough to bring it into view.</summary>
public class CenteringScrollView : ScrollRect
{
    public bool _scrollingToMiddle;
    public bool _scrollingToView;
    public float _scrollTimer;
    public float _scrollSpeed = 4;
    public Vector3 _oldPos, _newPos;

    RectTransform View => (RectTransform)transform;

    public void ScrollToMiddle(Transform tr, bool instant = false, bool force = false)
    {
        var c = content;
        if (c == null || (_scrollingToView && !force)) return;
        velocity = Vector2.zero;
        _oldPos = new Vector3(c.anchoredPosition.x, c.anchoredPosition.y, 0);
        // Moved by the child's offset from the view's origin, so the child lands there whatever the content's
        // anchors (its anchored position is measured from them, not from the view's origin).
        var childLocal = View.InverseTransformPoint(tr.position);
        c.anchoredPosition = new Vector2(_oldPos.x - childLocal.x, _oldPos.y - childLocal.y);
        normalizedPosition = new Vector2(Mathf.Clamp01(normalizedPosition.x), Mathf.Clamp01(normalizedPosition.y));
        _newPos = new Vector3(c.anchoredPosition.x, c.anchoredPosition.y, 0);
        if (instant) return;
        c.anchoredPosition = _oldPos;
        _scrollTimer = 0;
        _scrollingToView = false;
        _scrollingToMiddle = true;
    }

    public void ScrollToView(RectTransform selector)
    {
        var c = content;
        if (c == null) return;
        float H = View.rect.height, h = selector.sizeDelta.y, y = selector.localPosition.y, b = c.anchoredPosition.y;
        float m = H / 2 - h / 2 - 20;
        float newY;
        if (y > -h / 2 - b) newY = m - y;
        else if (y < h / 2 - H - b) newY = -y - m;
        else return;
        LerpScroll(new Vector3(c.localPosition.x, newY, 0));
    }

    public void LerpScroll(Vector3 pos)
    {
        if (content == null) return;
        _oldPos = content.localPosition;
        _newPos = pos;
        _scrollTimer = 0;
        _scrollingToMiddle = false;
        _scrollingToView = true;
    }

    protected override void Update()
    {
        var c = content;
        if (c == null) return;
        if (_scrollingToMiddle)
        {
            _scrollTimer += Time.deltaTime * _scrollSpeed;
            float k = Mathf.Clamp01(_scrollTimer);
            c.anchoredPosition = new Vector2(_oldPos.x + (_newPos.x - _oldPos.x) * k, _oldPos.y + (_newPos.y - _oldPos.y) * k);
            if (_scrollTimer >= 1) _scrollingToMiddle = false;
        }
        else if (_scrollingToView)
        {
            _scrollTimer += Time.deltaTime * _scrollSpeed * 2;
            c.localPosition = Vector3.Lerp(_oldPos, _newPos, Mathf.Clamp01(_scrollTimer));
            float ny = Mathf.Clamp01(verticalNormalizedPosition);
            verticalNormalizedPosition = ny;
            if (_scrollTimer >= 1 || ny == 0 || ny == 1) _scrollingToView = false;
        }
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        _scrollingToView = false;
    }
}

/// <summary>Jumps a scroll view to its start or end.</summary>
public static class ScrollViewExtension
{
    public static void ScrollToTop(this ScrollRect scrollRect) => scrollRect.normalizedPosition = new Vector2(0, 1);
    public static void ScrollToBottom(this ScrollRect scrollRect) => scrollRect.normalizedPosition = new Vector2(0, 0);
}

/// <summary>Fades a shadow in as a list is scrolled away from its start: none at the start, half opacity 200 units on.</summary>
public class ScrollShadowController : MonoBehaviour
{
    /// <summary>Scrolled distance over which the shadow reaches its full strength.</summary>
    public const float FadeDistance = 200f;
    public const float MaxAlpha = 0.5f;

    public Image? shadow;
    public float posY;
    public float minPosY;
    public float height;
    public float shadowAlpha;
    public RectTransform? scrollContentRect;

    protected override void Awake()
    {
        scrollContentRect = (RectTransform)transform;
        minPosY = scrollContentRect.anchoredPosition.y;
    }

    protected override void Update()
    {
        if (scrollContentRect == null) return;
        height = scrollContentRect.rect.height;
        // The alpha follows the scrolled fraction of the fade distance; empty content casts no shadow.
        posY = (scrollContentRect.anchoredPosition.y - minPosY) / FadeDistance;
        shadowAlpha = height > 0 && float.IsFinite(posY) ? Mathf.Clamp01(posY) : 0f;
        if (shadow == null) return;
        var c = shadow.color;
        shadow.color = new Color(c.r, c.g, c.b, shadowAlpha * MaxAlpha);
    }
}
