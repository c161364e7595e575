using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Platform;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> journal = [];
        public string id = "";
        public Action<Recorder>? onFrame;

        public override void OnCreate() => journal.Add($"{id}:create");

        public override void OnStart() => journal.Add($"{id}:start");

        public override void OnFrameStep(float dt)
        {
            journal.Add($"{id}:frame");
            onFrame?.Invoke(this);
        }

        public override void OnPhysicsStep(float dt) => journal.Add($"{id}:physics");

        public override void OnRemove() => journal.Add($"{id}:remove");
    }

    [Fact]
    public void Hooks_run_creation_then_start_then_physics_then_frame_and_removal_last()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        GameObject go = host.World.Create("A");
        go.AddComponent(new Recorder { journal = journal, id = "a" });

        host.Step(1, 0.02f);
        host.World.Destroy(go);
        host.Step(1, 0.02f);

        Assert.Equal(["a:create", "a:start", "a:physics", "a:frame", "a:remove"], journal);
    }

    [Fact]
    public void Object_made_during_a_frame_starts_before_its_first_frame_step_and_is_not_stepped_that_frame()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        bool spawned = false;
        GameObject parent = host.World.Create("Spawner");
        parent.AddComponent(new Recorder
        {
            journal = journal,
            id = "p",
            onFrame = r =>
            {
                if (!spawned)
                {
                    spawned = true;
                    r.World!.Create("Child").AddComponent(new Recorder { journal = journal, id = "c" });
                }
            },
        });

        host.Step(1, 0.01f); // shorter than a physics step: frame steps only
        Assert.Equal(["p:create", "p:start", "p:frame", "c:create"], journal);

        host.Step(1, 0.01f);
        Assert.Equal(["p:create", "p:start", "p:frame", "c:create", "c:start", "p:physics", "c:physics", "p:frame", "c:frame"], journal);
    }

    [Fact]
    public void Frame_steps_follow_creation_order()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        foreach (string id in new[] { "1", "2", "3" })
        {
            host.World.Create(id).AddComponent(new Recorder { journal = journal, id = id });
        }

        host.Step(1, 0.01f);
        Assert.Equal(["1:frame", "2:frame", "3:frame"], journal.Where(j => j.EndsWith(":frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Inactive_objects_neither_start_nor_step_until_activated()
    {
        HeadlessHost host = TestWorld.Host();
        var journal = new List<string>();
        GameObject go = host.World.Create("A");
        go.SetActive(false);
        go.AddComponent(new Recorder { journal = journal, id = "a" });
        host.Step(3, 0.01f);
        Assert.Equal(["a:create"], journal);

        go.SetActive(true);
        host.Step(1, 0.01f);
        Assert.Equal(["a:create", "a:start", "a:frame"], journal.Where(j => !j.EndsWith(":physics", StringComparison.Ordinal)));
    }

    private sealed class Ticker : Behaviour
    {
        public int frames;
        public float frameTime;
        public int physics;
        public float waited = -1;
        public bool nullRoutineRan;

        public override void OnFrameStep(float dt)
        {
            frames++;
            frameTime += dt;
        }

        public override void OnPhysicsStep(float dt) => physics++;

        public IEnumerator<object?> WaitGameSecond()
        {
            yield return Wait.ForSeconds(1f);
            waited = (float)Game.Time.time;
        }

        public IEnumerator<object?> EveryFrame()
        {
            while (true)
            {
                nullRoutineRan = true;
                yield return null;
            }
        }
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_physics_and_game_time_waits_while_frame_steps_see_no_time()
    {
        HeadlessHost host = TestWorld.Host();
        Ticker t = host.World.Create("T").AddComponent(new Ticker());
        host.Step(1);
        t.StartRoutine(t.WaitGameSecond());
        t.StartRoutine(t.EveryFrame());
        host.World.Time.timeScale = 0;
        int frames = t.frames;
        float frameTime = t.frameTime;
        int physics = t.physics;
        double gameTime = host.World.Time.time;
        t.nullRoutineRan = false;

        host.RunSeconds(3);

        Assert.True(t.frames > frames + 170, "frame steps still run, so a paused camera can settle");
        Assert.Equal(frameTime, t.frameTime);
        Assert.Equal(physics, t.physics);
        Assert.Equal(gameTime, host.World.Time.time);
        Assert.Equal(-1, t.waited);
        Assert.True(t.nullRoutineRan, "a routine that waits a frame still steps");
        Assert.True(host.World.Time.realTime > 3);

        host.World.Time.timeScale = 1;
        host.RunSeconds(1.1f);
        Assert.True(t.waited > 0, "the wait resumes once game time runs again");
        Assert.True(t.physics > physics + 40);
    }

    [Fact]
    public void Physics_runs_fixed_steps_and_never_snowballs_after_a_long_frame()
    {
        HeadlessHost host = TestWorld.Host();
        Ticker t = host.World.Create("T").AddComponent(new Ticker());
        host.Step(10, 0.01f);
        Assert.Equal(5, t.physics);

        t.physics = 0;
        host.Step(1, 5f); // a stall: clamped and capped
        Assert.True(t.physics <= GameTime.MaxPhysicsStepsPerFrame);
    }
}
