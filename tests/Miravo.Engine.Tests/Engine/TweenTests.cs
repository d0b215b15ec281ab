/*
 * Checks the timing, end values, callbacks and lifetime of tweens, sequences and delayed calls.
 * Most tests tween a local variable through a getter and a setter, run an exact number of frames
 * and compare the value; 60 frames make one second. Many stop one frame before an event and then
 * run one more, to pin the frame in which it happens. The last tests keep a tween after its end
 * and start it again with Replay.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class TweenTests : IDisposable
{
    readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The frame count is the duration times 60, rounded up: 0.12 seconds is 7.2 frames, so the end
    /// comes in frame 8.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.12f, 8)]
    [InlineData(0.22f, 14)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    public void A_linear_tween_reaches_its_end_value_at_its_duration_and_completes_once(float duration, int framesAtEnd)
    {
        float value = 0;
        int completed = 0;
        Tweens.To(() => value, v => value = v, 10f, duration).SetEase(Ease.Linear).OnComplete(() => completed++);

        world.Frames(framesAtEnd - 1);
        Assert.True(value < 10f, $"already at the end after {framesAtEnd - 1} frames");
        Assert.Equal(0, completed);
        world.Frames(1);
        // Compared exactly, because the last step has to land on the end value and not merely near
        // it.
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        // A further second shows that completion isn't reported again and that the finished tween
        // leaves the count.
        world.Frames(60);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_linear_tween_is_proportional_on_the_way()
    {
        float value = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        world.Frames(15);
        // 15 of 60 frames is a quarter of the way, so 2.5 out of 10.
        Assert.Equal(2.5f, value, 3);
        world.Frames(15);
        Assert.Equal(5f, value, 3);
    }

    [Fact]
    public void A_tween_takes_its_start_value_when_it_begins_and_waits_out_its_delay()
    {
        var t = new GameObject("t").transform;
        t.DOScale(2f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        // Changed after the tween is made but before its delay ends; a tween that wrote during its
        // delay would overwrite this 3.
        t.localScale = new Vector3(3);
        world.Frames(29);
        Assert.Equal(new Vector3(3), t.localScale);
        // 29 and 31 frames make 60: half a second of delay and half a second of running.
        world.Frames(31);
        Assert.Equal(new Vector3(2), t.localScale);
    }

    [Fact]
    public void A_sequence_plays_its_items_one_after_another_and_joined_items_together()
    {
        float a = 0, b = 0, c = 0;
        var calls = new List<int>();
        // a runs from 0 to 0.5 seconds, b from 0.5 to 1, and c starts along with b but ends at
        // 0.75. The callback waits for the longer of the joined two.
        Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => c, v => c = v, 1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add(Time.frameCount))
            .OnComplete(() => calls.Add(-Time.frameCount));

        world.Frames(30);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b, 3);
        Assert.Equal(0f, c, 3);
        world.Frames(15);
        // Frame 45 is halfway through b, while c has just finished.
        Assert.Equal(0.5f, b, 3);
        Assert.Equal(1f, c);
        Assert.Empty(calls);
        world.Frames(15);
        Assert.Equal(1f, b);
        // The minus sign marks the completion, so the list shows both calls in frame 60 with the
        // callback first.
        Assert.Equal([60, -60], calls);
        world.Frames(30);
        Assert.Equal([60, -60], calls);
    }

    [Fact]
    public void A_delayed_call_on_the_tween_clock_runs_once()
    {
        int calls = 0;
        Tweens.DelayedCall(0.2f, () => calls++);
        // 0.2 seconds is 12 frames, so the call is still waiting after 11.
        world.Frames(11);
        Assert.Equal(0, calls);
        world.Frames(1);
        Assert.Equal(1, calls);
        world.Frames(30);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, 4f, 0)]
    [InlineData(true, 10f, 1)]
    public void Killing_by_id_stops_every_tween_with_that_id(bool complete, float expected, int completions)
    {
        float value = 0, other = 0;
        int completed = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetId("fade").OnComplete(() => completed++);
        Tweens.To(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear).SetId("move");
        world.Frames(24);

        // Returns how many tweens were stopped. After 24 of 60 frames the value is 4: a plain kill
        // leaves it there, while completing jumps to 10 and calls OnComplete.
        Assert.Equal(1, Tweens.Kill("fade", complete));
        Assert.False(Tweens.IsTweening("fade"));
        Assert.True(Tweens.IsTweening("move"));
        world.Frames(60);

        Assert.Equal(expected, value, 3);
        Assert.Equal(completions, completed);
        // The tween with the other id runs on to its end, untouched by the kill.
        Assert.Equal(10f, other);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_completing()
    {
        var go = new GameObject("target");
        int writes = 0, completed = 0;
        go.transform.DOScale(2f, 1f).SetEase(Ease.Linear).OnUpdate(() => writes++).OnComplete(() => completed++);
        // SetTarget ties the whole sequence to the object, so it ends together with it.
        var sequence = Tweens.Sequence().Append(go.transform.DOLocalMove(Vector3.One, 1f)).SetTarget(go);
        world.Frames(10);
        Component.Destroy(go);
        int before = writes;
        // Runs well past the one-second duration, so a tween that survived would have written and
        // completed.
        world.Frames(90);

        Assert.Equal(before, writes);
        Assert.Equal(0, completed);
        Assert.False(sequence.isActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_game_time_tween_stands_still_at_time_scale_zero_and_a_real_time_one_goes_on()
    {
        float game = 0, real = 0;
        Tweens.To(() => game, v => game = v, 1f, 0.5f).SetEase(Ease.Linear);
        // SetUpdate(true) puts this tween on real time, so the time scale of zero doesn't hold it
        // back.
        Tweens.To(() => real, v => real = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0;
        world.Frames(30);
        Assert.Equal((0f, 1f), (game, real));
    }

    /// <summary>
    /// Restart begins again at 0 and ends at 10, Yoyo spends its second loop going back to 0, and
    /// Incremental adds 10 per loop, so three loops reach 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void A_looped_tween_ends_where_its_loop_kind_says(LoopType kind, int loops, float end)
    {
        float value = 0;
        int completed = 0;
        Tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, kind).OnComplete(() => completed++);
        world.Frames(30 * loops + 5);
        Assert.Equal(end, value, 3);
        // Completion belongs to the whole run and not to each loop.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_from_tween_jumps_to_the_given_value_and_runs_back_to_the_current_one()
    {
        var t = new GameObject("t").transform;
        t.localPosition = new Vector3(5, 0, 0);
        t.DOLocalMoveX(0f, 0.5f).SetEase(Ease.Linear).From();
        // No frame has run yet, so the jump to the given value happens in the From call itself.
        Assert.Equal(0f, t.localPosition.X);
        world.Frames(15);
        // Halfway from 0 back to 5, the value the transform had when From was called.
        Assert.Equal(2.5f, t.localPosition.X, 3);
        world.Frames(15);
        Assert.Equal(5f, t.localPosition.X);
    }

    [Fact]
    public void A_replayed_tween_waits_its_delay_again_and_runs_from_the_value_it_finds_then()
    {
        var t = new GameObject("t").transform;
        int completed = 0;
        var grow = Tweens.To(() => t.localScale, v => t.localScale = v, new Vector3(2), 0.5f);
        grow.SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(() => completed++);
        // 15 frames of delay and 30 of running.
        world.Frames(45);
        Assert.Equal((new Vector3(2), 1), (t.localScale, completed));

        t.localScale = new Vector3(4);
        // Gives a new end value only. The start is read when the delay is over, and the ease,
        // delay and callback stay as they were set.
        grow.Replay(new Vector3(3));
        world.Frames(15);
        Assert.Equal(new Vector3(4), t.localScale);
        world.Frames(15);
        // Halfway from 4 to 3, so the replay started from the 4 set above and not from the start
        // of its first run.
        Assert.Equal(3.5f, t.localScale.X, 3);
        world.Frames(15);
        Assert.Equal((new Vector3(3), 2), (t.localScale, completed));
        world.Frames(60);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void A_kept_tween_that_was_killed_or_lost_its_target_stays_still_until_replayed_and_replays_make_nothing()
    {
        var owner = new GameObject("owner");
        float value = 0;
        int updates = 0, completed = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f);
        tween.SetEase(Ease.Linear).SetTarget(owner).OnUpdate(() => updates++).OnComplete(() => completed++);
        // Killed before its first frame, so the check below expects no write, no update and no
        // completion.
        tween.Kill();
        world.Frames(60);
        Assert.Equal((0f, 0, 0, 0), (value, updates, completed, Tweens.Count));

        // The kill didn't use up the tween: it runs again in full, with the callbacks given to it
        // before.
        tween.Replay(2f);
        world.Frames(30);
        Assert.Equal((2f, 1), (value, completed));

        // The span covers the replay and all 30 frames of its run, so neither starting, stepping
        // nor completing may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        tween.Replay(0f);
        world.Frames(30);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((0f, 2, 0L), (value, completed, bytes));

        tween.Replay(5f);
        world.Frames(10);
        // Finds the tween through the owner given to SetTarget. After 10 of 30 frames the value is
        // about 1.67 on its way to 5, so it must stay between the two.
        Tweens.KillTweensOf(owner);
        int seen = updates;
        world.Frames(60);
        Assert.Equal((seen, 2, 0), (updates, completed, Tweens.Count));
        Assert.True(value is > 0f and < 5f, $"the killed tween went on to {value}");
    }

    [Fact]
    public void A_tween_replayed_by_a_completion_first_runs_at_the_next_step_as_a_new_one_does()
    {
        float kept = 0, made = 0;
        // Declared ahead of the first tween because its completion uses them; again is assigned
        // before any frame runs, so it isn't null by then.
        ValueTween<float>? fresh = null, again = null;
        Tweens.To(() => 0f, _ => { }, 1f, 0.5f).OnComplete(() =>
        {
            again!.Replay(2f);
            fresh = Tweens.To(() => made, v => made = v, 1f, 1f);
            fresh.SetEase(Ease.Linear);
        });
        again = Tweens.To(() => kept, v => kept = v, 1f, 10f);
        again.SetEase(Ease.Linear);
        world.Frames(29);
        float before = kept;

        world.Frames(1);
        // Frame 30 completes the first tween, which replays one and makes another. Neither may
        // take a step in that same frame, although the replayed one was already running.
        Assert.Equal((before, 0f), (kept, made));
        world.Frames(1);
        // One step of a 10 second run is 1/600 of the way from the old value to 2.
        Assert.Equal(before + (2f - before) / 600f, kept, 5);
        Assert.Equal(1f / 60f, made, 5);
    }
}
