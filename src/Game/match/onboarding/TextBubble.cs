using Engine.Localization;
using Engine.UI;

/// <summary>The onboarding's speech bubble: anchored where the script wants it, its text a localisation term.</summary>
public class TextBubble : MonoBehaviour, ITextTarget
{
    public const string StartScale = "StartScale", EndScale = "EndScale";

    public Text? text;
    public TweenComponentUI? tween;
    public RectTransform? rect;
    public List<RectTransform> fitters = new();
    public LocalizedText? textLocalize;

    /// <summary>The text as the script gave it (the localisation term).</summary>
    public string lastTerm = "";

    public void SetPos(float x, float y)
    {
        ShowSelf();
        if (rect == null) return;
        rect.anchoredPosition = new Vector2(x, y);
        rect.localScale = Vector3.one;
    }

    public void SetText(string textToSet)
    {
        if (tween != null) tween.CancelTweens();
        if (rect != null) Engine.Tweening.Tweens.Kill(rect.gameObject);
        ShowSelf();
        lastTerm = textToSet;
        if (text != null) text.text = ShownText(textToSet);
        if (textLocalize != null)
        {
            // The term keeps the two characters; a translation, where there is one, replaces the text.
            textLocalize.textTarget = this;
            textLocalize.term = textToSet;
        }
        if (isActiveAndEnabled) StartCoroutine(RebuildAtEndOfFrame());
        if (rect != null) rect.localScale = Vector3.one;
    }

    public void SetLocalizedText(string localized)
    {
        if (text != null) text.text = ShownText(localized);
    }

    /// <summary>The two characters backslash and n become a line break.</summary>
    public static string ShownText(string term) => term.Replace("\\n", "\n");

    System.Collections.IEnumerator RebuildAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        foreach (var f in fitters)
            if (f != null) LayoutRebuilder.ForceRebuildLayoutImmediate(f);
    }

    public void HideAnim()
    {
        if (tween != null && tween.tweensUI.ContainsKey(EndScale)) tween.StartTween(EndScale);
        else if (rect != null) rect.gameObject.SetActive(false);
    }

    void ShowSelf()
    {
        var parent = transform.parent;
        if (parent != null) parent.gameObject.SetActive(true);
        gameObject.SetActive(true);
        if (rect != null) rect.gameObject.SetActive(true);
    }
}
