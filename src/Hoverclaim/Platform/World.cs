using System.Numerics;
using System.Runtime.InteropServices;
using Hoverclaim.Platform.Recording;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Platform;

/// <summary>
/// The running game: scene objects in creation order and the services they use. One frame, in order:
/// pending start hooks, physics steps due (trigger and contact entries fire there), pending start hooks
/// of objects made by physics, frame steps in creation order, resumable routines, delayed destroys,
/// removal of destroyed objects, then a scene load if one was asked for. Hosts render after the frame.
/// </summary>
public sealed class World
{
    /// <summary>
    /// A single frame never counts for more game time than the physics steps one frame may run, so a
    /// stall slows the game down for a moment instead of flinging objects across the field, and game
    /// time and physics time always agree.
    /// </summary>
    public const float MaxFrameTime = GameTime.MaxPhysicsStepsPerFrame * GameTime.FixedDeltaTime;

    /// <summary>Real time counted for one frame at most (UI animations, real-time waits).</summary>
    public const float MaxRealFrameTime = 1f;

    private readonly List<GameObject> objects = [];

    // The objects in the order their behaviours step (StepOrder, then creation); rebuilt when it changes.
    private readonly List<GameObject> stepList = [];
    private bool stepListStale;
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<(GameObject Target, float Left)> delayedDestroys = [];
    private readonly List<string> replayedCommands = new(4);
    private readonly Dictionary<string, Action<World>> sceneBuilders = new(StringComparer.Ordinal);
    private long nextCreationIndex = 1;
    private double physicsAccumulator;
    private bool anyDestroyed;
    private string? pendingScene;
    private bool inFrame;

    public World(SettingsStore settings, TextResources resources, ulong seed = 1)
    {
        Settings = settings;
        Resources = resources;
        Random = new Rand(seed);
        Routines = new RoutineRunner(Time);
    }

    public GameTime Time { get; } = new();

    public Physics Physics { get; } = new();

    public RoutineRunner Routines { get; }

    public AudioSystem Audio { get; } = new();

    public Input Input { get; } = new();

    public UiCanvas Ui { get; } = new();

    public SceneLight Light { get; } = new();

    public SettingsStore Settings { get; }

    public TextResources Resources { get; }

    /// <summary>Opens web addresses through the platform's opener, once the host has set one.</summary>
    public UrlOpener Urls { get; } = new();

    /// <summary>
    /// What the game running in this world keeps across scene loads (its session); the engine never
    /// reads it, and it stays through every scene load.
    /// </summary>
    public object? GameState { get; set; }

    /// <summary>
    /// What the player has chosen for the game in this world (its options and keys), made from the
    /// settings; the engine never reads it, and unlike <see cref="GameState"/> it is never set aside.
    /// </summary>
    public object? Preferences { get; set; }

    /// <summary>The effect stock of the scene, once it has one (<see cref="EffectStock.Of"/>).</summary>
    internal EffectStock? Effects { get; set; }

    public Rand Random { get; }

    /// <summary>
    /// Writes down every frame's input, as the input routing receives it, and every step's frame time,
    /// from when it is set (with the world, before its first frame, for a recording a replay can play);
    /// null records nothing.
    /// </summary>
    public FrameRecorder? Recorder { get; set; }

    /// <summary>
    /// The commands the game sent in the step under way when it was recorded (<see cref="RecordCommand"/>),
    /// in the order sent, while a replay plays that step (<see cref="FramePlayer"/>); empty in any other
    /// step. The game acts on them in place of whatever sent them.
    /// </summary>
    public ReadOnlySpan<string> ReplayedCommands => CollectionsMarshal.AsSpan(replayedCommands);

    /// <summary>The scene now running, or empty before the first load.</summary>
    public string SceneName { get; private set; } = string.Empty;

    /// <summary>Set by <see cref="Quit"/>; hosts close when they see it.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<GameObject> Objects => objects;

    public void Quit() => QuitRequested = true;

    // ---- scenes -----------------------------------------------------------------------------

    public void RegisterScene(string name, Action<World> build) => sceneBuilders[name] = build;

    public bool HasScene(string name) => sceneBuilders.ContainsKey(name);

    /// <summary>Loads a scene at the end of the current frame (at once when called between frames).</summary>
    public void LoadScene(string name)
    {
        if (!sceneBuilders.ContainsKey(name))
        {
            throw new ArgumentException($"there is no scene called '{name}'", nameof(name));
        }

        pendingScene = name;
    }

    /// <summary>
    /// Loads a scene now: every object that does not survive scene loads is destroyed, then the scene is
    /// built. Called during a frame, the load waits for the end of that frame, as <see cref="LoadScene"/> does.
    /// </summary>
    public void LoadSceneNow(string name)
    {
        if (!sceneBuilders.TryGetValue(name, out Action<World>? build))
        {
            throw new ArgumentException($"there is no scene called '{name}'", nameof(name));
        }

        if (inFrame)
        {
            pendingScene = name;
            return;
        }

        pendingScene = null;

        // By index: a removal hook may make new objects, and those belong to the scene that is going.
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            if (!go.SurvivesSceneLoad && go.Parent == null)
            {
                Destroy(go);
            }
        }

        delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
        RemoveDestroyed();
        Ui.ClearScene();
        SceneName = name;
        build(this);
        RemoveDestroyed(); // objects that removed themselves while the scene was built
    }

    // ---- objects ----------------------------------------------------------------------------

    /// <summary>Creates an empty object in the scene.</summary>
    public GameObject Create(string name, string tag = "Untagged") => Add(new GameObject(name, tag));

    /// <summary>
    /// Puts a configured object (and its children) into the scene; their creation hooks run now. Parts of
    /// the tree already in the scene keep their place and are not created again.
    /// </summary>
    public GameObject Add(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.World != null && go.World != this)
        {
            throw new InvalidOperationException($"'{go.name}' is in another world");
        }

        if (go.IsDestroyed)
        {
            throw new InvalidOperationException($"'{go.name}' was destroyed");
        }

        Register(go);
        CreateHooks(go);
        return go;
    }

    private void Register(GameObject go)
    {
        if (go.World == null)
        {
            go.World = this;
            go.CreationIndex = nextCreationIndex++;
            objects.Add(go);
            stepListStale = true;
        }

        foreach (GameObject child in go.Children)
        {
            Register(child);
        }
    }

    private void CreateHooks(GameObject go)
    {
        // By index: a creation hook may add behaviours, which are created as they are added.
        List<Behaviour> list = go.Behaviours;
        for (int i = 0; i < list.Count && !go.IsDestroyed; i++)
        {
            CreateOne(list[i]);
        }

        for (int i = 0; i < go.Children.Count; i++)
        {
            CreateHooks(go.Children[i]);
        }
    }

    internal void OnBehaviourAdded(Behaviour b) => CreateOne(b);

    private void CreateOne(Behaviour b)
    {
        if (b.Created)
        {
            return;
        }

        b.Created = true;
        pendingStart.Add(b);
        b.OnCreate();
    }

    /// <summary>Copies a template into the scene at a position and rotation. The template itself stays outside the scene.</summary>
    public GameObject Instantiate(GameObject template, Vec3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        GameObject copy = template.DeepCopy();
        copy.localPosition = position;
        copy.localRotation = rotation;
        return Add(copy);
    }

    public GameObject Instantiate(GameObject template, Vec3 position) => Instantiate(template, position, Quaternion.Identity);

    /// <summary>Destroys an object and its children now: removal hooks run, sounds stop, it leaves the scene at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.World != this)
        {
            return;
        }

        MarkDestroyed(go);
        go.DetachFromParent();
        anyDestroyed = true;
    }

    /// <summary>Destroys an object after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(GameObject? go, float seconds)
    {
        if (go == null || go.IsDestroyed)
        {
            return;
        }

        if (seconds <= 0)
        {
            Destroy(go);
            return;
        }

        delayedDestroys.Add((go, seconds));
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        List<Behaviour> list = go.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].OnRemove();
        }

        // By index: an enumerator taken through the read-only list would be boxed, and destroying an
        // object in play (a pick-up a ball pops) would cost memory.
        IReadOnlyList<Component> parts = go.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is AudioSource src)
            {
                src.OnOwnerRemoved();
            }
        }

        for (int i = 0; i < go.Children.Count; i++)
        {
            MarkDestroyed(go.Children[i]);
        }
    }

    /// <summary>Marks an object as one that survives scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.SurvivesSceneLoad = true;
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (GameObject go in objects)
        {
            if (!go.IsDestroyed && go.tag == tag && go.activeInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> with every active object with the tag, in creation order.</summary>
    public List<GameObject> FindAllWithTag(string tag, List<GameObject>? results = null)
    {
        results ??= [];
        results.Clear();
        foreach (GameObject go in objects)
        {
            if (!go.IsDestroyed && go.tag == tag && go.activeInHierarchy)
            {
                results.Add(go);
            }
        }

        return results;
    }

    public GameObject? FindByName(string name)
    {
        foreach (GameObject go in objects)
        {
            if (!go.IsDestroyed && go.name == name)
            {
                return go;
            }
        }

        return null;
    }

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>
    /// The game sent a command of its own during this step, one that is not input (a bot's move, by
    /// name): a recording writes it down where it was sent, so that a replay can give it back in the
    /// same step (<see cref="ReplayedCommands"/>) to a game that then does without the sender.
    /// </summary>
    public void RecordCommand(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!inFrame)
        {
            throw new InvalidOperationException("a command is recorded during the world's step, where it was sent");
        }

        Recorder?.Command(name);
    }

    /// <summary>A command of the step a replay is about to play, as it was recorded.</summary>
    internal void ReplayCommand(string name) => replayedCommands.Add(name);

    /// <summary>Runs one frame that took <paramref name="frameSeconds"/> of real time.</summary>
    public void Step(float frameSeconds)
    {
        Recorder?.Step(frameSeconds);
        float real = Math.Clamp(float.IsNaN(frameSeconds) ? 0 : frameSeconds, 0, MaxRealFrameTime);
        float scaled = Math.Min(real * Time.timeScale, MaxFrameTime);
        Time.unscaledDeltaTime = real;
        Time.realTime += real;
        Time.time += scaled;
        Time.frameCount++;
        Audio.Advance(real);

        inFrame = true;
        try
        {
            // Start hooks, and routines they start, see this frame's time.
            Time.deltaTime = scaled;
            RunPendingStarts();
            RunPhysics(scaled);
            RunPendingStarts();
            Time.deltaTime = scaled;
            RunFrameSteps(scaled);

            Routines.Step();
            RunDelayedDestroys(scaled);
            RemoveDestroyed();
        }
        finally
        {
            inFrame = false;
            replayedCommands.Clear();
        }

        if (pendingScene != null)
        {
            LoadSceneNow(pendingScene);
        }
    }

    private void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            Behaviour b = pendingStart[i];
            GameObject go = b.gameObject;
            if (go.IsDestroyed)
            {
                pendingStart.RemoveAt(i--);
                continue;
            }

            if (!go.activeInHierarchy || !b.enabled)
            {
                continue; // starts when it first becomes active
            }

            pendingStart.RemoveAt(i--);
            b.Started = true;
            b.OnStart();
        }
    }

    private void RunPhysics(float scaled)
    {
        if (scaled <= 0)
        {
            return;
        }

        // A frame counts at most as much game time as these steps cover, so nothing is dropped but rounding.
        physicsAccumulator += scaled;
        for (int steps = 0; physicsAccumulator >= GameTime.FixedDeltaTime && steps < GameTime.MaxPhysicsStepsPerFrame; steps++)
        {
            Time.deltaTime = GameTime.FixedDeltaTime;
            StepBehaviours(physics: true, GameTime.FixedDeltaTime);
            Physics.Step(objects);
            physicsAccumulator -= GameTime.FixedDeltaTime;
        }

        physicsAccumulator = Math.Min(physicsAccumulator, GameTime.FixedDeltaTime);
    }

    /// <summary>Frame steps run every frame, with a frame time of 0 while game time stands still (a paused camera still settles).</summary>
    private void RunFrameSteps(float scaled) => StepBehaviours(physics: false, scaled);

    internal void StepListChanged() => stepListStale = true;

    private static readonly Comparison<GameObject> ByStepOrder = static (a, b) =>
        a.StepOrder != b.StepOrder ? a.StepOrder.CompareTo(b.StepOrder) : a.CreationIndex.CompareTo(b.CreationIndex);

    /// <summary>
    /// One physics or frame step for every started, enabled behaviour of every active object, in step
    /// order (<see cref="GameObject.StepOrder"/>, then creation order). Objects made during the pass are
    /// stepped from the next pass on, after their start hook.
    /// </summary>
    private void StepBehaviours(bool physics, float dt)
    {
        if (stepListStale)
        {
            stepList.Clear();
            stepList.AddRange(objects);
            stepList.Sort(ByStepOrder);
            stepListStale = false;
        }

        List<GameObject> ordered = stepList;
        int n = ordered.Count;
        for (int i = 0; i < n; i++)
        {
            GameObject go = ordered[i];
            if (go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }

            List<Behaviour> list = go.Behaviours;
            for (int k = 0; k < list.Count && !go.IsDestroyed; k++)
            {
                Behaviour b = list[k];
                if (!b.Started || !b.enabled)
                {
                    continue;
                }

                if (physics)
                {
                    b.OnPhysicsStep(dt);
                }
                else
                {
                    b.OnFrameStep(dt);
                }
            }
        }
    }

    private void RunDelayedDestroys(float scaled)
    {
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            (GameObject target, float left) = delayedDestroys[i];
            left -= scaled;
            if (target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i--);
            }
            else if (left <= 0)
            {
                delayedDestroys.RemoveAt(i--);
                Destroy(target);
            }
            else
            {
                delayedDestroys[i] = (target, left);
            }
        }
    }

    private void RemoveDestroyed()
    {
        if (!anyDestroyed)
        {
            return;
        }

        anyDestroyed = false;
        objects.RemoveAll(static go => go.IsDestroyed);
        stepListStale = true;
    }
}
