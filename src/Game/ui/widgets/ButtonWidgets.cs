using Engine.UI;
using Platform.Services;

/// <summary>A click that flips between two events.</summary>
public class ButtonToggle : MonoBehaviour, IPointerClickHandler
{
    public UIEvent onToggleOn = new();
    public UIEvent onToggleOff = new();
    public bool toggled;

    public void OnPointerClick(PointerEventData eventData)
    {
        bool wasOn = toggled;
        toggled = !toggled;
        if (wasOn) onToggleOff.Invoke(); else onToggleOn.Invoke();
    }

    public void DisableToggle() => toggled = false;
}

/// <summary>Shows one of two objects for the locked and the unlocked state.</summary>
public class LockableButton : MonoBehaviour
{
    public bool isLocked;
    public GameObject? lockedObject;
    public GameObject? unlockedObject;

    public bool IsLocked { get => isLocked; set { isLocked = value; RenderGUI(); } }

    public void RenderGUI()
    {
        lockedObject?.SetActive(false);
        unlockedObject?.SetActive(false);
        (isLocked ? lockedObject : unlockedObject)?.SetActive(true);
    }
}

/// <summary>The lock state handed to an animator.</summary>
public class AnimatedLockableButton : MonoBehaviour
{
    public bool isLocked = true;
    public Animator? animator;

    public bool IsLocked { get => isLocked; set { isLocked = value; RenderGUI(); } }

    protected override void Awake()
    {
        if (!isLocked) RenderGUI();
    }

    public void RenderGUI() => animator?.SetBool("isLocked", isLocked);
}

/// <summary>A button whose next press can be armed to do something else once.</summary>
public class MultiFunctionalButton : MonoBehaviour
{
    public UIEvent mainFunction = new();
    public List<UIEvent?> secondaryFunctions = new();
    public int functionIndex;
    public bool secondarySet;

    /// <summary>Arms the secondary function at <see cref="functionIndex"/> (the number itself is not used).</summary>
    public void ChangeToFunction(int functionNumber) => secondarySet = true;

    public void Trigger()
    {
        if (secondarySet)
        {
            if (functionIndex >= 0 && functionIndex < secondaryFunctions.Count) secondaryFunctions[functionIndex]?.Invoke();
            secondarySet = false;
            return;
        }
        mainFunction.Invoke();
    }
}

/// <summary>Plays its own click sound on the button of its object.</summary>
public class SoundButtonOverride : MonoBehaviour
{
    public string audioName = "";

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button == null) { Debug.LogWarning("Didn't find ButtonComponent"); return; }
        button.onClick.AddListener(() => MenuSound.Play(audioName));
    }
}

/// <summary>A press animation for buttons inside scroll lists; drags go on to the list.</summary>
public class ButtonAnimTransition : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ScrollRect? scrollRect;
    public Animator? anim;
    public Button? button;
    public bool pointerDown, isInside;

    /// <summary>True while a screen reorders cards (its buttons must not play).</summary>
    public static Func<bool> moveMode = () => false;

    [StaticReset] static void ResetStatics() => moveMode = () => false;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        button = GetComponent<Button>();
    }

    bool Ignored => moveMode() || (button != null && !button.interactable);

    public void OnPointerDown(PointerEventData e)
    {
        if (Ignored) return;
        pointerDown = true;
        anim?.SetTrigger("PointerDown");
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (Ignored) return;
        isInside = true;
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (Ignored) return;
        if (pointerDown) { anim?.SetTrigger("PointerUp"); pointerDown = false; }
        isInside = false;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Ignored) return;
        if (pointerDown)
        {
            anim?.SetTrigger("PointerUp");
            if (isInside) anim?.SetTrigger("PointerClick");
        }
        pointerDown = false;
    }

    // Without a list set, the one the button sits in takes the drags (they would stop at the button otherwise).
    ScrollRect? List => scrollRect ??= GetComponentInParent<ScrollRect>();

    public void OnBeginDrag(PointerEventData e) => List?.OnBeginDrag(e);
    public void OnDrag(PointerEventData e) => List?.OnDrag(e);
    public void OnEndDrag(PointerEventData e) => List?.OnEndDrag(e);
}

namespace UI.Tools
{
    /// <summary>Draws its object above its siblings once pressed.</summary>
    public class OnFocusPrioritize : MonoBehaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => transform.SetAsLastSibling();
    }

    /// <summary>Opens a fixed link in the browser.</summary>
    public class Link : MonoBehaviour
    {
        public string link = "";

        public void OpenLink() => UrlOpener.OpenURL(link);
    }
}

/// <summary>Opens the link of a text that was clicked; only web and mail links are opened.</summary>
public class OpenHyperlink : MonoBehaviour, IPointerClickHandler
{
    public Camera? cam;
    Text? _text;

    protected override void Start() => _text = GetComponent<Text>();

    public void OnPointerClick(PointerEventData eventData)
    {
        _text ??= GetComponent<Text>();
        if (_text == null) return;
        var link = _text.FindLink(eventData.position, cam ?? Camera.main);
        if (link != null) Open(link);
    }

    /// <summary>Link texts come from translated or downloaded text: anything but http, https or mailto is refused.</summary>
    public static bool Open(string link)
    {
        if (!UrlOpener.IsAllowed(link))
        {
            Debug.LogWarning("Refused a text link that is not http, https or mailto: " + link);
            return false;
        }
        return UrlOpener.OpenURL(link);
    }
}

/// <summary>Copies a fixed text, or the text shown, to the clipboard on a click.</summary>
public class CopyOnTextClick : MonoBehaviour, IPointerClickHandler
{
    public Text? text;
    public string predefinedText = "";

    protected override void Awake()
    {
        if (predefinedText.Length == 0 && text == null) text = GetComponent<Text>();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        string copied = predefinedText.Length > 0 ? predefinedText : text?.text ?? "";
        Clipboard.SetText(copied);
        Debug.Log("Copied text: " + copied);
    }
}

/// <summary>Loads a scene by name in place of the loaded ones.</summary>
public class SceneChangerAddon : MonoBehaviour
{
    public void ChangeScene(string sceneName) => SceneManager.LoadScene(sceneName);
}

/// <summary>
/// The animated on/off switch. The one progress value is shared by every switch, so two animating at once
/// both run faster.
/// </summary>
public class ToggleController : MonoBehaviour
{
    public bool isOn;
    public Text? textAlpha;
    public Color onColorBg, offColorBg, onColorHandle, offColorHandle;
    public Image? toggleBgImage, toggleHandleImage;
    public RectTransform? toggle;
    public GameObject? handle;
    public RectTransform? handleTransform;
    public float handleSize, onPosX, offPosX, handleOffset, speed = 1;
    public GameObject? onIcon, offIcon;
    public bool switching;
    public UIEvent onToggledOn = new(), onToggledOff = new();
    public bool betterBehaviour = true;

    static float t;
    [StaticReset] static void ResetStatics() => t = 0;
    public static float progress => t;

    protected override void Awake()
    {
        handleTransform ??= handle != null ? (RectTransform)handle.transform : null;
        handleSize = handleTransform != null ? handleTransform.rect.width : 0;
        onPosX = (toggle != null ? toggle.rect.width : 0) / 2 - handleSize / 2 - handleOffset;
        offPosX = -onPosX;
    }

    protected override void Start() => ShowState();

    /// <summary>Shows the current state at once, without a change event.</summary>
    public void ShowState()
    {
        if (toggleBgImage != null) toggleBgImage.color = isOn ? onColorBg : offColorBg;
        if (toggleHandleImage != null) toggleHandleImage.color = isOn ? onColorHandle : offColorHandle;
        if (handleTransform != null) handleTransform.localPosition = new Vector3(isOn ? onPosX : offPosX, 0, 0);
        onIcon?.SetActive(isOn);
        offIcon?.SetActive(!isOn);
        SetTextAlpha();
    }

    void SetTextAlpha()
    {
        if (textAlpha == null) return;
        var c = textAlpha.color;
        textAlpha.color = new Color(c.r, c.g, c.b, isOn ? 1f : 0.5f);
    }

    public void Switch(bool switchStatus)
    {
        if (!betterBehaviour) { Debug.LogWarning("Use better behaviour for Switch."); return; }
        if (switchStatus == isOn) return;
        isOn = switchStatus;
        if (isOn) onToggledOn.Invoke(); else onToggledOff.Invoke();
        switching = true;
    }

    public void Switching() => switching = true;

    protected override void Update()
    {
        if (!switching) return;
        onIcon?.SetActive(true);
        offIcon?.SetActive(true);
        float step = speed * Time.deltaTime;
        bool on = isOn;
        t += step;
        if (toggleBgImage != null) toggleBgImage.color = Color.Lerp(on ? offColorBg : onColorBg, on ? onColorBg : offColorBg, t);
        t += step;
        if (toggleHandleImage != null) toggleHandleImage.color = Color.Lerp(on ? offColorHandle : onColorHandle, on ? onColorHandle : offColorHandle, t);
        t += step;
        SetIconAlpha(onIcon, on ? Mathf.Lerp(0, 1, t) : Mathf.Lerp(1, 0, t));
        t += step;
        SetIconAlpha(offIcon, on ? Mathf.Lerp(1, 0, t) : Mathf.Lerp(0, 1, t));
        SetTextAlpha();
        t += step;
        if (handleTransform != null)
            handleTransform.localPosition = new Vector3(Mathf.Lerp(on ? offPosX : onPosX, on ? onPosX : offPosX, t), 0, 0);
        if (t > 1)
        {
            switching = false;
            t = 0;
        }
    }

    static void SetIconAlpha(GameObject? icon, float a)
    {
        if (icon == null) return;
        var g = icon.GetComponent<CanvasGroup>();
        if (g != null) g.alpha = Mathf.Clamp01(a);
    }
}
