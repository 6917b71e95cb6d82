/*
 * Tests the targets duel's spawner on a loaded scene, mostly with targets planted by hand.
 * CreateTarget takes a place in the spawner's own coordinates, a kind and an id, and Overlaps
 * tells whether a further target may stand somewhere. A hit by the opponent arrives through
 * DestroyTargetEvent, and a spawn from the master through NetworkCreateTarget, which may queue it.
 * This device is the master in the offline room, so an opponent's hit also makes it draw a
 * replacement, and counts after such a hit include that target.
 */
using Game;
using Game.Tests.MatchFlow;

namespace Game.Tests.MatchModes;

/// <summary>Where the targets duel's spawner puts targets, how it replaces them and keeps the other device in step, and what the bots ask of it.</summary>
public class SpawnerTests : FlowTest
{
    /// <summary>
    /// No target stands yet after the load: the starting set comes only from SpawnStart. The fixed
    /// seed makes the random draws repeatable.
    /// </summary>
    static TargetController Spawner()
    {
        Modes.LoadTargets(1, localBot: false);
        return TargetController.instance!;
    }

    /// <summary>
    /// New targets are added at the end of the list, so the last entry is the newest.
    /// </summary>
    static Target Last(TargetController s) => TargetController.TargetOf(s.actualTargets[^1])!;

    /// <summary>
    /// The space needed depends on the candidate's kind. Beside the target at the origin, kind 0 is
    /// refused at 0.9 and allowed at 1, kind 2 needs about 12 sideways and kind 3 about 24. Kind 1
    /// is refused even 9 above it, because it uses the whole column.
    /// </summary>
    [Theory]
    // a live static target at (0, 0); the candidate place and kind; refused
    [InlineData(-11.5f, 0f, 2, true)]
    [InlineData(-13f, 0f, 2, false)]
    [InlineData(-23.5f, 0f, 3, true)]
    [InlineData(-25f, 0f, 3, false)]
    [InlineData(0.9f, 0.9f, 0, true)]
    [InlineData(1f, 0f, 0, false)]
    [InlineData(0f, 4.1f, 0, false)]
    [InlineData(0f, 4.1f, 1, true)]
    [InlineData(0.5f, 9f, 1, true)]
    public void A_place_overlapping_a_live_target_is_refused(float x, float y, int kind, bool refused)
    {
        var s = Spawner();
        s.CreateTarget(0f, 0f, TargetScoring.Static, 0f, 1);
        Assert.Equal(refused, s.Overlaps(x, y, kind));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4.1f)]
    [InlineData(-4.1f)]
    public void A_vertical_mover_blocks_every_row_of_its_column(float row)
    {
        var s = Spawner();
        // The mover is planted in one row only, yet x = 8 is closed in all three rows, while x =
        // 12 is free.
        s.CreateTarget(8f, 4.1f, TargetScoring.MovingVertical, 0f, 1);
        Assert.True(s.Overlaps(8f, row, TargetScoring.Static));
        Assert.False(s.Overlaps(12f, row, TargetScoring.Static));
    }

    [Fact]
    public void The_place_of_a_target_the_opponent_hit_stays_closed_to_its_kind_until_the_next_opponent_hit()
    {
        var s = Spawner();
        s.movingTargets = false;
        s.CreateTarget(3f, 0f, TargetScoring.Static, 0f, 0);
        s.CreateTarget(12f, 4.1f, TargetScoring.Static, 0f, 1);
        s.DestroyTargetEvent(0);
        // The target is gone, but its place is still refused to a static one; another kind may
        // stand there. Only one such place is remembered, so the hit on target 1 opens it again.
        Assert.True(s.Overlaps(3f, 0f, TargetScoring.Static));
        Assert.False(s.Overlaps(3f, 0f, TargetScoring.MovingShort));
        s.DestroyTargetEvent(1);
        Assert.False(s.Overlaps(3f, 0f, TargetScoring.Static));
    }

    [Fact]
    public void The_corner_rule_takes_the_free_corner_and_starts_there_next_time_and_falls_back_when_both_are_taken()
    {
        var s = Spawner();
        float x = s.xCorner, y = s.yCorner;
        // xCorner is the side the corner rule tries first, so this blocks the first choice and
        // leaves only the mirrored place at -x.
        s.CreateTarget(x, y, TargetScoring.Corner, 0f, 0);
        // Only the first place is taken: the other is used and becomes the first choice.
        int before = s.actualTargets.Count;
        // The loop ends with the first target added, which can be of another kind, so the mirrored
        // place is checked only when a second corner came out.
        for (int i = 0; i < 200 && s.actualTargets.Count == before; i++) s.SpawnRandomTarget(TargetController.StartReplaced);
        var corners = s.actualTargets.Select(TargetController.TargetOf).Where(t => t!.type == TargetScoring.Corner).ToList();
        if (corners.Count == 2)
        {
            Assert.Equal(-x, corners[1]!.Holder.transform.localPosition.x);
            Assert.Equal(-x, s.xCorner);
        }
        // Both taken: no further corner, whatever the draws.
        s.CreateTarget(-s.xCorner, y, TargetScoring.Corner, 0f, 50);
        // If the loop did find a corner, xCorner has moved to -x, so the one planted by hand
        // stands on x again and is a third. The limit below allows for that one extra.
        for (int i = 0; i < 40; i++) s.SpawnRandomTarget(TargetController.StartReplaced);
        Assert.True(s.actualTargets.Count(h => TargetController.TargetOf(h)!.type == TargetScoring.Corner) <= 2 + (corners.Count == 2 ? 1 : 0));
        Assert.DoesNotContain(s.actualTargets.Skip(2), h => TargetController.TargetOf(h)!.type == TargetScoring.Corner
            && h.transform.localPosition.y == y && s.actualTargets.Count(o => o.transform.localPosition == h.transform.localPosition) > 1);
    }

    [Fact]
    public void Spawns_never_overlap_over_a_long_series_of_hits()
    {
        var s = Spawner();
        s.movingTargets = true;
        s.SpawnStart();
        for (int hit = 0; hit < 200; hit++)
        {
            var holder = s.actualTargets[Random.Range(0, s.actualTargets.Count)];
            var t = TargetController.TargetOf(holder)!;
            // The order follows a real hit: the replacement is drawn first, while the hit target
            // still blocks its place, and only then is the holder switched off and removed.
            s.SpawnRandomTarget(t.id);
            holder.SetActive(false);
            s.DestroyTarget(holder, hit, t.id);
            for (int i = 0; i < s.actualTargets.Count; i++)
                for (int j = i + 1; j < s.actualTargets.Count; j++)
                {
                    var a = s.actualTargets[i];
                    var b = s.actualTargets[j];
                    // The second target is taken out for the check, or it would overlap itself. It
                    // goes back to the same index, so the loops go on over an unchanged order.
                    s.actualTargets.RemoveAt(j);
                    bool clash = s.Overlaps(b.transform.localPosition.x, b.transform.localPosition.y, TargetController.TargetOf(b)!.type);
                    s.actualTargets.Insert(j, b);
                    Assert.False(clash && s.lastX < -99f, $"hit {hit}: target {TargetController.TargetOf(b)!.id} overlaps");
                }
            // The set may shrink, since a draw can end without finding a place, but it must stay
            // between 3 and 5.
            Assert.InRange(s.actualTargets.Count, 3, 5);
        }
    }

    [Fact]
    public void The_replacement_is_drawn_while_the_hit_target_still_stands_so_it_never_takes_its_place()
    {
        var s = Spawner();
        s.movingTargets = false;
        for (int round = 0; round < 50; round++)
        {
            // Ids from 1000 keep the planted targets apart from those the spawner numbers itself.
            s.CreateTarget(0f, 0f, TargetScoring.Static, 0f, 1000 + round);
            var hit = Last(s);
            hit.spawner = s;
            s.SpawnRandomTarget(hit.id);
            var fresh = Last(s);
            // If the draw added nothing, the last target is still the hit one and there is nothing
            // to compare.
            if (fresh != hit) Assert.False(fresh.Holder.transform.localPosition == Vector3.zero && fresh.type == TargetScoring.Static);
            hit.Holder.SetActive(false);
            s.DestroyTarget(hit.Holder, round, hit.id);
            // The board is emptied for the next round. The loop runs over a copy because
            // DestroyTarget removes entries from the list.
            foreach (var h in s.actualTargets.ToArray())
            {
                h.SetActive(false);
                s.DestroyTarget(h, round, TargetController.TargetOf(h)!.id);
            }
        }
    }

    [Fact]
    public void A_spawn_from_the_master_waits_for_the_target_it_replaces()
    {
        var s = Spawner();
        s.CreateTarget(4f, 0f, TargetScoring.Static, 0f, 12);
        // The call returns true because the spawn was accepted, although it only waits in the
        // queue: target 12, which it replaces, still stands.
        Assert.True(s.NetworkCreateTarget(-8f, 4.1f, TargetScoring.Static, 0f, 13, 12));
        Assert.Single(s.actualTargets);
        Assert.Equal(CreateState.waiting, s.createQueue[0].state);
        // The two special values name no real target, so there is nothing to wait for and both
        // spawns are created at once. That makes three with target 12.
        Assert.True(s.NetworkCreateTarget(8f, -4.1f, TargetScoring.JackpotKind, 0f, 14, TargetController.JackpotReplaced));
        Assert.True(s.NetworkCreateTarget(-16f, 0f, TargetScoring.Static, 0f, 15, TargetController.StartReplaced));
        Assert.Equal(3, s.actualTargets.Count);
        // Removing target 12 releases the waiting spawn 13. The spawner's own replacement gets a
        // low id, which the filter from 12 upwards leaves out.
        s.DestroyTargetEvent(12);
        // This device is the master here, so it also draws its own replacement for target 12.
        Assert.Equal(new[] { 13, 14, 15 }, s.actualTargets.Select(h => TargetController.TargetOf(h)!.id).Where(i => i >= 12).OrderBy(i => i));
        Assert.All(s.createQueue, c => Assert.Equal(CreateState.created, c.state));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_spawn_of_a_kind_outside_the_table_is_refused(int kind)
    {
        var s = Spawner();
        var log = Flow.Log();
        Assert.False(s.NetworkCreateTarget(0f, 0f, kind, 0f, 3, TargetController.StartReplaced));
        // The kind is valid here, so the refusal comes from the NaN position alone. Refused spawns
        // reach neither the target list nor the queue.
        Assert.False(s.NetworkCreateTarget(float.NaN, 0f, 0, 0f, 3, TargetController.StartReplaced));
        Assert.Empty(s.actualTargets);
        Assert.Empty(s.createQueue);
        Assert.Contains(log, l => l.StartsWith("Target spawn refused"));
    }

    [Fact]
    public void A_target_destroyed_twice_or_unknown_is_warned_about_and_ignored()
    {
        var s = Spawner();
        var log = Flow.Log();
        s.CreateTarget(4f, 0f, TargetScoring.Static, 0f, 7);
        s.CreateTarget(-8f, 0f, TargetScoring.Static, 0f, 8);
        s.DestroyTargetEvent(7);
        // The count is taken after the first hit, so it includes the replacement. The repeated and
        // the unknown id must neither remove a target nor draw another.
        int after = s.actualTargets.Count;
        s.DestroyTargetEvent(7);
        s.DestroyTargetEvent(99);
        Assert.Equal(after, s.actualTargets.Count);
        // The warning is matched by its Czech wording, so a change to that text has to be made
        // here too.
        Assert.Contains(log, l => l.Contains("ale už je zničený?"));
    }

    [Fact]
    public void A_jackpot_the_opponent_destroys_is_not_replaced()
    {
        var s = Spawner();
        s.CreateTarget(4f, 0f, TargetScoring.JackpotKind, 0f, 3);
        // An ordinary target would be replaced at this point, so the empty list shows that the
        // jackpot is the exception.
        s.DestroyTargetEvent(3);
        Assert.Empty(s.actualTargets);
    }

    [Fact]
    public void The_bot_aims_at_the_most_valuable_live_target_the_first_one_among_equals()
    {
        var s = Spawner();
        s.CreateTarget(4f, 0f, TargetScoring.Static, 0f, 1);
        s.CreateTarget(-8f, 0f, TargetScoring.Static, 0f, 2);
        // Two static targets are worth the same, and the one that was added first wins.
        Assert.Equal(1, s.BestTarget()!.id);
        s.CreateTarget(8f, 4.1f, TargetScoring.Corner, 0f, 3);
        s.CreateTarget(-12f, -4.1f, TargetScoring.MovingShort, 0f, 4);
        // The short mover was added after the corner target but is worth less, so the choice stays
        // with 3 until the jackpot comes.
        Assert.Equal(3, s.BestTarget()!.id);
        s.CreateTarget(12f, -4.1f, TargetScoring.JackpotKind, 0f, 5);
        Assert.Equal(5, s.BestTarget()!.id);
    }

    [Fact]
    public void A_jackpot_that_times_out_leaves_every_list()
    {
        var s = Spawner();
        s.CreateTarget(4f, 0f, TargetScoring.Static, 0f, 1);
        s.CreateTarget(-8f, 0f, TargetScoring.JackpotKind, 0f, 2);
        var jackpot = Last(s);
        Assert.Equal(2, s.BestTarget()!.id);
        // The jackpot's own clock, on fixed steps; nothing else of the match runs yet.
        for (int i = 0; i < 420 && jackpot.Holder.activeSelf; i++) jackpot.SendMessage("FixedUpdate");
        // The loop above has an upper limit, so a jackpot whose clock does not run out fails here
        // instead of hanging the test.
        Assert.False(jackpot.Holder.activeSelf);
        Assert.DoesNotContain(jackpot.Holder, s.actualTargets);
        // The history keeps the entry and only marks it destroyed, while the live list drops it.
        // The choice of target, the overlap check and the live area must all forget it too.
        Assert.Equal(HistoryState.destroyed, s.history.Single(h => h.id == 2).state);
        Assert.Equal(1, s.BestTarget()!.id);
        Assert.False(s.Overlaps(-8f, 0f, TargetScoring.Static));
        var local = new Vector2(-8f, 0f);
        Assert.False(s.InsideLiveArea(local));
        Assert.True(s.InsideLiveArea(new Vector2(4.5f, 0.5f)));
    }

    [Fact]
    public void The_miss_point_lies_outside_every_live_target()
    {
        var s = Spawner();
        s.SpawnStart();
        for (int i = 0; i < 50; i++)
        {
            var p = s.GetRandomMissPosition();
            // The miss point is a world position, but the live areas are in the spawner's own
            // coordinates, so it is converted first.
            var local = s.transform.InverseTransformPoint(p);
            Assert.False(s.InsideLiveArea(new Vector2(local.x, local.y)));
        }
    }

    [Fact]
    public void The_starting_set_is_five_targets_and_a_jackpot_finds_a_free_place()
    {
        var s = Spawner();
        s.SpawnStart();
        Assert.Equal(5, s.actualTargets.Count);
        s.SpawnJackpot();
        Assert.Equal(6, s.actualTargets.Count);
        Assert.Equal(TargetScoring.JackpotKind, Last(s).type);
        // Ids are given out in order from 0: the starting set takes 0 to 4 and the jackpot 5, from
        // the same counter.
        Assert.Equal(Enumerable.Range(0, 6), s.history.Select(h => h.id));
    }
}
