/*
 * Drives the card list with simulated pointer input and compares three places that hold the order:
 * the mover's tiles, the client's team order and the record on the local backend. The constructor
 * builds the list and steps three frames, so each test starts with order mode off. One call of
 * _button_ChangeOrder enters the mode and the next one leaves it, and only leaving writes and
 * sends a changed order. Drag turns a press, a row of moves and a release into frames, while
 * _hover collects what the mover reports on the way.
 */
using Engine.UI;

namespace Game.Tests.TeamScreens;

/// <summary>
/// The card list in order mode, driven by pointer drags: releasing a card over another swaps their slots and
/// places; leaving the mode writes the new team order and sends it; no swap sends nothing.
/// </summary>
public class TeamOrderTests : TeamFixture
{
    readonly CustomizeManager_New _list;
    readonly KickerCardMoverController _mover;
    readonly List<string> _hover = new();

    public TeamOrderTests()
    {
        var root = UIFactory.CreateRect("Cards", Canvas());
        UIFactory.Stretch(root);
        _list = TeamViews.BuildCardList(root);
        _mover = _list.moverController!;
        KickerCardMoverController.hoverLog += _hover.Add;
        Step(3);
    }

    /// <summary>
    /// With no camera given, the rect's world position is taken as screen pixels, the unit in which
    /// TestInput expects its points.
    /// </summary>
    static Vector2 Screen(RectTransform rt) => RectTransformUtility.WorldToScreenPoint(null, rt.position);

    /// <summary>
    /// Presses on the slot that holds the card, moves to the optional stop and then to the target,
    /// and releases at the last point reached. Slots serve as end points, so a path can lead back
    /// to the card's own place.
    /// </summary>
    void Drag(KickerStatCard from, RectTransform to, RectTransform? via = null)
    {
        var a = Screen(from.cardMover!.parentTr!);
        TestInput.PointerDown(a.x, a.y);
        Step();
        foreach (var target in via != null ? new[] { via, to } : new[] { to })
        {
            var b = Screen(target);
            // Ten moves with a frame each let the mover see the points in between. Counting from 1
            // to 10 gives fractions 0.1 to 1.0, so the last move lands exactly on the target.
            for (int i = 1; i <= 10; i++)
            {
                var p = Vector2.Lerp(a, b, i / 10f);
                TestInput.PointerMove(p.x, p.y);
                Step();
            }
            // The next leg starts where this one ended, and after the last leg this is the release
            // point.
            a = b;
        }
        TestInput.PointerUp(a.x, a.y);
        Step();
        // Steps through 1.5 seconds so that movement started by the release is over before a test
        // looks at the slots.
        StepSeconds(1.5f);
    }

    /// <summary>
    /// Reads the backend's own record, so a test can tell a stored order from one that changed in
    /// the client only.
    /// </summary>
    string?[] ServerOrder() => MockData.ServerPlayerData.Local.generalData.teamOrder!.ToArray();

    [Fact]
    public void The_cards_show_team_order_with_the_goalkeeper_last_and_GK()
    {
        Assert.Equal(6, _list.kickerCardList.Count);
        // Reads the children of the list's parent in hierarchy order, which checks the places on
        // screen and not just the order of kickerCardList.
        var rows = _list.kickerListParent!.Cast<Transform>().Select(t => t.GetComponentInChildren<KickerStatCard>(true)!.kickerId).ToList();
        Assert.Equal(PlayerDataPF.teamOrder.Append(CustomizeManager_New.GoalkeeperId), rows);
        var gk = _list.kickerCardList.Single(c => c.kickerId == CustomizeManager_New.GoalkeeperId);
        Assert.Equal("GK", gk.orderNumberText!.text);
        Assert.Equal(PlayerDataPF.teamOrder.Select(k => k!), _mover.tiles.Select(t => t.kickerId));
        // The goalkeeper has a card but no entry in the mover's tiles, so the tile indexes match
        // those of the team order.
        Assert.DoesNotContain(gk, _mover.tiles);
    }

    [Fact]
    public void Dropping_the_first_card_on_the_second_swaps_them_and_leaving_the_mode_sends_the_order_once()
    {
        // A copy, because the team order itself is expected to change later in the test.
        var before = PlayerDataPF.teamOrder.ToArray();
        _list._button_ChangeOrder();
        Step();
        // The cards are fetched before the drag, since the same indexes return the other card
        // after the swap.
        var first = _mover.tiles[0];
        var second = _mover.tiles[1];
        Drag(first, second.cardMover!.parentTr!);
        Assert.Same(second, _mover.tiles[0]);
        Assert.Same(first, _mover.tiles[1]);
        Assert.True(_mover.teamOrderChanged);
        Assert.Equal(before, PlayerDataPF.teamOrder); // written when the mode is left

        // Marked after the drag, so only calls caused by leaving the mode are counted.
        int mark = Mark();
        _list._button_ChangeOrder();
        Deliver();
        // Only the first two ids trade places: a, b, c, d, e becomes b, a, c, d, e.
        var expected = new[] { before[1], before[0] }.Concat(before.Skip(2)).ToArray();
        Assert.Equal(expected, PlayerDataPF.teamOrder);
        Assert.Equal(expected, ServerOrder());
        // Comparing the filtered calls with a list of one proves that the order was sent exactly
        // once, while other calls may still occur.
        Assert.Equal(new[] { BridgePF.PlayFabAPIMethods.SetTeamOrder }, SuccessesSince(mark).Where(m => m == BridgePF.PlayFabAPIMethods.SetTeamOrder));
        Assert.Equal("1", second.orderNumberText!.text);
        Assert.Equal("2", first.orderNumberText!.text);
        // Names and numbers stay with their kickers.
        Assert.Equal("Striker", Kicker("kicker_striker").kickerName);
        AssertNoErrors();
    }

    [Fact]
    public void Hovering_back_over_the_own_slot_sends_the_hovered_card_home_and_the_release_changes_nothing()
    {
        var before = PlayerDataPF.teamOrder.ToArray();
        _list._button_ChangeOrder();
        Step();
        var first = _mover.tiles[0];
        var second = _mover.tiles[1];
        // The path runs from slot one to slot two and back, so the swap made on the way has to be
        // undone before the release.
        Drag(first, first.cardMover!.parentTr!, via: second.cardMover!.parentTr!);
        Assert.Equal(new[] { "2", "3" }, _hover);
        Assert.Same(first, _mover.tiles[0]);
        Assert.False(_mover.teamOrderChanged);

        int mark = Mark();
        _list._button_ChangeOrder();
        Deliver();
        Assert.Contains("End of ordering, order changed: False", Log);
        Assert.DoesNotContain(BridgePF.PlayFabAPIMethods.SetTeamOrder, SuccessesSince(mark));
        Assert.Equal(before, PlayerDataPF.teamOrder);
        // A missing menu manager counts as no overlay.
        Assert.False(UI.MenuManager.Instance?.isLoadingOverlayActive ?? false);
    }

    [Fact]
    public void Outside_order_mode_a_drag_moves_no_card_and_a_tap_selects_then_deselects()
    {
        var first = _mover.tiles[0];
        Drag(first, _mover.tiles[1].cardMover!.parentTr!);
        Assert.Same(first, _mover.tiles[0]);
        Assert.False(_mover.teamOrderChanged);

        TapCenter(first.cardMover!.parentTr!);
        Assert.Equal(first.kickerId, _list.selectedKickerId);
        Assert.Equal(KickerStatCard.State.Selected, first.CurrentState);
        // Selecting one card puts the others in the Hidden state, and the second tap below must
        // bring them all back to Normal.
        Assert.All(_list.kickerCardList.Where(c => c != first), c => Assert.Equal(KickerStatCard.State.Hidden, c.CurrentState));
        Assert.Equal(KickerInteractSlot.FieldIn, _list.signatureItemSlot!.lastClip);

        TapCenter(first.cardMover.parentTr!);
        Assert.True(string.IsNullOrEmpty(_list.selectedKickerId));
        Assert.All(_list.kickerCardList, c => Assert.Equal(KickerStatCard.State.Normal, c.CurrentState));
        Assert.Equal(KickerInteractSlot.FieldOut, _list.shoeSlot!.lastClip);
        Assert.False(_list.shoeSlot.tile!.gameObject.activeSelf);
    }

    [Fact]
    public void Rendering_again_keeps_the_cards_unless_their_number_changed()
    {
        // Copies the list, so the comparison is with the cards held before the refresh and not
        // with the list itself.
        var cards = _list.kickerCardList.ToList();
        _list.RefreshGUI();
        Assert.Equal(cards, _list.kickerCardList);
        Disown("kicker_looper");
        _list.RefreshGUI();
        Assert.Equal(5, _list.kickerCardList.Count);
        Assert.DoesNotContain(_list.kickerCardList, c => c.kickerId == "kicker_looper");
        // Counts active children only, so a row that is merely switched off does not count as
        // shown.
        Assert.Equal(5, _list.kickerListParent!.Cast<Transform>().Count(t => t.gameObject.activeSelf));
    }

    /// <summary>
    /// The target state comes first and the previous one second. The second row goes from Selected
    /// to Hidden and expects Shadow_In before Deselected; the order of the clips matters, and an
    /// unchanged state plays none.
    /// </summary>
    [Theory]
    [InlineData(KickerStatCard.State.Hidden, KickerStatCard.State.Normal, new[] { "Shadow_In" })]
    [InlineData(KickerStatCard.State.Hidden, KickerStatCard.State.Selected, new[] { "Shadow_In", "Deselected" })]
    [InlineData(KickerStatCard.State.Hidden, KickerStatCard.State.Hidden, new string[0])]
    [InlineData(KickerStatCard.State.Selected, KickerStatCard.State.Hidden, new[] { "Selected", "Shadow_Out" })]
    [InlineData(KickerStatCard.State.Selected, KickerStatCard.State.Normal, new[] { "Selected" })]
    [InlineData(KickerStatCard.State.Normal, KickerStatCard.State.Selected, new[] { "Deselected" })]
    [InlineData(KickerStatCard.State.Normal, KickerStatCard.State.Hidden, new[] { "Shadow_Out" })]
    public void State_changes_play_their_clips(KickerStatCard.State to, KickerStatCard.State from, string[] clips) =>
        Assert.Equal(clips, KickerStatCard.ClipsFor(to, from));
}
