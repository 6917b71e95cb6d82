/*
 * Checks the profile's calculations and small widgets directly, without the menu scene. The number
 * and order rules are static methods called with plain values; the widget tests build only the
 * objects they need and fill in by hand what a manager would otherwise set up. The engine loop is
 * reset before and after each test, so objects do not carry over.
 */
using System.Globalization;
using Platform.Backend;

namespace Game.Tests.TeamScreens;

/// <summary>The profile's numbers and rules: win rate, the achievement order, the frame widget's scale.</summary>
public class ProfileTests : IDisposable
{
    public ProfileTests()
    {
        Debug.WriteToConsole = false;
        EngineLoop.Reset();
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// The rate is rounded to one decimal and a trailing zero is dropped, so 5 of 5 reads 100% and
    /// not 100.0%. With no match played there is nothing to divide by and the text is N/A.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "33.3%")]
    [InlineData(2, 3, "66.7%")]
    [InlineData(1, 8, "12.5%")]
    [InlineData(1, 400, "0.2%")] // 0.25 is a tie: to the even digit
    [InlineData(3, 400, "0.8%")] // 0.75 is a tie too, up to the even 8
    [InlineData(5, 5, "100%")]
    [InlineData(0, 7, "0%")]
    [InlineData(0, 0, "N/A")]
    public void Win_rate(int won, int played, string shown) =>
        Assert.Equal(shown, ProfileManager.WinRate(won, played, CultureInfo.InvariantCulture));

    /// <summary>
    /// The format is passed in explicitly, so the result does not depend on the machine that runs
    /// the test.
    /// </summary>
    [Fact]
    public void Win_rate_uses_the_device_number_format() =>
        Assert.Equal("33,3%", ProfileManager.WinRate(1, 3, new NumberFormatInfo { NumberDecimalSeparator = "," }));

    enum St { Locked, Ready, Claimed }

    [Fact]
    public void Achievements_list_ready_then_locked_then_claimed()
    {
        var statuses = new[] { St.Claimed, St.Ready, St.Locked, St.Ready };
        // Returns indexes into the list, not statuses. Ready sits at 1 and 3 and comes out as 3,
        // 1; then Locked at 2 and Claimed at 0.
        var order = ProfileManager.AchievementOrder(statuses, St.Ready, St.Locked, St.Claimed);
        Assert.Equal(new[] { St.Ready, St.Ready, St.Locked, St.Claimed }, order.Select(i => statuses[i]));
        // Each group in reverse list order.
        Assert.Equal(new[] { 3, 1, 2, 0 }, order);
    }

    [Fact]
    public void Achievement_counter_counts_claimed_of_all()
    {
        PlayerDataPF.achievementClientData = new List<AchievementClientData> { new() { claimed = true }, new(), new() { claimed = true } };
        var go = new GameObject("Profile");
        // Inactive, so the manager's start-up callbacks do not run with its other fields unset;
        // the rendering method is called directly instead.
        go.SetActive(false);
        var pm = go.AddComponent<ProfileManager>();
        pm.achievementTotal = Engine.UI.UIFactory.CreateText("t", go.transform, "");
        pm.RenderAchievementsText();
        Assert.Equal("2<color=\"white\">/3", pm.achievementTotal.text);
    }

    /// <summary>
    /// The VIP frame has its own scale, the default is neither enlarged nor shown, and another
    /// frame such as gold gets 1.05.
    /// </summary>
    [Theory]
    [InlineData("border_vip", 1.15f, true)]
    [InlineData("border_default", 1f, false)]
    [InlineData("border_gold", 1.05f, true)]
    public void Frame_scale_and_visibility(string frame, float scale, bool shown)
    {
        var mgrGo = new GameObject("Borders");
        mgrGo.SetActive(false);
        var mgr = mgrGo.AddComponent<Project.ProfileBorderManager>();
        var sprite = FrameArt.Ring(frame, Color.white, Color.gray);
        mgr.borders = new List<Project.Border> { new(frame, frame, sprite) };
        // The manager's object stays inactive and never fills these itself, so the instance,
        // sprite table and selection are set here, before the picture is given its frame.
        Project.ProfileBorderManager.Instance = mgr;
        Project.ProfileBorderManager.spriteHolder = new Dictionary<string, Sprite?> { [frame] = sprite };
        mgr.selectedFrame = frame;

        var pic = ProfileScreen.BuildPicture("Picture", new GameObject("Parent").transform, 200);
        pic.SetFrame(sprite);
        Assert.Equal(scale, pic.borderImage!.transform.localScale.x, 3);
        Assert.Equal(shown, pic.borderImage.gameObject.activeSelf);
    }

    [Fact]
    public void Avatar_requests_answer_the_default_picture()
    {
        var go = new GameObject("Pictures");
        var ppm = go.AddComponent<ProfilePictureManager>();
        Sprite? got = null;
        // No frame is stepped before the check, so the callback has to be answered within the
        // call.
        ppm.GetAvatarSprite("https://example.invalid/a.png", s => got = s);
        Assert.Same(ProfilePictureManager.DefaultPicture, got);
    }
}
