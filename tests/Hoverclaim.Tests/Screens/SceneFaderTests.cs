/*
 * Steps a scene fader with frames of chosen length and reads the fade from the alpha of the
 * Curtain image. TwoScenes registers two like scenes, so a test can follow a fade-out in A, the
 * load, and the start of the fade-in in B. The session outlives the load, and its FadeInProgress
 * flag links the two halves: a fade-out sets it and the next scene's first step clears it. A fade
 * lasts 0.8 seconds of game time.
 */
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Scenes;
using Hoverclaim.Screens;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Screens;

public class SceneFaderTests
{
    /// <summary>
    /// Two small scenes with a fader each, the first loaded; <paramref name="leftFading"/> opens it as after
    /// a fade-out of a scene before it.
    /// </summary>
    private static (HeadlessHost Host, Func<SceneFader> Fader) TwoScenes(bool leftFading = false)
    {
        HeadlessHost host = TestWorld.Host();
        host.World.Session.FadeInProgress = leftFading;
        SceneFader? current = null;
        void Build(World w)
        {
            Image img = w.Ui.Top.Add(new Image("Curtain", new UiRect(0, 0, 1280, 720), Color.Black));
            // Each load builds a new fader and replaces this variable, which is why the caller
            // gets a function and not the fader itself. The linear curve makes opacity equal the
            // share of the fade done.
            current = w.Create("Fader").AddComponent(new SceneFader { Img = img, Curv = AnimationCurve.Linear(0, 0, 1, 1) });
        }

        host.World.RegisterScene("A", Build);
        host.World.RegisterScene("B", Build);
        host.World.LoadSceneNow("A");
        return (host, () => current!);
    }

    private static float Opacity(HeadlessHost host) => ((Image)host.World.Ui.Find("Curtain")!).color.a;

    [Fact]
    public void A_scene_fades_in_over_0_8_seconds_and_the_flag_is_clear_from_its_first_step()
    {
        (HeadlessHost host, _) = TwoScenes(leftFading: true);

        host.Step(1, 0.1f);
        Assert.False(host.World.Session.FadeInProgress);
        // 0.1 of 0.8 seconds is 0.125 of the fade, leaving 0.875. Six more steps make 0.7 seconds
        // and leave 0.125; the last two pass the end, and opacity stops at 0.
        Assert.Equal(0.875f, Opacity(host), 4);

        host.Step(6, 0.1f);
        Assert.Equal(0.125f, Opacity(host), 4);
        host.Step(2, 0.1f);
        Assert.Equal(0f, Opacity(host));
    }

    [Fact]
    public void A_fade_out_holds_the_flag_through_the_load_and_the_next_scene_clears_it()
    {
        (HeadlessHost host, Func<SceneFader> fader) = TwoScenes();
        GameSession session = host.World.Session;
        // Sixty default frames last a second, longer than the fade-in, so the curtain is clear
        // before the fade-out starts.
        host.Step(60);
        fader().FadeAndChangeScene("B");

        host.Step(2, 0.2f);
        Assert.True(session.FadeInProgress);

        // The fade's first step ran as it started, on the frame time of the frame it started in.
        Assert.Equal(0.5f + (1.25f / 60), Opacity(host), 4);
        Assert.Equal("A", host.World.SceneName);

        // Opacity stood at about 0.52, and 0.4 seconds add 0.5, so it is capped at 1.
        host.Step(2, 0.2f); // reaches black
        Assert.Equal("A", host.World.SceneName);
        host.Step(1, 0.2f); // the next step finds the fade done and loads the scene
        Assert.Equal("B", host.World.SceneName);
        Assert.Same(session, host.World.Session);
        Assert.True(session.FadeInProgress, "the flag stays set until the new scene's fade-in begins");

        host.Step(1, 0.02f);
        Assert.False(session.FadeInProgress);
    }

    [Fact]
    public void Frames_that_overshoot_the_fade_end_it_at_black()
    {
        (HeadlessHost host, Func<SceneFader> fader) = TwoScenes();
        host.Step(60);
        fader().FadeAndChangeScene("B");
        // Three frames add 0.9 seconds, more than the whole fade, yet opacity must not pass 1.
        host.Step(3, 0.3f);
        Assert.Equal(1f, Opacity(host));
        host.Step(1, 0.02f);
        Assert.Equal("B", host.World.SceneName);
    }

    [Fact]
    public void A_fade_stands_still_while_game_time_does()
    {
        (HeadlessHost host, Func<SceneFader> fader) = TwoScenes();
        host.Step(60);
        fader().FadeAndChangeScene("B");
        host.Step(1, 0.2f);
        float before = Opacity(host);
        host.World.Time.timeScale = 0;
        // Frames go on for five seconds, but at a time scale of 0 they add nothing to the fade.
        host.RunSeconds(5);

        Assert.Equal(before, Opacity(host));
        Assert.Equal("A", host.World.SceneName);
        host.World.Time.timeScale = 1;
    }

    [Theory]
    [InlineData(true, 0.99f, 1f)]
    [InlineData(false, 0f, 0f)]
    public void Scenes_registered_for_a_bench_run_open_with_the_curtain_clear(bool fadeIn, float least, float most)
    {
        World world = TestWorld.Create();
        // Set by hand as if a fade-out had come before, so the last assertion shows the flag
        // cleared even when no fade-in runs.
        world.Session.FadeInProgress = true;
        GameSetup.RegisterScenes(world, fadeIn);
        world.LoadSceneNow(GameSetup.FirstScene);
        new HeadlessHost(world).Step(1);

        Assert.InRange(((Image)world.Ui.Find("Curtain")!).color.a, least, most);
        Assert.False(world.Session.FadeInProgress); // the start hook ends whatever fade the last scene left behind
    }
}
