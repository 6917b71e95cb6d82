/*
 * Tests tweens on UI components and the link between localized text and the text it fills. The
 * first test animates position, size, colour, fill and group alpha together on one panel and
 * checks them half way and at the end. The second loads a small table and switches the language.
 * Engine, tween and localization state are static, so all three are reset first.
 */
using Engine.Tweening;
using Engine.UI;
using Engine.Localization;
using Loc = Engine.Localization.Localization;

namespace Engine.Tests.Tweening;

public class UiTweenTests
{
    public UiTweenTests()
    {
        EngineLoop.Reset();
        Tweens.Clear();
        Loc.Reset();
    }

    [Fact]
    public void Ui_values_glide_and_a_fade_keeps_the_colour()
    {
        var go = new GameObject("panel", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        image.color = new Color(1f, 0f, 0f, 1f);
        rt.anchoredPosition = new Vector2(5f, -200f);

        rt.AnchorPosYTo(0f, 1f).SetEase(Ease.Linear);
        rt.SizeDeltaTo(new Vector2(200f, 100f), 1f);
        image.FadeTo(0f, 1f).SetEase(Ease.Linear);
        image.FillAmountTo(0.25f, 1f);
        group.FadeTo(0f, 1f);
        // The linear tweens are half way: y goes from -200 to -100 while x stays 5, and the fade
        // changes alpha but not red. The others keep the default ease and are checked at the end.
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(new Vector2(5f, -100f), rt.anchoredPosition);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), image.color);
        Tweens.Update(0.5f, 0.5f);
        Assert.Equal(new Vector2(200f, 100f), rt.sizeDelta);
        Assert.Equal(0.25f, image.fillAmount, 4);
        Assert.Equal(0f, group.alpha, 4);
        Assert.False(Tweens.IsTweening(image));
    }

    [Fact]
    public void Localized_text_writes_the_ui_text_of_its_object()
    {
        Loc.LoadTable("Slovak", "{\"Disconnected\": \"Odpojené\"}");
        var go = new GameObject("notice", typeof(RectTransform));
        var text = go.AddComponent<Text>();
        var loc = go.AddComponent<LocalizedText>();
        loc.term = "Disconnected";
        // No language has been chosen yet, so the term itself is shown.
        Assert.Equal("Disconnected", text.text);
        // Changing the language must refresh text that is already on screen, without setting the
        // term again.
        Loc.SetLanguage("Slovak");
        Assert.Equal("Odpojené", text.text);
    }
}
