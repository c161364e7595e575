namespace Hoverclaim.Desktop;

/// <summary>
/// Where a program that hosts the game's window can watch a run: the steps of start-up, each frame and
/// the host's own work in it, the first frame shown and the end of a run of fixed frames. The lab times,
/// counts and records through them; the game itself has nothing to do at any of them
/// (<see cref="None"/>). The host calls them on its main thread, except <see cref="SoundsMade"/>.
/// </summary>
internal class HostHooks
{
    /// <summary>Hooks that do nothing: the game's own runs.</summary>
    public static HostHooks None { get; } = new();

    /// <summary>
    /// Called before anything is opened: false when a file the run would write can never be written (one
    /// line has said why), and the run ends with <see cref="ExitCodes.ScreenshotFailed"/>.
    /// </summary>
    public virtual bool CanStart() => true;

    /// <summary>A step of start-up has ended.</summary>
    public virtual void StartupStep(string step)
    {
    }

    /// <summary>The sounds were made beside start-up, in <paramref name="took"/>; null when the run makes none. Called on any thread.</summary>
    public virtual void SoundsMade(TimeSpan? took)
    {
    }

    /// <summary>The window is open and the renderer made; <paramref name="antialiasing"/> says whether the window has 4x MSAA.</summary>
    public virtual void WindowReady(SceneRenderer scene, bool antialiasing)
    {
    }

    /// <summary>Frame <paramref name="frame"/> (the first is 1) begins.</summary>
    public virtual void FrameStarting(int frame)
    {
    }

    /// <summary>
    /// The host's own work in the frame (input, drawing, presenting, sound) begins or ends; the world's step
    /// and the writing of a screenshot lie outside it.
    /// </summary>
    public virtual void HostWork(bool begins)
    {
    }

    /// <summary>The first frame is on screen.</summary>
    public virtual void FirstFrameShown()
    {
    }

    /// <summary>The last frame of a run of fixed frames has been shown: the exit code that ends the run, or null for the host's own ending.</summary>
    public virtual int? LastFrameShown(int frame) => null;
}
