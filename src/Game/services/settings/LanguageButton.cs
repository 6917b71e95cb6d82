/*
 * Draws one language row and animates its check mark when Init reports a changed selection, while
 * a click switches the game's language and then notifies the listeners.
 */
using Engine.Localization;
using Engine.Tweening;
using Engine.UI;

/// <summary>One language of the language popup: its flag and name, pressable unless it is the current language.</summary>
public class LanguageButton : MonoBehaviour
{
    public const float CheckGrowTime = 1f, CheckShrinkTime = 0.5f;

    public Image? flagImg;
    public Text? langText;
    public LocalizedText? langLoc;
    public GameObject? checkMark;
    public Button? button;
    public UIEvent onClick = new();
    public bool isOn;
    public string lang = "English";

    public void Init(Sprite? flag, string langName, bool isSelected)
    {
        lang = langName;
        if (flagImg != null)
        {
            flagImg.sprite = flag;
            flagImg.gameObject.SetActive(true);
        }
        if (langText != null) langText.text = langName;
        if (langLoc != null) langLoc.term = langName;
        if (button != null) button.interactable = !isSelected;

        // Compares with the remembered state, so repeating Init with the same selection starts no
        // new animation.
        if (isSelected && !isOn)
        {
            isOn = true;
            if (checkMark == null) return;
            checkMark.SetActive(true);
            // A shrink still running must be stopped, or its completion would hide the mark that
            // was just shown.
            Tweens.Kill(checkMark);
            checkMark.transform.localScale = Vector3.zero;
            checkMark.transform.ScaleTo(1f, CheckGrowTime).SetEase(Ease.OutBack).SetTarget(checkMark);
        }
        else if (!isSelected && isOn)
        {
            isOn = false;
            if (checkMark == null) return;
            Tweens.Kill(checkMark);
            var mark = checkMark;
            mark.transform.ScaleTo(0f, CheckShrinkTime).SetEase(Ease.OutExpo).SetTarget(mark).OnComplete(() => mark.SetActive(false));
        }
    }

    public void OnClick()
    {
        // The language is set before the event, because the popup's listener stores and marks
        // whatever is current by then.
        Localization.SetLanguage(lang);
        onClick.Invoke();
    }
}
