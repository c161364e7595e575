using Hoverclaim.Platform;
using Hoverclaim.Services;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Services;

/// <summary>
/// A world with the local game-services client installed as the host installs it, its leaderboard in a
/// folder of the test's own, a fixed clock and a fixed player name. Background work runs where the test
/// says: in place (the default, so a test controls every frame), on the thread pool, or held until the
/// test lets it run. Disposing waits for the board's writes and removes the folder.
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 12, 23, 19, 45, 12, TimeSpan.Zero);

    private readonly List<Action> held = [];

    public ServicesWorld(Background background = Background.InPlace, string? filePath = null, bool inMemory = false, string playerName = "ada", TimeSpan? lockWait = null)
    {
        Folder = Directory.CreateTempSubdirectory("hoverclaim-board-").FullName;
        FilePath = inMemory ? null : filePath ?? Path.Combine(Folder, LeaderboardFile.FileName);
        Host = TestWorld.Host();
        Action<Action>? run = background switch
        {
            Background.InPlace => static work => work(),
            Background.Held => held.Add,
            _ => null,
        };
        var clock = new FixedClock(Now);
        File = new LeaderboardFile(FilePath, run, clock, lockWait);
        Client = new LocalGameServices(World, File, playerName: playerName, clock: clock);
        GameObject pump = World.Create("GameServicesPump");
        Hoverclaim.Platform.World.DontDestroyOnLoad(pump);
        pump.AddComponent(new GameServicesPump { client = Client });
        Session.GameServices.Offered = Client;
    }

    public enum Background
    {
        InPlace,
        ThreadPool,
        Held,
    }

    public string Folder { get; }

    public string? FilePath { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The game the world runs: its services, its bridge and the level being played.</summary>
    public GameSession Session => World.Session;

    public LeaderboardFile File { get; }

    public LocalGameServices Client { get; }

    /// <summary>Runs the background work held so far, in the order it was asked for.</summary>
    public void RunHeld()
    {
        while (held.Count > 0)
        {
            Action work = held[0];
            held.RemoveAt(0);
            work();
        }
    }

    /// <summary>Registers a scene that holds only a bridge, loads it and returns its bridge.</summary>
    public GPServices LoadBridgeScene(string name)
    {
        if (!World.HasScene(name))
        {
            World.RegisterScene(name, static w => GPServices.AddTo(w));
        }

        World.LoadSceneNow(name);
        return World.FindByName("GPServices")!.GetComponent<GPServices>()!;
    }

    /// <summary>The file's entries as a fresh read finds them.</summary>
    public LeaderboardEntry[] EntriesOnDisk()
    {
        Assert.True(Client.WaitForWrites(TimeSpan.FromSeconds(10)));
        LeaderboardEntry[]? entries = LeaderboardFile.Parse(System.IO.File.ReadAllBytes(FilePath!), out string why);
        Assert.True(entries != null, why);
        return entries;
    }

    /// <summary>Reports a score through the client and lets the frames run until its write is answered; gives the answer.</summary>
    public bool Report(long score)
    {
        bool? answer = null;
        Client.ReportScore(score, GPServices.LeaderboardId, ok => answer = ok);
        for (int i = 0; i < 100 && answer == null; i++)
        {
            RunHeld();
            Host.Step();
        }

        return answer ?? throw new InvalidOperationException("the score was never answered");
    }

    public void Dispose()
    {
        Client.WaitForWrites(TimeSpan.FromSeconds(10));
        Directory.Delete(Folder, recursive: true);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
