/*
 * Drives a NumberInterpolationFX component frame by frame and reads the count from its Text.
 * Counter builds the component under the invariant culture, the test calls StartInterpolation, and
 * Watch or a plain loop of Step calls then collects what appears. The frame clock is advanced by
 * the test itself, so expected times can be stated to within a frame or two. The cases cover full
 * counts, starts that do nothing, a restart during a count and a deactivation during a count.
 */
using System.Globalization;
using Engine.UI;

namespace Game.Tests.Ui;

/// <summary>The stepwise count of a number in a text: its steps, their times, its sound and its end.</summary>
public class NumberInterpolationTests : UiFixture
{
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// The expected texts use a comma between thousands, so the culture is fixed here. The
    /// initializer of _culture runs before this body and therefore still reads the previous
    /// culture, which Dispose puts back.
    /// </summary>
    public NumberInterpolationTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        base.Dispose();
    }

    static NumberInterpolationFX Counter(int from, int to, string audio = "")
    {
        var go = Go("Count");
        var fx = go.AddComponent<NumberInterpolationFX>();
        fx.targetText = go.AddComponent<Text>();
        fx.textBefore = "+";
        fx.textAfter = " <sprite=1>";
        fx.startFromNuber = from;
        fx.endAtNumber = to;
        fx.audioName = audio;
        Step();
        return fx;
    }

    /// <summary>Steps frame by frame and writes down each new text with the time it appeared.</summary>
    static List<(double at, string text)> Watch(NumberInterpolationFX fx, float seconds, double start)
    {
        // The text already on screen when the watch starts is the baseline and is not recorded, so
        // a step shown by StartInterpolation itself is missing from the list.
        var seen = new List<(double, string)>();
        string last = fx.targetText!.text;
        for (int i = 0; i < (int)Math.Ceiling(seconds / Dt) + 1; i++)
        {
            Step();
            if (fx.targetText.text == last) continue;
            last = fx.targetText.text;
            seen.Add((Time.timeAsDouble - start, last));
        }
        return seen;
    }

    /// <summary>
    /// The step size is the distance divided by the number of steps: 1000 to 1500 in 20 steps gives
    /// 25, hence 1,025 first. With 20,000,001 the step is the whole number 1,000,000, and the last
    /// step must still land on the exact end rather than on 20,000,000.
    /// </summary>
    [Theory]
    // from, to, steps, first text, last text
    [InlineData(7, 10, 3, "+8 <sprite=1>", "+10 <sprite=1>")]
    [InlineData(1000, 1500, 20, "+1,025 <sprite=1>", "+1,500 <sprite=1>")]
    [InlineData(1200, 700, 20, "+1,175 <sprite=1>", "+700 <sprite=1>")]
    [InlineData(0, 20_000_001, 20, "+1,000,000 <sprite=1>", "+20,000,001 <sprite=1>")]
    public void A_count_takes_at_most_twenty_steps_half_a_second_apart_and_ends_on_its_number(int from, int to, int steps, string first, string last)
    {
        var fx = Counter(from, to, MenuSound.Coin);
        int calls = 0;
        double start = Time.timeAsDouble;
        fx.StartInterpolation(() => calls++);
        Assert.True(MenuSound.IsPlaying(MenuSound.Coin));
        // The first step shows at once (no initial delay).
        Assert.Equal(first, fx.targetText!.text);
        // The last change is due at 0.5 * (steps - 1) seconds, so this watch runs 1.5 s past it
        // and would also catch a surplus step.
        var seen = Watch(fx, 0.5f * steps + 1f, start);
        Assert.Equal(steps - 1, seen.Count);
        // Entry i is step i + 2 of the count, due 0.5 * (i + 1) s after the start. The window
        // allows for the change being noticed up to one and a half frames late.
        for (int i = 0; i < seen.Count; i++) Assert.InRange(seen[i].at, 0.5 * (i + 1) - Dt / 2, 0.5 * (i + 1) + 1.5 * Dt);
        Assert.Equal(last, seen[^1].text);
        Assert.Equal(1, calls);
        Assert.False(fx.isCounting);
        Assert.False(MenuSound.IsPlaying(MenuSound.Coin));
    }

    [Fact]
    public void Equal_numbers_play_the_sound_and_change_nothing_and_an_inactive_counter_starts_nothing()
    {
        var fx = Counter(5, 5, MenuSound.Coin);
        fx.targetText!.text = "untouched";
        bool called = false;
        fx.StartInterpolation(() => called = true);
        // Two seconds would be enough for several steps, so the unchanged text and the uncalled
        // callback show that no count is running.
        StepSeconds(2f);
        Assert.True(MenuSound.IsPlaying(MenuSound.Coin));
        Assert.Equal("untouched", fx.targetText.text);
        Assert.False(called);

        var off = Counter(0, 3);
        off.gameObject.SetActive(false);
        off.StartInterpolation(() => called = true);
        // Activating the object afterwards must not revive the refused start. Three seconds would
        // cover the whole count from 0 to 3.
        off.gameObject.SetActive(true);
        StepSeconds(3f);
        Assert.Equal("", off.targetText!.text);
        Assert.False(called);
    }

    [Fact]
    public void The_initial_delay_comes_first_and_a_new_start_replaces_a_running_count()
    {
        var fx = Counter(0, 40);
        fx.delayInitial = 1f;
        fx.StartInterpolation();
        StepSeconds(0.9f);
        Assert.Equal("", fx.targetText!.text);
        StepSeconds(0.2f);
        // From 0 to 40 in 20 steps is 2 per step, and 1.1 s lies after the 1 s delay but before
        // the second step at 1.5 s.
        Assert.Equal("+2 <sprite=1>", fx.targetText.text);

        // Counting on from where it is: the numbers shown only climb (no step of the first count comes back).
        fx.startFromNuber = (int)fx.shownValue;
        fx.endAtNumber = 100;
        fx.delayInitial = 0;
        int calls = 0;
        fx.StartInterpolation(() => calls++);
        var shown = new List<long> { fx.shownValue };
        for (int i = 0; i < 20 * 30 + 60; i++)
        {
            Step();
            shown.Add(fx.shownValue);
        }
        // A leftover step of the first count would show a value of at most 40 among higher ones
        // and so break the climb.
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], $"{shown[i - 1]} then {shown[i]}");
        Assert.Equal(100, shown[^1]);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_counter_switched_off_mid_count_ends_at_once_so_nothing_waits_for_it()
    {
        var fx = Counter(0, 300, MenuSound.Coin);
        bool done = false;
        fx.StartInterpolation(() => done = true);
        StepSeconds(1f);
        fx.gameObject.SetActive(false);
        // No frame is stepped after SetActive(false), so the callback, the final text and the
        // silence must come from the deactivation itself. After 1 s the count, at 15 per step, is
        // still far from 300.
        Assert.True(done);
        Assert.Equal("+300 <sprite=1>", fx.targetText!.text);
        Assert.False(MenuSound.IsPlaying(MenuSound.Coin));
    }
}
