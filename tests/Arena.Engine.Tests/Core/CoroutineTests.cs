/*
 * Checks when a coroutine runs: inside StartCoroutine up to its first yield, and after that at the
 * point of a frame chosen by the value it yields. A test starts local iterator methods on the host
 * behaviour, drives frames by hand with EngineLoop.Step or Run, and compares a trace of strings, a
 * tick counter or a frame number. xUnit builds a new instance for each test, so the host and the
 * trace carry nothing over.
 */
using System.Collections;
using Arena.Engine.Core;

namespace Arena.Engine.Tests.Core;


public class CoroutineTests : EngineFixture
{
    private readonly Host host;
    private readonly List<string> trace = new();

    /// <summary>
    /// The base constructor has already reset the engine when this runs, so the host lands in the
    /// new world; an object made before the reset would be dropped with the old one.
    /// </summary>
    public CoroutineTests() => host = new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Routine_runs_to_its_first_yield_at_once_and_resumes_after_Update_next_frame()
    {
        host.trace = trace;
        host.StartCoroutine(Steps());
        Assert.Equal(["step 0"], trace);
        EngineLoop.Step(0.01f);
        // The resumed step sits between Update and LateUpdate: a null yield is picked up once the
        // Update calls of the next frame are done.
        Assert.Equal(["step 0", "Update", "step 1", "LateUpdate"], trace);
        EngineLoop.Step(0.01f);
        Assert.Equal(["step 0", "Update", "step 1", "LateUpdate", "Update", "step 2", "LateUpdate"], trace);

        IEnumerator Steps()
        {
            for (var i = 0; i < 3; i++)
            {
                trace.Add($"step {i}");
                yield return null;
            }
        }
    }

    /// <summary>
    /// Frames of 0.1 s add 0.1 times the scale to game time, so a 1 s wait takes 1 / (0.1 * scale)
    /// frames: 10 at scale 1, 5 at scale 2 and 20 at scale 0.5. The run of 30 frames leaves room
    /// for the slowest case, and -1 would show that the routine did not resume.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    [InlineData(0.5f, 20)]
    public void WaitForSeconds_counts_scaled_game_time(float scale, int expectedFrame)
    {
        Time.timeScale = scale;
        var resumedAt = -1;
        host.StartCoroutine(Wait());
        EngineLoop.Run(30, 0.1f);
        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            resumedAt = Time.frameCount;
        }
    }

    [Fact]
    public void Under_time_scale_zero_WaitForSeconds_never_resumes_but_realtime_waits_do()
    {
        Time.timeScale = 0f;
        var scaled = -1;
        var real = -1;
        host.StartCoroutine(Scaled());
        host.StartCoroutine(Real());
        EngineLoop.Run(30, 0.1f);
        Assert.Equal(-1, scaled);
        Assert.Equal(10, real);

        // The 30 frozen frames added nothing to the scaled wait, so the full second is still due.
        // Ten more frames of 0.1 s end it at frame 30 + 10 = 40.
        Time.timeScale = 1f;
        EngineLoop.Run(10, 0.1f);
        Assert.Equal(40, scaled);

        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1f);
            scaled = Time.frameCount;
        }

        IEnumerator Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            real = Time.frameCount;
        }
    }

    [Fact]
    public void WaitForFixedUpdate_resumes_after_the_physics_step_of_the_next_fixed_step()
    {
        EngineLoop.PhysicsStep = _ => trace.Add("physics");
        host.StartCoroutine(Routine());
        // The traces fit a fixed step of 0.02 s: the first 0.01 s frame has no physics, the second
        // completes 0.02 s and gives one step, and the 0.04 s frame gives two. The routine goes on
        // after a physics call, so its second wait ends between the two steps of that last frame.
        EngineLoop.Step(0.01f);
        Assert.Equal(["yielded"], trace);
        EngineLoop.Step(0.01f);
        Assert.Equal(["yielded", "physics", "resumed"], trace);
        EngineLoop.Step(0.04f);
        Assert.Equal(["yielded", "physics", "resumed", "physics", "resumed again", "physics"], trace);

        IEnumerator Routine()
        {
            trace.Add("yielded");
            yield return new WaitForFixedUpdate();
            trace.Add("resumed");
            yield return new WaitForFixedUpdate();
            trace.Add("resumed again");
        }
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_the_gui_and_before_destroys()
    {
        host.trace = trace;
        EngineLoop.Render = () => trace.Add("Render");
        host.StartCoroutine(Routine());
        EngineLoop.Step(0.01f);
        Assert.Equal(["Update", "LateUpdate", "Render", "end of frame"], trace);

        IEnumerator Routine()
        {
            yield return new WaitForEndOfFrame();
            trace.Add("end of frame");
        }
    }

    [Fact]
    public void WaitUntil_nested_routines_and_waiting_on_another_coroutine()
    {
        var open = false;
        host.StartCoroutine(Outer());
        EngineLoop.Run(3, 0.01f);
        Assert.Equal(["outer start", "inner 1"], trace);
        open = true;
        // One frame carries the whole rest: Inner ends, Outer goes on at once, Child finishes
        // inside its own StartCoroutine call, and waiting on a coroutine that is already done
        // costs no further frame.
        EngineLoop.Step(0.01f);
        Assert.Equal(["outer start", "inner 1", "inner 2", "child done", "outer end"], trace);

        IEnumerator Outer()
        {
            trace.Add("outer start");
            yield return Inner();
            yield return host.StartCoroutine(Child());
            trace.Add("outer end");
        }

        IEnumerator Inner()
        {
            trace.Add("inner 1");
            yield return new WaitUntil(() => open);
            trace.Add("inner 2");
        }

        IEnumerator Child()
        {
            trace.Add("child done");
            yield break;
        }
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines_but_disabling_does_not()
    {
        var ticks = 0;
        host.StartCoroutine(Tick());
        EngineLoop.Step(0.01f);
        host.enabled = false;
        EngineLoop.Step(0.01f);
        Assert.Equal(3, ticks);

        // Activating the object again does not bring the stopped routine back, so the count stays
        // at 3.
        host.gameObject.SetActive(false);
        host.gameObject.SetActive(true);
        EngineLoop.Run(3, 0.01f);
        Assert.Equal(3, ticks);

        // The host is still disabled here, yet its active object lets the routine start: tick 4.
        // Destroy waits for the end of the frame, so the next frame still gives tick 5 before the
        // routine is stopped.
        host.StartCoroutine(Tick());
        EngineObject.Destroy(host.gameObject);
        EngineLoop.Run(3, 0.01f);
        Assert.Equal(5, ticks);
        Assert.Equal(0, CoroutineScheduler.runningCount);

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void StopCoroutine_stops_one_routine_and_a_parent_waiting_on_it_goes_on()
    {
        Coroutine? child = null;
        host.StartCoroutine(Parent());
        EngineLoop.Step(0.01f);
        // Parent ran inside StartCoroutine, so child is already set. Stopping it resumes the
        // waiting parent within this call, as the trace is checked without another frame.
        host.StopCoroutine(child);
        Assert.Equal(["parent waits", "parent goes on"], trace);

        IEnumerator Parent()
        {
            child = host.StartCoroutine(Forever());
            trace.Add("parent waits");
            yield return child;
            trace.Add("parent goes on");
        }

        IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_without_stopping_others()
    {
        var ticks = 0;
        host.StartCoroutine(Bad());
        host.StartCoroutine(Good());
        EngineLoop.Run(3, 0.01f);
        Assert.Equal(4, ticks);
        var error = Assert.Single(Errors);
        Assert.Contains("broken", error.message);

        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }

        IEnumerator Good()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Routines_that_ended_in_every_way_leave_a_live_one_to_be_stopped_by_deactivation()
    {
        var ticks = 0;
        Coroutine? self = null;
        host.StartCoroutine(Short());
        host.StartCoroutine(Bad());
        // StopsItself yields once before it uses self, because its first part runs inside
        // StartCoroutine, before the returned handle is assigned.
        self = host.StartCoroutine(StopsItself());
        host.StopCoroutine(host.StartCoroutine(Tick()));
        host.StartCoroutine(Tick());
        EngineLoop.Run(2, 0.01f);
        // The stopped Tick gives 1, the live one gives 1 at its start and 1 in each of two frames:
        // 4.
        Assert.Equal(4, ticks);

        host.gameObject.SetActive(false);
        host.gameObject.SetActive(true);
        EngineLoop.Run(2, 0.01f);
        Assert.Equal(4, ticks);
        Assert.Equal(0, CoroutineScheduler.runningCount);

        IEnumerator Short()
        {
            yield break;
        }

        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }

        IEnumerator StopsItself()
        {
            yield return null;
            host.StopCoroutine(self);
            throw new InvalidOperationException("after stopping itself");
        }

        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused_with_a_warning()
    {
        host.gameObject.SetActive(false);
        var ran = false;
        // A refused start still returns a coroutine, one that is already done, and not null.
        var c = host.StartCoroutine(Routine());
        Assert.False(ran);
        Assert.True(c.isDone);
        Assert.Contains(Logs, e => e.level == LogLevel.Warning && e.message.Contains("inactive"));

        IEnumerator Routine()
        {
            ran = true;
            yield break;
        }
    }

    private sealed class Host : Behaviour
    {
        /// <summary>
        /// Stays null in tests that do not want the frame callbacks in their trace.
        /// </summary>
        public List<string>? trace;

        protected internal override void Update() => trace?.Add("Update");

        protected internal override void LateUpdate() => trace?.Add("LateUpdate");
    }
}
