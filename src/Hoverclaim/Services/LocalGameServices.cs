using System.Collections.Concurrent;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Screens;

namespace Hoverclaim.Services;

/// <summary>
/// The game-services client of this game: the local player, signed in under the system account's name,
/// and one leaderboard kept in a file of the user's (<see cref="LeaderboardFile"/>). No call blocks a
/// frame: every answer is queued and delivered by <see cref="Pump"/> on a later frame, and the file is
/// read and written in the background. Scores reported before the file was read wait for it, so a write
/// never drops what the file held; each write merges with the file as it is then (another copy of the game
/// may have added scores), and those scores join this board too.
/// </summary>
public sealed class LocalGameServices : IGameServicesClient
{
    /// <summary>The name on the board when the system gives none.</summary>
    public const string DefaultPlayerName = "Player";

    private readonly World world;
    private readonly LeaderboardFile file;
    private readonly string leaderboardId;
    private readonly TimeProvider clock;
    private readonly List<LeaderboardEntry> board = new(LeaderboardFile.MaxEntries + 1);

    /// <summary>Answers due after a given frame, from any thread (the file writer's among them).</summary>
    private readonly ConcurrentQueue<Answer> answers = new();

    /// <summary>Answers taken from <see cref="answers"/> whose frame has not passed yet.</summary>
    private readonly List<Answer> notYet = [];
    private Action<bool>? waitingForLoad;
    private bool loaded;
    private readonly bool debugLinesAllowed;
    private bool debugLog;

    /// <param name="world">The world whose frames deliver the answers and whose UI shows the board.</param>
    /// <param name="file">Where the board is kept; its reading starts now.</param>
    /// <param name="leaderboardId">The one leaderboard this client keeps.</param>
    /// <param name="playerName">The local player's name; null takes the system account's.</param>
    /// <param name="clock">Dates the scores (the wall clock unless a test gives one).</param>
    /// <param name="debugLinesAllowed">False keeps the debug switch from writing lines (a run that plays by itself keeps its log for problems).</param>
    public LocalGameServices(World world, LeaderboardFile file, string leaderboardId = GPServices.LeaderboardId, string? playerName = null, TimeProvider? clock = null, bool debugLinesAllowed = true)
    {
        this.debugLinesAllowed = debugLinesAllowed;
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(file);
        this.world = world;
        this.file = file;
        this.leaderboardId = leaderboardId;
        this.clock = clock ?? TimeProvider.System;
        PlayerName = CleanName(playerName ?? SystemUserName());
        file.StartLoading();
    }

    /// <summary>The name the local player's scores carry.</summary>
    public string PlayerName { get; }

    public bool SignedIn { get; private set; }

    /// <summary>The board, best first, as this run knows it (the file's entries join once read).</summary>
    public IReadOnlyList<LeaderboardEntry> Entries => board;

    /// <summary>Changes whenever <see cref="Entries"/> does, so a screen knows when to refill.</summary>
    public int Version { get; private set; }

    public LeaderboardFile File => file;

    /// <summary>
    /// Makes the client for <paramref name="world"/> with its board in <paramref name="filePath"/> (in
    /// memory when null), offers it to the bridge through <see cref="GameSession.GameServices.Offered"/>, and gives it
    /// its frame pump: an object that survives scene loads. <paramref name="debugLinesAllowed"/> as for the constructor.
    /// </summary>
    public static LocalGameServices Install(World world, string? filePath, bool debugLinesAllowed = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var client = new LocalGameServices(world, new LeaderboardFile(filePath), debugLinesAllowed: debugLinesAllowed);
        GameObject pump = world.Create("GameServicesPump");
        World.DontDestroyOnLoad(pump);
        pump.AddComponent(new GameServicesPump { client = client });
        world.Session.GameServices.Offered = client;
        return client;
    }

    public void SetDebugLog(bool on) => debugLog = on && debugLinesAllowed;

    public void Activate()
    {
        if (world.Session.GameServices.Active != this)
        {
            world.Session.GameServices.Active = this;
            Say("the local leaderboard is the active game-services client");
        }
    }

    public void Authenticate(Action<bool, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        SignedIn = true;
        Say("signed in the local player");
        Later(ok => done(ok, string.Empty), true);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (leaderboardId != this.leaderboardId || score < 0)
        {
            Say($"refused a score for leaderboard '{leaderboardId}': this client keeps only '{this.leaderboardId}' and scores from zero up");
            Later(done, false);
            return;
        }

        var entry = new LeaderboardEntry
        {
            Score = score,
            Level = world.Session.CurrentLevel,
            Difficulty = world.Settings.GetInt(BaseMap.EasyModeKey, 1) == 1 ? LeaderboardEntry.Easy : LeaderboardEntry.Hard,
            Date = LeaderboardEntry.FormatDate(clock.GetUtcNow()),
            Player = PlayerName,
        };
        Insert(entry);
        Say($"score {score} on level {entry.Level} ({entry.Difficulty}) reported");

        long frame = world.Time.frameCount;
        Action<bool> answer = ok => answers.Enqueue(new Answer(frame, done, ok));
        if (!loaded)
        {
            waitingForLoad += answer;
            return;
        }

        file.Save([.. board], answer);
    }

    public void ShowLeaderboardUI() => LeaderboardScreen.Show(world, this);

    /// <summary>
    /// Once a frame, on the game thread: takes the file's entries once they are read (and, after each
    /// write, the scores another copy of the game put on the file meanwhile), then delivers every answer
    /// that became due in an earlier frame. Allocates nothing when there is nothing to deliver.
    /// </summary>
    public void Pump()
    {
        TakeLoaded();
        if (loaded && file.TryTakeWritten(out LeaderboardEntry[] written))
        {
            foreach (LeaderboardEntry e in written)
            {
                if (!board.Contains(e))
                {
                    Insert(e);
                }
            }
        }

        while (answers.TryDequeue(out Answer a))
        {
            notYet.Add(a);
        }

        long frame = world.Time.frameCount;
        for (int i = 0; i < notYet.Count; i++)
        {
            Answer a = notYet[i];
            if (a.AfterFrame < frame)
            {
                notYet.RemoveAt(i--);
                a.Done(a.Ok);
            }
        }
    }

    /// <summary>
    /// On the game thread, when the game ends: waits for the file's read, asks for the write of any score
    /// still waiting for it, and waits for the writes. False when that took longer than <paramref name="timeout"/>.
    /// </summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        if (!file.WaitForWrites(timeout))
        {
            return false;
        }

        TakeLoaded();
        return file.WaitForWrites(timeout);
    }

    /// <summary>The file's entries join the board once they are read, and the scores that waited for them are written.</summary>
    private void TakeLoaded()
    {
        if (!loaded && file.TryTakeLoaded(out LeaderboardEntry[] read))
        {
            loaded = true;
            foreach (LeaderboardEntry e in read)
            {
                Insert(e);
            }

            if (waitingForLoad != null)
            {
                Action<bool> waiting = waitingForLoad;
                waitingForLoad = null;
                file.Save([.. board], waiting);
            }
        }
    }

    /// <summary>
    /// A name fit for the board: control characters dropped, surrounding spaces trimmed, at most
    /// <see cref="LeaderboardEntry.MaxNameLength"/> characters; <see cref="DefaultPlayerName"/> when nothing is left.
    /// </summary>
    public static string CleanName(string? raw)
    {
        string clean = new string([.. (raw ?? string.Empty).Where(static c => !char.IsControl(c) && !char.IsSurrogate(c))]).Trim();
        if (clean.Length > LeaderboardEntry.MaxNameLength)
        {
            clean = clean[..LeaderboardEntry.MaxNameLength].TrimEnd();
        }

        return clean.Length == 0 ? DefaultPlayerName : clean;
    }

    /// <summary>The system account's name (.NET reads it from the user database, not from a shell), or null.</summary>
    private static string? SystemUserName()
    {
        try
        {
            return Environment.UserName;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Keeps the board best first and at most <see cref="LeaderboardFile.MaxEntries"/> long.</summary>
    private void Insert(LeaderboardEntry entry)
    {
        int at = board.BinarySearch(entry, Comparer<LeaderboardEntry>.Create(LeaderboardEntry.BestFirst));
        board.Insert(at < 0 ? ~at : at + 1, entry);
        if (board.Count > LeaderboardFile.MaxEntries)
        {
            board.RemoveAt(board.Count - 1);
        }

        Version++;
    }

    private void Later(Action<bool> done, bool ok) => answers.Enqueue(new Answer(world.Time.frameCount, done, ok));

    private void Say(string line)
    {
        if (debugLog)
        {
            Log.Info("game services: " + line);
        }
    }

    private readonly record struct Answer(long AfterFrame, Action<bool> Done, bool Ok);
}

/// <summary>Pumps the game-services client once a frame; it lives on an object that survives scene loads.</summary>
public sealed class GameServicesPump : Behaviour
{
    public LocalGameServices? client;

    public override void OnFrameStep(float dt) => client?.Pump();
}
