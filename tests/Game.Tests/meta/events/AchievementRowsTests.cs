using Engine.UI;

namespace Game.Tests.Events;

/// <summary>The profile's achievement rows: their order and where the list stands when it opens.</summary>
public class AchievementRowsTests : EventsFixture
{
    /// <summary>Completes the achievements at these indexes on the backend and reads the client's copy again.</summary>
    void Ready(params int[] indexes)
    {
        var list = MockData.Functions.InitializeFunctions.EnsureAchievementList();
        foreach (int i in indexes) list[i].score = GameDataPF.achievementData[i].required;
        new PlayerDataPF.GetAchievementClientData(null, false);
        Deliver();
    }

    /// <summary>The list in a panel one and a half rows high, as the profile shows it.</summary>
    AchievementList Rows()
    {
        var panel = UIFactory.CreateRect("Achievements Panel", Canvas());
        UIFactory.Place(panel, new Vector2(0.5f, 0.5f), new Vector2(1000, AchievementList.RowHeight * 1.5f), Vector2.zero);
        var rows = AchievementList.Build(panel);
        Step(2);
        rows.RefreshGUI();
        Step(2);
        return rows;
    }

    static List<AchievementTile> InOrder(AchievementList rows) =>
        rows.tiles.Where(t => t.gameObject.activeSelf).OrderBy(t => t.transform.GetSiblingIndex()).ToList();

    [Fact]
    public void The_achievements_ready_to_claim_come_first_then_the_locked_then_the_claimed()
    {
        Ready(2, 5);
        var rows = Rows();
        var order = InOrder(rows).Select(t => t.achievementStatus).ToList();
        Assert.Equal(new[] { AchievementTile.Status.Ready, AchievementTile.Status.Ready }, order.Take(2));
        Assert.All(order.Skip(2), s => Assert.Equal(AchievementTile.Status.Locked, s));
        // Within a group the later entry stands first.
        Assert.Equal(new[] { 5, 2 }, InOrder(rows).Take(2).Select(t => t.index));
    }

    [Fact]
    public void The_list_opens_at_its_top_with_the_first_rows_claim_button_in_view_after_it_was_scrolled()
    {
        Ready(0);
        var rows = Rows();
        var scroll = rows.GetComponent<ScrollRect>()!;
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 2);
        scroll.verticalNormalizedPosition = 0.4f;
        Step(2);
        // The profile is left and opened again.
        var panel = rows.transform.parent!.gameObject;
        panel.SetActive(false);
        Step();
        panel.SetActive(true);
        Step(2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 2);
        var first = InOrder(rows)[0];
        Assert.Equal(AchievementTile.Status.Ready, first.achievementStatus);
        // The first row's Claim button lies wholly inside the list's window.
        var claim = (RectTransform)first.readyStatus!.transform;
        var view = (RectTransform)scroll.viewport!;
        var c = new Vector3[4];
        claim.GetWorldCorners(c);
        foreach (var corner in c)
        {
            var local = view.InverseTransformPoint(corner);
            Assert.True(view.rect.Contains(new Vector2(local.x, local.y)), "the Claim button is cut off at " + corner);
        }
    }
}
