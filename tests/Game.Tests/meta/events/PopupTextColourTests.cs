/*
 * Builds the event popups on the fixture's menu parts and measures their texts with LayoutCheck:
 * contrast against the palette colour behind them, and whether a reward's name fits its slot. A
 * step follows each build so that the views are set up before colours or layout are read.
 */
using Engine.UI;
using UI;
using P = UI.ColorManager.Palette;

namespace Game.Tests.Events;

/// <summary>Muted and coloured texts of the event popups against what they are drawn on.</summary>
public class PopupTextColourTests : EventsFixture
{
    /// <summary>
    /// Text may be translucent, so it is first blended over the background, and the blended colour
    /// is compared with that same background.
    /// </summary>
    static float Ratio(Color text, Color under) => LayoutCheck.ContrastRatio(LayoutCheck.Over(text, under), under);

    [Fact]
    public void The_timers_read_on_the_light_window_and_a_locked_packs_gem_line_on_its_slot()
    {
        var popups = MenuParts();
        var challenges = ChallengesView.BuildPopup(popups);
        var pass = SeasonPassView.BuildStoreOffer(popups);
        var sponsors = SponsorshipPopup.Build(popups);
        Step();
        Assert.True(Ratio(challenges.window!.timerText!.color, P.PopupWindow) >= 3, "the challenges' timer");
        Assert.True(Ratio(pass.seasonEndParam!.GetComponent<Text>()!.color, P.PopupWindow) >= 3, "the season's end");
        // A locked slot shows its reward at half strength on the slot's panel.
        var pack = sponsors.rewards.OfType<SponsorshipRewardPack>().Single();
        var gems = pack.guaranteedGems!.color;
        // The alpha is replaced by 0.5 to imitate the locked slot; the gem line's own colour alone
        // would give too high a ratio.
        Assert.True(Ratio(new Color(gems.r, gems.g, gems.b, 0.5f), P.Panel) >= 3, "the locked pack's gem line");
    }

    [Theory]
    [InlineData("Welcome Box")]
    [InlineData("Common Box")]
    [InlineData("x250")]
    public void A_sponsors_reward_name_fits_its_slot_left_of_the_state(string name)
    {
        var sponsors = SponsorshipPopup.Build(MenuParts());
        Step();
        var pack = sponsors.rewards.OfType<SponsorshipRewardPack>().Single();
        pack.ammountText!.text = name;
        Step();
        // The check covers the whole screen, but only findings on this very text count, so other
        // texts cannot fail the test.
        var found = LayoutCheck.Run(new Vector2(Screen.width, Screen.height))
            .Where(f => f.text == name && f.kind is LayoutFindingKind.Cut or LayoutFindingKind.Shrunk or LayoutFindingKind.Overlap).ToList();
        Assert.True(found.Count == 0, string.Join("\n", found.Select(f => f.Line("sponsors"))));
    }
}
