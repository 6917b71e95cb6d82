/*
 * Exercises PopupManager, the popups registered with it and the BlurredBG behind them on small
 * hand-built object trees. Popups are created before PopupManager is added, and a frame is then
 * stepped so that the registry can collect them and switch them off. After that the tests open and
 * close popups, let the fades run for a set time and read the active flags and the blur's alpha.
 * Blur supplies a menu canvas together with the background that turns it on and off.
 */
using Engine.UI;
using UI;

namespace Game.Tests.Ui;

/// <summary>The popup registry's walk, open checks and close-all; the popup close guards; the blur's states.</summary>
public class PopupTests : UiFixture
{
    [Fact]
    public void Registry_takes_popups_two_levels_deep_in_order_switches_them_off_and_ignores_deeper_ones()
    {
        var reg = Go("Popups");
        var a = AnimatedPopup<Popup>("A", reg.transform);
        var b = AnimatedPopup<Popup>("B", a.transform);
        var deep = AnimatedPopup<Popup>("Deep", b.transform);
        var plain = Go("Not a popup", reg.transform);
        var c = AnimatedPopup<Popup>("C", plain.transform);
        var pm = reg.AddComponent<PopupManager>();
        Step();
        // The walk goes depth first: A, then its child B, then C under the plain object. Deep sits
        // on the third level and is left out. The plain object counts as a level but, not being a
        // popup, stays switched on.
        Assert.Equal(new PopupBase[] { a, b, c }, pm.popupList);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
        Assert.False(c.gameObject.activeSelf);
        Assert.True(plain.activeSelf);
        Assert.Same(pm, PopupManager.Instance);

        Assert.False(pm.CheckIfPopupsActive());
        pm.CloseAll(); // nothing open: nothing changes
        Assert.False(pm.IsPopupActive);

        c.Show();
        Step();
        Assert.True(pm.IsPopupActive);
        c.Close();
        Step();
        Assert.True(pm.IsPopupActive); // closing still counts
        StepSeconds(0.4f);
        Assert.False(pm.IsPopupActive);
        Assert.False(c.gameObject.activeSelf);

        // A popup deeper than two levels opens, but the registry does not see it.
        a.Show(); b.Show(); deep.Show();
        Step();
        pm.CloseAll();
        StepSeconds(0.4f);
        Assert.False(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
        // Deep keeps its own active flag because CloseAll never reached it, even though its closed
        // parents now hide it.
        Assert.True(deep.gameObject.activeSelf);
    }

    [Fact]
    public void Close_ignores_locked_and_inactive_popups_and_leaves_the_blur_alone()
    {
        // The blur has to exist before a popup asks for it, so it is built first.
        var (blur, _) = Blur();
        var reg = Go("Popups");
        var locked = AnimatedPopup<Popup>("Locked", reg.transform);
        locked.isLocked = true;
        locked.blurBackground = true;
        var closed = AnimatedPopup<Popup>("Closed", reg.transform);
        closed.blurBackground = true;
        reg.AddComponent<PopupManager>();
        Step();
        locked.Show();
        // Opening the locked popup brings the blur to full, which gives the two ignored closes
        // something they could wrongly remove.
        StepSeconds(0.4f);
        Assert.Equal(1f, blur.alpha);
        locked.Close();
        // This popup was switched off by the registry and never shown, yet it has blurBackground
        // set. Its close must not hide the blur that belongs to the open one.
        closed.Close();
        StepSeconds(0.4f);
        Assert.True(locked.gameObject.activeSelf);
        Assert.Equal(1f, blur.alpha);
        Assert.True(blur.isShown);
    }

    (BlurredBG blur, Canvas menu) Blur()
    {
        // Only this canvas goes into the list that the blur switches off once opaque. The popup
        // canvas holds the blur itself and must stay on.
        var menu = UIFactory.CreateCanvas("Menu Canvas");
        var popupCanvas = UIFactory.CreateCanvas("Popup Canvas", "Popup");
        var blurGo = Go("Blurred BG", popupCanvas.transform);
        var bg = blurGo.AddComponent<BlurredBG>();
        var image = Go("Blur Image", blurGo.transform);
        bg.blurImage = image.AddComponent<RawImage>();
        bg.blur = image.AddComponent<ScreenBlur>();
        bg.fade = image.AddComponent<CanvasGroup>();
        bg.canvases.Add(menu);
        // The image starts inactive, the hidden state from which Show has to bring it up.
        image.SetActive(false);
        return (bg, menu);
    }

    [Fact]
    public void Blur_fades_in_then_switches_the_menu_off_and_a_show_right_after_a_hide_ends_opaque()
    {
        var (blur, menu) = Blur();
        Step();
        blur.Show(0.25f);
        Step();
        Assert.True(blur.isShown);
        Assert.InRange(blur.alpha, 0f, 0.5f);
        // The menu stays drawn while the blur is still partly transparent, since switching it off
        // now would leave a gap behind the fade.
        Assert.True(menu.enabled);
        StepSeconds(0.3f);
        Assert.Equal(1f, blur.alpha);
        Assert.False(menu.enabled);

        blur.Hide(0.25f);
        Assert.True(menu.enabled); // back on at the start of the fade-out
        // Three frames leave the fade-out unfinished, so the next Show interrupts it. Its end is
        // then long past after 0.5 s, when the checks look for any late effect.
        Step(3);
        blur.Show(0.25f); // the fade-out's end must not switch the image off
        StepSeconds(0.5f);
        Assert.True(blur.isShown);
        Assert.Equal(1f, blur.alpha);
        Assert.False(menu.enabled);

        blur.Hide(0.25f);
        StepSeconds(0.3f);
        Assert.False(blur.isShown);
        Assert.Equal(0f, blur.alpha);
        Assert.True(menu.enabled);
    }

    [Fact]
    public void A_second_blurred_background_does_not_replace_the_first()
    {
        var (first, _) = Blur();
        Step();
        var second = Go("Another").AddComponent<BlurredBG>();
        Step();
        // The second component only reports itself in the log. Replacing the instance would cut
        // popups off from the blur that is set up.
        Assert.Same(first, BlurredBG.instance);
        Assert.Contains(Log, l => l.EndsWith("already exists"));
        Assert.NotSame(second, BlurredBG.instance);
    }

    [Fact]
    public void A_tween_popup_plays_Show_each_time_and_fades_the_blur_in_over_a_quarter_second()
    {
        var (blur, _) = Blur();
        var reg = Go("Popups");
        var go = Go("Tween Popup", reg.transform);
        var seq = go.AddComponent<Engine.Tweening.SequencePlayer>();
        int shows = 0;
        seq.Register(PopupTween.ShowSequence, _ => { shows++; return Engine.Tweening.Tweens.Sequence().AppendInterval(0.1f); });
        // The hide sequence has to deactivate the object itself, as its last step after 0.1 s,
        // which is what makes activeSelf false below.
        seq.Register(PopupTween.HideSequence, p => Engine.Tweening.Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() => p.gameObject.SetActive(false)));
        var popup = go.AddComponent<PopupTween>();
        popup.blurBackground = true;
        reg.AddComponent<PopupManager>();
        Step();
        // Setting up may already have played the show sequence, so plays are counted from here.
        int before = shows;
        for (int i = 1; i <= 2; i++)
        {
            // Activating the object is enough to play the sequence. The second pass shows that
            // this also holds after a close, not just the first time.
            go.SetActive(true);
            Step();
            Assert.Equal(before + i, shows);
            StepSeconds(0.2f);
            // About 0.2 s of the 0.25 s fade have passed, so alpha is well up. The next 0.1 s
            // takes it past the end.
            Assert.InRange(blur.alpha, 0.5f, 1f);
            StepSeconds(0.1f);
            Assert.Equal(1f, blur.alpha);
            popup.Close();
            StepSeconds(0.3f);
            Assert.False(go.activeSelf);
            Assert.False(blur.isShown);
        }
    }

    [Fact]
    public void A_failed_purchase_switches_the_purchase_failed_object_on()
    {
        var reg = Go("Popups");
        var failed = Go("IAP Purchase Failed", reg.transform);
        failed.SetActive(false);
        var pm = reg.AddComponent<PopupManager>();
        pm.IAPPurchaseFailed = failed;
        Step();
        IAPManager.onPurchaseFailed?.Invoke();
        Assert.True(failed.activeSelf);
        // The event is static and outlives the scene objects, so the manager has to remove its
        // handler when destroyed. A null delegate shows that no handler is left.
        EngineObject.DestroyImmediate(reg);
        Assert.Null(IAPManager.onPurchaseFailed);
    }

    [Fact]
    public void Generic_error_popup_opens_with_the_text_and_keeps_its_title()
    {
        var reg = Go("Popups");
        var popup = AnimatedPopup<GenericErrorPopup>("Generic Error", reg.transform);
        popup.title = Go("Title", popup.transform).AddComponent<Text>();
        popup.title.text = "Something went wrong";
        popup.text = Go("Text", popup.transform).AddComponent<Text>();
        reg.AddComponent<PopupManager>();
        Step();
        // The argument goes to the body text, while the title keeps what was set on it beforehand.
        popup.RenderPopup("The online service is not available");
        Step();
        Assert.True(popup.gameObject.activeSelf);
        Assert.Equal("The online service is not available", popup.text.text);
        Assert.Equal("Something went wrong", popup.title.text);
    }
}
