/*
 * Pins down on which frame coroutines and delayed calls go on, and what stops or suspends them.
 * Tests start a routine on the shared host component, step the world frame by frame and look at
 * isDone or at counters the routine changes. Starting a routine runs its first part at once,
 * before any frame, so a counter is one ahead of the frames stepped. The expected frame numbers
 * rest on 60 steps a second.
 */
using System.Collections;
using Miravo.Engine;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    readonly EngineWorld world = new();
    /// <summary>
    /// Field initialisers run in the order written, so the world exists before this object is made
    /// in it.
    /// </summary>
    readonly Host host = new GameObject("host").AddComponent<Host>();

    public void Dispose() => world.Dispose();

    sealed class Host : Component { }

    /// <summary>Frames stepped until the routine ended, counted from the frame after it started.</summary>
    int FramesUntilDone(Routine r, int max = 1000)
    {
        for (int frame = 1; frame <= max; frame++)
        {
            world.Frames(1);
            if (r.isDone) return frame;
        }
        // A routine that never ends gives -1, which fails a comparison with the expected frame
        // instead of hanging the test.
        return -1;
    }

    /// <summary>
    /// Wraps a single wait in a routine; the optional action runs on the very frame the wait ends.
    /// </summary>
    static IEnumerator Wait(YieldInstruction wait, Action? after = null)
    {
        yield return wait;
        after?.Invoke();
    }

    /// <summary>
    /// 0.25 s is 15 frames. As a float, 0.1 is slightly more than a tenth, yet the wait must end on
    /// frame 6 and not 7. The frames run beforehand show that the result does not depend on the
    /// time at the start.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0, 6)]
    [InlineData(0.1f, 37, 6)]
    [InlineData(0.05f, 0, 3)]
    [InlineData(0.25f, 11, 15)]
    [InlineData(1f, 0, 60)]
    [InlineData(1f, 600, 60)]
    public void A_wait_of_game_seconds_ends_on_the_frame_its_time_is_reached(float seconds, int framesBefore, int expectedFrame)
    {
        world.Frames(framesBefore);
        var r = host.StartCoroutine(Wait(new WaitForSeconds(seconds)));
        Assert.Equal(expectedFrame, FramesUntilDone(r));
    }

    [Fact]
    public void A_real_time_wait_of_the_same_length_ends_on_the_same_frame()
    {
        var r = host.StartCoroutine(Wait(new WaitForSecondsRealtime(0.1f)));
        Assert.Equal(6, FramesUntilDone(r));
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_a_frame_yield_resumes_on_the_next_frame()
    {
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
        }
        world.Frames(3);
        host.StartCoroutine(Body());
        // Checked before another frame is stepped: the first part ran inside StartCoroutine, still
        // in frame 3.
        Assert.Equal([3], steps);
        world.Frames(2);
        Assert.Equal([3, 4, 5], steps);
    }

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_while_real_time_waits_go_on()
    {
        bool gameDone = false, realDone = false;
        host.StartCoroutine(Wait(new WaitForSeconds(0.5f), () => gameDone = true));
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), () => realDone = true));

        Time.timeScale = 0f;
        // Two seconds of real time pass, four times what either wait asks for.
        world.Frames(120);
        Assert.True(realDone);
        Assert.False(gameDone);

        Time.timeScale = 1f;
        // The full 30 frames are still owed, so none of the frozen frames counted towards the half
        // second.
        world.Frames(29);
        Assert.False(gameDone);
        world.Frames(1);
        Assert.True(gameDone);
    }

    [Fact]
    public void A_condition_wait_ends_on_the_first_frame_the_condition_holds()
    {
        bool flag = false, done = false;
        host.StartCoroutine(Wait(new WaitUntil(() => flag), () => done = true));
        world.Frames(5);
        Assert.False(done);
        // Changed between frames, so the routine notices it only when the next frame checks the
        // condition.
        flag = true;
        world.Frames(1);
        Assert.True(done);
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_started_routine_can_be_awaited()
    {
        var order = new List<string>();
        IEnumerator Inner(string label)
        {
            order.Add(label + " begins");
            yield return new WaitForSeconds(0.1f);
            order.Add(label + " ends");
        }
        IEnumerator Outer()
        {
            // Yielding the enumerator itself and yielding a routine already started must both hold
            // the outer one until the inner has ended.
            yield return Inner("inline");
            yield return host.StartCoroutine(Inner("awaited"));
            order.Add("outer ends");
        }
        var r = host.StartCoroutine(Outer());
        int frames = FramesUntilDone(r);
        Assert.Equal(["inline begins", "inline ends", "awaited begins", "awaited ends", "outer ends"], order);
        // Two waits of 6 frames make 12; one more is allowed for passing from one routine to the
        // next.
        Assert.InRange(frames, 12, 13);
    }

    public static TheoryData<string> Stoppers => new() { "destroy object", "deactivate object", "deactivate parent", "destroy parent", "stop all" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_stops_for_good_when_its_object_goes_away(string how)
    {
        var parent = new GameObject("parent");
        var owner = new GameObject("owner", parent.transform).AddComponent<Host>();
        int ticks = 0;
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        var r = owner.StartCoroutine(Forever());
        world.Frames(3);
        // One tick at the start and one for each of the three frames.
        Assert.Equal(4, ticks);

        switch (how)
        {
            case "destroy object": Component.Destroy(owner.gameObject); break;
            case "deactivate object": owner.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy parent": Component.Destroy(parent); break;
            case "stop all": owner.StopAllCoroutines(); break;
        }
        world.Frames(3);
        // Switching everything back on shows that the routine was ended and not merely paused. A
        // destroyed owner is left alone.
        if (!owner.gameObject.isDestroyed) owner.gameObject.SetActive(true);
        parent.SetActive(true);
        world.Frames(3);

        Assert.Equal(4, ticks);
        Assert.True(r.isDone);
    }

    [Fact]
    public void A_failing_routine_is_reported_with_its_owner_and_the_others_go_on()
    {
        int other = 0;
        IEnumerator Failing()
        {
            // Lets StartCoroutine return first, so the exception comes up inside a frame, where
            // the engine has to catch it.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        IEnumerator Counting()
        {
            while (true) { other++; yield return null; }
        }
        var failing = host.StartCoroutine(Failing());
        host.StartCoroutine(Counting());
        for (int i = 0; i < 3; i++) Runtime.Step(EngineWorld.Step);

        Assert.True(failing.isDone);
        // The start and three frames make 4, so the failure beside it cost this routine nothing.
        Assert.Equal(4, other);
        Assert.Contains(world.log, line => line.Contains("host") && line.Contains("broken step"));
        // Three frames but a single fault: a routine that has failed is not resumed.
        var fault = Assert.Single(FrameFaults.Take());
        Assert.IsType<InvalidOperationException>(fault.exception);
    }

    [Fact]
    public void A_delayed_call_runs_once_at_its_game_time_and_can_be_cancelled_by_name()
    {
        int a = 0, b = 0;
        host.Invoke("a", () => a++, 0.1f);
        host.Invoke("b", () => b++, 0.1f);
        host.CancelInvoke("b");
        // 0.1 s is 6 frames, so after 5 the call is still pending and the next frame runs it.
        world.Frames(5);
        Assert.Equal(0, a);
        world.Frames(1);
        Assert.Equal(1, a);
        world.Frames(60);
        Assert.Equal(1, a);
        Assert.Equal(0, b);
        Assert.False(host.IsInvoking("a"));
    }

    /// <summary>
    /// Delayed calls differ from routines here: switching the object off ends a routine but only
    /// holds back a call.
    /// </summary>
    [Theory]
    [InlineData("object switched off")]
    [InlineData("component disabled")]
    [InlineData("parent switched off")]
    public void A_delayed_call_waits_while_its_component_is_switched_off_and_runs_once_it_is_back(string how)
    {
        var parent = new GameObject("parent");
        host.transform.SetParent(parent.transform);
        int calls = 0;
        host.Invoke("later", () => calls++, 0.1f);
        Action<bool> switchOn = how switch
        {
            "object switched off" => on => host.gameObject.SetActive(on),
            "component disabled" => on => host.enabled = on,
            _ => on => parent.SetActive(on),
        };

        switchOn(false);
        // Half a second, well past the 0.1 s delay, so the call is overdue when its component
        // comes back and runs in the first frame after that.
        world.Frames(30);
        Assert.Equal(0, calls);
        Assert.True(host.IsInvoking("later"));

        switchOn(true);
        world.Frames(1);
        Assert.Equal(1, calls);
        world.Frames(30);
        Assert.Equal(1, calls);
    }
}
