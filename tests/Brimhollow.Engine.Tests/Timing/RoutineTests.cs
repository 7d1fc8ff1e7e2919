/*
 * Checks when routines resume, in terms of the world's frame and step counters. Launch builds a
 * host with one Launcher component, which starts the given iterator in Start, Update or LateUpdate
 * of a chosen frame, or leaves that to the test. The iterators note the counter each time they go
 * on, and the tests compare those notes with frames worked out from 1/60 s frames. StartCoroutine
 * runs an iterator at once up to its first yield, so counts include that first part. Many tests
 * also look at Scheduler.Count to see that ended routines are let go.
 */
using System.Collections;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;

namespace Brimhollow.Engine.Tests.Timing;

public class RoutineTests
{
    /// <summary>A component whose Update or LateUpdate starts a routine on a chosen frame.</summary>
    private sealed class Launcher : Component
    {
        /// <summary>
        /// -1 starts nothing, since the frame counter does not take that value. 0 starts the
        /// routine in Start, and higher values start it in that frame's Update or LateUpdate.
        /// </summary>
        public long StartFrame = -1;
        public bool FromLateUpdate;
        /// <summary>
        /// Has to be set whenever StartFrame is 0 or more; with -1 it is not called.
        /// </summary>
        public Func<Launcher, IEnumerator>? Routine;

        protected internal override void Start()
        {
            base.Start();
            if (StartFrame == 0) StartCoroutine(Routine!(this));
        }

        protected internal override void Update()
        {
            base.Update();
            // The counter is already 1 in the first Update, so a StartFrame of 0 does not launch
            // the routine a second time here.
            if (!FromLateUpdate && World.Time.FrameCount == StartFrame) StartCoroutine(Routine!(this));
        }

        protected internal override void LateUpdate()
        {
            base.LateUpdate();
            if (FromLateUpdate && World.Time.FrameCount == StartFrame) StartCoroutine(Routine!(this));
        }
    }

    /// <summary>
    /// The caller disposes the returned host. By the time this returns, Start has run, so a routine
    /// with start frame 0 has reached its first yield with the frame counter still at 0.
    /// </summary>
    private static (HeadlessHost Host, Launcher Launcher) Launch(long startFrame, Func<Launcher, IEnumerator> routine, bool fromLateUpdate = false, float timeScale = 1f)
    {
        var host = HeadlessHost.Start(w =>
        {
            w.Time.TimeScale = timeScale;
            w.Create("launcher").AddComponent(new Launcher { StartFrame = startFrame, Routine = routine, FromLateUpdate = fromLateUpdate });
        });
        return (host, host.World.FindObjectOfType<Launcher>()!);
    }

    // Frame 0 is "started in Start, before the first frame"; frames are 1/60 s of real time.
    [Theory]
    [InlineData(0, 1.0f, 1.0f, 60)]
    [InlineData(0, 1.0f, 2.0f, 30)]
    [InlineData(0, 1.0f, 0.5f, 120)]
    [InlineData(0, 0.5f, 1.0f, 30)]
    [InlineData(0, 0.1f, 1.0f, 6)]
    [InlineData(10, 1.0f, 1.0f, 70)]
    [InlineData(10, 2.5f, 2.0f, 85)]
    [InlineData(10, 0.25f, 0.5f, 40)]
    [InlineData(10, 0.01f, 1.0f, 11)]
    [InlineData(10, 0f, 1.0f, 11)]
    public void A_wait_resumes_in_the_first_frame_at_which_its_game_seconds_have_passed(long startFrame, float seconds, float timeScale, long expectedFrame)
    {
        long resumedAt = -1;
        IEnumerator Wait(Launcher l)
        {
            // The expected frame is the start frame plus seconds / timeScale * 60: 2.5 s at double
            // speed is 1.25 s of real time or 75 frames, so a start in frame 10 resumes in frame
            // 85. A wait of zero, or one shorter than a frame, still resumes only in the next
            // frame.
            yield return WaitForSeconds.Of(seconds);
            resumedAt = l.World.Time.FrameCount;
        }

        var (host, _) = Launch(startFrame, Wait, timeScale: timeScale);
        using (host)
        {
            // Stops one frame early to show that the wait has not ended yet, so the frame after it
            // must be the exact one.
            host.RunFrames((int)expectedFrame - 1);
            Assert.Equal(-1, resumedAt);
            host.Frame();
            Assert.Equal(expectedFrame, resumedAt);
        }
    }

    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(5, false, 6)]
    [InlineData(5, true, 6)]
    public void Yielding_null_resumes_in_the_next_frame_wherever_the_routine_was_started(long startFrame, bool fromLateUpdate, long expectedFrame)
    {
        var resumed = new List<long>();
        IEnumerator Frames(Launcher l)
        {
            yield return null;
            resumed.Add(l.World.Time.FrameCount);
            yield return null;
            resumed.Add(l.World.Time.FrameCount);
        }

        var (host, _) = Launch(startFrame, Frames, fromLateUpdate);
        using (host)
        {
            // Runs one frame past the second resume, so a routine that resumed too often would
            // leave a third entry.
            host.RunFrames((int)expectedFrame + 2);
            Assert.Equal(new[] { expectedFrame, expectedFrame + 1 }, resumed);
        }
    }

    [Fact]
    public void A_routine_started_while_a_scene_is_built_resumes_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var resumed = new List<long>();
        world.RegisterScene("Bolum1", w =>
        {
            var go = w.Create("builder");
            // Left at its default start frame of -1, so the only routine is the one the scene
            // builder starts itself, before the component's own Start.
            var l = go.AddComponent(new Launcher());
            l.StartCoroutine(Step());
        });
        IEnumerator Step()
        {
            yield return null;
            resumed.Add(world.Time.FrameCount);
        }
        world.LoadSceneAsync("Bolum1");
        host.RunFrames(3);
        // The load is only requested above and the scene is built during frame 1. The routine
        // starts there and must not resume in that same frame.
        Assert.Equal(new long[] { 2 }, resumed);
    }

    [Fact]
    public void Nested_iterators_and_awaited_routines_run_to_their_end_before_the_caller_goes_on()
    {
        var log = new List<string>();
        IEnumerator Inner(string name, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                log.Add(name + i);
                yield return null;
            }
        }
        Coroutine? side = null;
        IEnumerator Outer(Launcher l)
        {
            log.Add("outer start");
            // A yielded iterator runs as part of this routine, and its first step follows at once:
            // "nested0" is logged without a frame passing.
            yield return Inner("nested", 2);
            log.Add("after nested");
            // Unlike the nested iterator this one is a routine of its own, running beside the
            // caller, which waits only because it yields the handle.
            side = l.StartCoroutine(Inner("side", 3));
            yield return side;
            log.Add("after side");
            // A routine that has already ended is no wait at all.
            yield return side;
            log.Add("end");
        }

        var (host, _) = Launch(0, Outer);
        using (host)
        {
            host.RunFrames(10);
            Assert.Equal(new[] { "outer start", "nested0", "nested1", "after nested", "side0", "side1", "side2", "after side", "end" }, log);
            Assert.False(side!.IsRunning);
            // Neither the outer routine nor the one it started stays registered after its end.
            Assert.Equal(0, host.World.Scheduler.Count);
        }
    }

    [Fact]
    public void A_condition_wait_passes_in_the_frame_the_condition_becomes_true()
    {
        var open = false;
        long resumedAt = -1;
        IEnumerator WaitForOpen(Launcher l)
        {
            yield return new WaitUntil(() => open);
            resumedAt = l.World.Time.FrameCount;
        }
        var (host, launcher) = Launch(0, WaitForOpen);
        using (host)
        {
            var opener = host.World.Create("opener").AddComponent(new Recorder { LogFrames = false });
            opener.OnUpdate = r => { if (r.World.Time.FrameCount == 4) open = true; };
            host.RunFrames(6);
            // The opener sets the flag in its Update of frame 4 and the wait passes in that same
            // frame, so conditions are tested after the updates.
            Assert.Equal(4, resumedAt);
        }
    }

    [Fact]
    public void A_routine_waiting_for_a_physics_step_resumes_in_the_next_step()
    {
        var steps = new List<long>();
        IEnumerator Steps(Launcher l)
        {
            for (var i = 0; i < 3; i++)
            {
                yield return WaitForFixedUpdate.Instance;
                steps.Add(l.World.Time.FixedStepCount);
            }
        }
        var (host, _) = Launch(0, Steps);
        using (host)
        {
            host.RunFrames(6);
            // Six frames hold more than three steps. Consecutive numbers show that each wait takes
            // exactly one step, wherever the steps fall among the frames.
            Assert.Equal(new long[] { 1, 2, 3 }, steps);
        }
    }

    [Fact]
    public void Routines_stop_with_their_object_and_do_not_start_on_an_inactive_one()
    {
        var steps = 0;
        IEnumerator Forever(Launcher _)
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var (host, launcher) = Launch(0, Forever);
        using (host)
        {
            host.RunFrames(3);
            // One count from the launch itself, which runs up to the first yield, and one from
            // each of the three frames.
            Assert.Equal(4, steps);

            launcher.GameObject.SetActive(false);
            host.RunFrames(3);
            Assert.Equal(4, steps);
            var refused = launcher.StartCoroutine(Forever(launcher));
            // The body of a refused routine does not run at all, not even up to its first yield,
            // so the count stays at 4.
            Assert.False(refused.IsRunning);
            Assert.Equal(4, steps);

            // Re-activation does not revive stopped routines; a new one runs until the object is destroyed.
            launcher.GameObject.SetActive(true);
            launcher.StartCoroutine(Forever(launcher));
            host.RunFrames(2);
            // The new routine adds one at its start and one in each of two frames: 4 + 3 = 7. A
            // revived old one would add more.
            Assert.Equal(7, steps);
            host.World.Destroy(launcher.GameObject);
            host.RunFrames(3);
            // The object lives until the end of the frame in which its destruction is applied, so
            // the routine resumes once more, 7 + 1, and then stops.
            Assert.Equal(8, steps);
            Assert.Equal(0, host.World.Scheduler.Count);
        }
    }

    [Fact]
    public void A_stopped_routine_does_not_resume_and_its_siblings_keep_running()
    {
        int a = 0, b = 0;
        IEnumerator Count(Func<int> _, Action tick)
        {
            // Yields before it ticks, so starting the routine counts nothing and the number of
            // ticks equals the number of frames it has lived through.
            while (true) { yield return null; tick(); }
        }
        // With a start frame of -1 the launcher does not call this function, so the null it would
        // return is not used.
        var (host, launcher) = Launch(-1, _ => null!);
        using (host)
        {
            var ra = launcher.StartCoroutine(Count(() => a, () => a++));
            launcher.StartCoroutine(Count(() => b, () => b++));
            host.RunFrames(2);
            launcher.StopCoroutine(ra);
            host.RunFrames(2);
            Assert.Equal((2, 4), (a, b));
            launcher.StopAllCoroutines();
            host.RunFrames(2);
            Assert.Equal((2, 4), (a, b));
        }
    }

    [Fact]
    public void A_routine_that_throws_is_stopped_and_the_others_keep_their_timing()
    {
        var ticks = 0;
        IEnumerator Faulty(Launcher _)
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        IEnumerator Steady()
        {
            while (true) { yield return null; ticks++; }
        }
        var (host, launcher) = Launch(0, Faulty);
        using (host)
        {
            launcher.StartCoroutine(Steady());
            var ex = Assert.Throws<InvalidOperationException>(() => host.Frame());
            Assert.Equal("broken step", ex.Message);
            // The faulty routine was started first, yet the steady one still ticked in the frame
            // that threw: the error reaches the caller only after the other routines have had
            // their turn.
            Assert.Equal(1, ticks);
            host.RunFrames(2);
            Assert.Equal(3, ticks);
            // Only the steady routine is left; the faulty one was removed when it threw.
            Assert.Equal(1, host.World.Scheduler.Count);
        }
    }

    [Fact]
    public void A_step_routine_runs_its_steps_with_their_waits_and_runs_again_from_its_first_step_after_a_restart()
    {
        var log = new List<string>();
        // One wait object serves both complete runs, and each still measures its own half second:
        // frames 2 to 32, then 42 to 72.
        var wait = WaitForSeconds.Of(0.5f);
        var (host, launcher) = Launch(-1, _ => null!);
        using (host)
        {
            // Each call runs one step and returns what Wait gives for the pause and the number of
            // the next step, or End. Step 0 waits a frame and goes to 1; step 1 waits half a
            // second and goes to 2, which ends the run.
            int Body(StepRoutine r, int step)
            {
                log.Add($"{r.Argument}:{step}@{host.World.Time.FrameCount}");
                return step switch
                {
                    0 => r.Wait(null, 1),
                    1 => r.Wait(wait, 2),
                    _ => StepRoutine.End,
                };
            }
            // A single object is used for all three runs. Restart sets the argument and goes back
            // to step 0, and here it is called only when the previous run has ended or been
            // stopped.
            var routine = new StepRoutine(Body);
            host.RunFrames(1);
            launcher.RunCoroutine(routine.Restart(7));
            Assert.True(routine.IsRunning);
            host.RunFrames(40);
            Assert.False(routine.IsRunning);
            // Stopped half-way by its object going inactive, then started again: from the first step.
            launcher.RunCoroutine(routine.Restart(8));
            launcher.GameObject.SetActive(false);
            Assert.False(routine.IsRunning);
            launcher.GameObject.SetActive(true);
            launcher.RunCoroutine(routine.Restart(9));
            host.RunFrames(40);
            // Step 0 runs at once inside RunCoroutine, which is why 8 and 9 both begin in frame
            // 41. Run 8 is stopped before its next step, so it leaves a single line.
            Assert.Equal(new[] { "7:0@1", "7:1@2", "7:2@32", "8:0@41", "9:0@41", "9:1@42", "9:2@72" }, log);
            Assert.Equal(0, host.World.Scheduler.Count);
        }
    }
}
