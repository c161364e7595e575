/*
 * Checks in which frame the steps of coroutines, written as C# iterators, are run. `Script` holds
 * the iterators and notes its progress in `log`; `Starter` and `Reader` act from inside a frame,
 * one setting a flag through a routine and the other looking at it. The tests attach these
 * behaviours to objects of a headless world, move time on with `host.Step` and compare the log, so
 * the order of its entries shows the order of execution.
 */
using System.Collections;
using Hoverclaim.Platform;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

public class RoutineTests
{
    private sealed class Script : Behaviour
    {
        public List<string> log = [];
        public bool flag;

        public IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add("outer after inner");
            yield return StartRoutine(Counted(3));
            log.Add("outer after counted");
        }

        public IEnumerator Inner()
        {
            log.Add("inner 1");
            yield return null;
            log.Add("inner 2");
        }

        public IEnumerator Counted(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                log.Add($"counted {i}");
                yield return null;
            }
        }

        public IEnumerator SetFlag()
        {
            flag = true;
            yield return null;
            log.Add("after flag");
        }

        /// <summary>
        /// Has no end of its own, so its log stops growing only when the routine is stopped.
        /// </summary>
        public IEnumerator Forever()
        {
            for (int i = 0; ; i++)
            {
                log.Add($"tick {i}");
                yield return null;
            }
        }
    }

    /// <summary>Reads another script's flag in its frame step, after the setter's frame step in the same frame.</summary>
    private sealed class Reader : Behaviour
    {
        public Script? other;
        public bool sawFlag;

        public override void OnFrameStep(float dt) => sawFlag |= other!.flag;
    }

    private sealed class Starter : Behaviour
    {
        public Script? script;
        public bool started;

        public override void OnFrameStep(float dt)
        {
            if (!started)
            {
                started = true;
                script!.StartRoutine(script.SetFlag());
            }
        }
    }

    [Fact]
    public void Yielding_an_inner_sequence_runs_it_through_and_yielding_a_routine_waits_for_it()
    {
        HeadlessHost host = TestWorld.Host();
        Script s = host.World.Create("S").AddComponent(new Script());
        host.Step();
        s.StartRoutine(s.Outer());
        // Starting ran both iterators up to the first `yield return null`, before any further
        // frame.
        Assert.Equal(["outer start", "inner 1"], s.log);

        host.Step();
        // One step ends `Inner`, goes on in `Outer` and starts `Counted`, whose first step is
        // taken at once; no frame is lost between them.
        Assert.Equal(["outer start", "inner 1", "inner 2", "outer after inner", "counted 0"], s.log);

        // `counted 0` came with the start, so these two steps log 1 and 2, and the third yield is
        // still pending.
        host.Step(2);
        Assert.Equal("counted 2", s.log[^1]);
        host.Step(); // the counted routine ends, and the outer one goes on in the same step
        Assert.Equal("outer after counted", s.log[^1]);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void A_routine_runs_its_first_step_when_started_so_the_rest_of_the_frame_sees_it()
    {
        HeadlessHost host = TestWorld.Host();
        Script s = host.World.Create("S").AddComponent(new Script());
        host.World.Create("Starter").AddComponent(new Starter { script = s });
        // Created after the starter, so that its frame step comes later in the frame and can see
        // the flag.
        Reader reader = host.World.Create("Reader").AddComponent(new Reader { other = s });

        host.Step();

        Assert.True(reader.sawFlag, "the flag set in the routine's first step was seen in the same frame");
        Assert.Empty(s.log); // and the routine did not take a second step in that frame's routine pass
        host.Step();
        Assert.Equal(["after flag"], s.log);
    }

    [Fact]
    public void Switching_an_object_off_stops_its_routines_and_its_childrens_for_good()
    {
        HeadlessHost host = TestWorld.Host();
        GameObject parent = host.World.Create("Parent");
        Script own = parent.AddComponent(new Script());
        var child = new GameObject("Child");
        child.SetParent(parent);
        Script childScript = child.AddComponent(new Script());
        host.Step();
        Routine a = own.StartRoutine(own.Forever());
        Routine b = childScript.StartRoutine(childScript.Forever());
        // Tick 0 came with the start, and these two steps add ticks 1 and 2.
        host.Step(2);

        parent.SetActive(false);
        // On again before the next frame: a routine that was only paused would add more ticks in
        // the three steps below.
        parent.SetActive(true);
        host.Step(3);

        Assert.True(a.IsDone);
        Assert.True(b.IsDone);
        Assert.Equal(["tick 0", "tick 1", "tick 2"], own.log);
        Assert.Equal(["tick 0", "tick 1", "tick 2"], childScript.log);
    }
}
