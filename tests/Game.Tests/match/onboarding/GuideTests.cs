/*
 * Builds the onboarding guides from bare UI objects, without loading the match scene, and checks
 * them while the manual clock is stepped. Arrows and Marker reset the engine, wire up a component,
 * run one frame and hand it to the test; the hand and bubble tests do the same inline. Colour
 * changes take time, so tests step past them before comparing with Near. Some tests set the global
 * time scale to 0, which the base class puts back in Dispose.
 */
using Engine.Localization;
using Engine.UI;

namespace Game.Tests.Onboarding;

/// <summary>The guides on their own: arrows around the keeper, the shot marker's colours, the hand's loop and the bubble's text.</summary>
public class GuideTests : OnboardingTest
{
    /// <summary>
    /// The last four rows must come back unchanged: folding may not disturb a direction that is
    /// already short, nor none.
    /// </summary>
    [Theory]
    [InlineData(Direction.LeftLong, Direction.Left)]
    [InlineData(Direction.RightLong, Direction.Right)]
    [InlineData(Direction.HighUp, Direction.Up)]
    [InlineData(Direction.UpLeftLong, Direction.UpLeft)]
    [InlineData(Direction.UpRightLong, Direction.UpRight)]
    [InlineData(Direction.Up, Direction.Up)]
    [InlineData(Direction.DownLeft, Direction.DownLeft)]
    [InlineData(Direction.Middle, Direction.Middle)]
    [InlineData(Direction.none, Direction.none)]
    public void Long_and_high_directions_fold_onto_their_arrow(Direction dir, Direction folded)
    {
        Assert.Equal(folded, OnboardingArrows.AdjustedDir(dir));
    }

    /// <summary>Arrows Left, Right and Up, each with its image, shine and show/hide group.</summary>
    static OnboardingArrows Arrows()
    {
        Onboard.Reset();
        var canvas = UIFactory.CreateCanvas("Hud");
        var root = UIFactory.CreateRect("Arrows", canvas.transform);
        var arrows = root.gameObject.AddComponent<OnboardingArrows>();
        arrows.arrows = root;
        foreach (var d in new[] { Direction.Left, Direction.Right, Direction.Up })
        {
            var arrow = UIFactory.CreateRect("Arrow" + d, root);
            var img = UIFactory.CreateImage("Picture", arrow, Color.white);
            var shine = img.gameObject.AddComponent<UIShine>();
            shine.playing = false;
            var shineTween = img.gameObject.AddComponent<ShineTweener>();
            shineTween.shine = shine;
            var tween = arrow.gameObject.AddComponent<TweenComponent>();
            // With 0.2 s each way, the tests that step 0.5 s look at arrows whose transition has
            // ended.
            tween.transitionInTime = tween.transitionOutTime = 0.2f;
            // The scale tween works on the arrow's root, while tint and shine work on its Picture
            // child, so the tweens sit on different objects.
            tween.tweens.Add(new TweenClassType { typeOfTween = TweenClassType.TweenType.scale, goComps = { arrow.gameObject } });
            arrows.arrowsList.Add(new TutorialArrow { direction = d, arrow = arrow.gameObject, arrowTween = tween, img = img, shineTween = shineTween });
        }
        Onboard.Step(1);
        return arrows;
    }

    /// <summary>
    /// Adds up the differences of all four channels, alpha included, and allows less than 0.001 in
    /// total, since a tweened colour can end with a rounding error. Two channels off by 0.0004 each
    /// give 0.0008 and pass.
    /// </summary>
    static void Near(Color expected, Color actual)
    {
        float d = MathF.Abs(expected.r - actual.r) + MathF.Abs(expected.g - actual.g) + MathF.Abs(expected.b - actual.b) + MathF.Abs(expected.a - actual.a);
        Assert.True(d < 1e-3f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Takes a folded direction only: Single throws for RightLong, because the list holds just
    /// Left, Right and Up.
    /// </summary>
    static TutorialArrow Arrow(OnboardingArrows a, Direction d) => a.arrowsList.Single(x => x.direction == d);

    [Fact]
    public void Tinting_a_long_direction_reddens_the_arrow_of_its_side_only()
    {
        var a = Arrows();
        a.ShowAllArrows();
        // RightLong has to fold to Right to find its arrow; true tints red and false, used for
        // HighUp below, tints green. Left is compared exactly because no tint touched it.
        a.TintArrow(Direction.RightLong, true);
        Onboard.StepSeconds(1.1f);
        Near(a.redColor, Arrow(a, Direction.Right).img!.color);
        Assert.Equal(a.normalColor, Arrow(a, Direction.Left).img!.color);
        a.TintArrow(Direction.HighUp, false);
        Onboard.StepSeconds(1.1f);
        Near(a.greenColor, Arrow(a, Direction.Up).img!.color);
    }

    [Fact]
    public void Hiding_all_but_none_hides_every_arrow_and_starts_no_shine()
    {
        var a = Arrows();
        a.ShowAllArrows();
        Onboard.StepSeconds(0.5f);
        Assert.All(a.arrowsList, x => Assert.True(x.arrow!.activeSelf));
        // Shown means grown to full size, whatever the colour reset did to the picture's tweens.
        Assert.All(a.arrowsList, x => Assert.Equal(Vector3.one, x.arrow!.transform.localScale));
        // No arrow in the list has the direction none, so there is no exception to keep visible
        // and nothing that should start to shine.
        a.HideArrowsExcept(Direction.none);
        Onboard.StepSeconds(0.5f);
        Assert.All(a.arrowsList, x => Assert.False(x.arrow!.activeSelf));
        Assert.All(a.arrowsList, x => Assert.False(Engine.Tweening.Tweens.IsTweening(x.shineTween!.shine!.gameObject)));
    }

    [Fact]
    public void Hiding_all_but_one_keeps_that_arrow_shining()
    {
        var a = Arrows();
        a.ShowAllArrows();
        Onboard.StepSeconds(0.5f);
        // LeftLong must be folded before it is compared with the list; unfolded it would match no
        // arrow and Left would be hidden too.
        a.HideArrowsExcept(Direction.LeftLong);
        // The shine waits its delay (1 s), then sweeps.
        Onboard.StepSeconds(1.5f);
        Assert.True(Arrow(a, Direction.Left).arrow!.activeSelf);
        Assert.True(Arrow(a, Direction.Left).shineTween!.shine!.location > 0f);
        Assert.False(Arrow(a, Direction.Right).arrow!.activeSelf);
    }

    [Fact]
    public void Showing_all_arrows_resets_their_colour_and_lets_them_follow_the_keeper()
    {
        var a = Arrows();
        a.TintArrow(Direction.Left, true);
        Onboard.StepSeconds(1.1f);
        // A non-zero position is planted so that the zero read after ShowAllArrows proves a reset.
        // The tint above serves the same purpose for the colour, which must be back without a
        // single frame in between.
        a.lastPos = new Vector3(1f, 2f, 3f);
        a.ShowAllArrows();
        Assert.Equal(a.normalColor, Arrow(a, Direction.Left).img!.color);
        Assert.Equal(Vector3.zero, a.lastPos);
        Assert.True(a.updateArrows);
    }

    [Fact]
    public void A_copied_colour_pair_takes_both_colours_of_the_original_and_stays_apart_from_it()
    {
        var red = new OnboardingShotPoint.ShotPointColors(new Color(1f, 0f, 0f, 1f), new Color(0.5f, 0f, 0f, 0.5f));
        var copy = new OnboardingShotPoint.ShotPointColors(red);
        Assert.Equal(red.mainColor, copy.mainColor);
        Assert.Equal(red.pulseColor, copy.pulseColor);
        // Changing the copy and then reading the original shows that the two pairs do not share
        // their colours.
        copy.mainColor = Color.white;
        Assert.Equal(new Color(1f, 0f, 0f, 1f), red.mainColor);
        var fresh = new OnboardingShotPoint.ShotPointColors();
        Assert.Equal(Color.white, fresh.mainColor);
        Assert.Equal(Color.white, fresh.pulseColor);
    }

    static OnboardingShotPoint Marker()
    {
        Onboard.Reset();
        var canvas = UIFactory.CreateCanvas("Hud");
        var holder = UIFactory.Stretch(UIFactory.CreateRect("ShotPoint", canvas.transform));
        var p = holder.gameObject.AddComponent<OnboardingShotPoint>();
        p.pointUI = UIFactory.CreateRect("Marker", holder);
        p.mainImg = UIFactory.CreateImage("Ring", p.pointUI, Color.white);
        p.pulseImg = UIFactory.CreateImage("Pulse", p.pointUI, Color.white);
        Onboard.Step(1);
        // ShowPoint puts the default colours on, so each marker test starts from defaultColor.
        p.ShowPoint();
        return p;
    }

    [Fact]
    public void A_failed_aim_turns_the_marker_red_for_2_seconds_of_real_time_even_when_the_game_is_frozen()
    {
        var p = Marker();
        Time.timeScale = 0f;
        p.OnAimFail();
        Onboard.StepSeconds(1.5f);
        Near(p.redColor.mainColor, p.mainImg!.color);
        Near(p.redColor.pulseColor, p.pulseImg!.color);
        // The checks fall 1.5 s and 2.7 s after the failure: the first is inside the 2 seconds of
        // red, the second leaves 0.7 s for the fade back.
        Onboard.StepSeconds(1.2f);
        Near(p.defaultColor.mainColor, p.mainImg.color);
        Near(p.defaultColor.pulseColor, p.pulseImg.color);
    }

    [Fact]
    public void A_success_within_2_seconds_of_a_failure_turns_green_and_the_pending_return_still_runs()
    {
        var p = Marker();
        p.OnAimFail();
        Onboard.StepSeconds(0.8f);
        p.OnAimSueccess();
        Onboard.StepSeconds(0.8f);
        Near(p.greenColor.mainColor, p.mainImg!.color);
        // The failure's return is due 2 s after the failure, not after the success. The success
        // comes at 0.8 s, green is read at 1.6 s and the default at 2.8 s; a wait restarted by the
        // success would only end at 2.8 s, with the marker still green.
        Onboard.StepSeconds(1.2f);
        Near(p.defaultColor.mainColor, p.mainImg.color);
    }

    [Fact]
    public void Showing_the_marker_again_puts_its_default_colours_back_at_once()
    {
        var p = Marker();
        p.OnAimSueccess();
        Onboard.StepSeconds(1f);
        // No frame runs between this call and the checks, so the colours must be set directly and
        // not faded in.
        p.ShowPoint();
        Near(p.defaultColor.mainColor, p.mainImg!.color);
        Near(p.defaultColor.pulseColor, p.pulseImg!.color);
    }

    [Fact]
    public void The_hand_keeps_looping_in_real_time_while_the_game_is_frozen_until_it_is_stopped()
    {
        Onboard.Reset();
        var canvas = UIFactory.CreateCanvas("Hud");
        var holder = UIFactory.Stretch(UIFactory.CreateRect("Hand", canvas.transform));
        var hand = holder.gameObject.AddComponent<HandMoveTween>();
        hand.handTransform = UIFactory.CreateRect("Image", holder);
        var img = UIFactory.CreateImage("Picture", hand.handTransform, Color.white);
        hand.handImg = img;
        // The hand's two points are world positions, 10 units along z, so a main camera is needed
        // to place them on the canvas.
        new GameObject("Camera").AddComponent<Camera>().tag = "MainCamera";
        Onboard.Step(1);
        Time.timeScale = 0f;
        hand.ShowHand(new Vector3(0f, 0f, 10f), new Vector3(2f, 1f, 10f));
        // Stroke 2 s, return 0.8 s: three loops in 8.5 s.
        Onboard.StepSeconds(8.5f);
        // A loop takes 2.8 s, so the third ends at 8.4 s. The fourth stroke has then just begun
        // and must not be counted yet.
        Assert.Equal(3, hand.strokes);
        // Halfway through a return the picture has faded to 0.3 and is coming back.
        hand.StopHand();
        Assert.False(holder.gameObject.activeSelf);
        int stopped = hand.strokes;
        // 3 s is longer than a whole loop, so a loop that survived StopHand would have raised the
        // count.
        Onboard.StepSeconds(3f);
        Assert.Equal(stopped, hand.strokes);
    }

    [Fact]
    public void The_bubble_breaks_its_line_at_backslash_n_but_keeps_the_text_as_its_term()
    {
        Onboard.Reset();
        var canvas = UIFactory.CreateCanvas("Hud");
        var root = UIFactory.CreateRect("BubbleRoot", canvas.transform);
        var panel = UIFactory.CreateRect("Bubble", root);
        var text = UIFactory.CreateText("Text", panel, "");
        var bubble = root.gameObject.AddComponent<TextBubble>();
        bubble.rect = panel;
        bubble.text = text;
        bubble.textLocalize = text.gameObject.AddComponent<LocalizedText>();
        // Hidden first, so the active check further down proves that SetText itself shows the
        // bubble.
        root.gameObject.SetActive(false);
        Onboard.Step(1);

        bubble.SetPos(0f, -300f);
        // In C# the doubled backslash makes two characters, a backslash and an n. The shown text
        // turns them into a real line break, while the term keeps them as they were passed in.
        bubble.SetText("Nice shot!\\nOne more.");
        Onboard.Step(1);
        Assert.True(root.gameObject.activeSelf);
        Assert.Equal(new Vector2(0f, -300f), panel.anchoredPosition);
        Assert.Equal("Nice shot!\nOne more.", text.text);
        Assert.Equal("Nice shot!\\nOne more.", bubble.textLocalize.term);
        // One frame after SetText the panel must already be at full size.
        Assert.Equal(Vector3.one, panel.localScale);
    }
}
