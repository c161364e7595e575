using Hoverclaim.Audio;
using Hoverclaim.Craft;
using Hoverclaim.Enemies;
using Hoverclaim.Meshes;
using Hoverclaim.Platform;
using Hoverclaim.Screens;
using Hoverclaim.Services;

namespace Hoverclaim.Playfield;

public sealed partial class BaseMap
{
    /// <summary>The order in which the four neighbours of a trail cell are tried: lower x, higher x, lower y, higher y.</summary>
    private static readonly Int2[] Directions = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1)];

    private RegionFill? fill;

    /// <summary>Result of the last flood fill: false when the region touched a ball.</summary>
    public bool IsFillPossible = true;

    /// <summary>Played at the craft when a capture ends.</summary>
    public AudioClip? fillClip;

    public DynamiMesh? TrisDynamic;

    public StaticMesh? TrisStatic;

    public GapMesh? TrisGap;

    /// <summary>Shows the points each capture won over the ground it took.</summary>
    public CapturePoints? capturePoints;

    /// <summary>Cells taken by the last capture, until they are scored.</summary>
    public int JustFilledNumber;

    /// <summary>The shown capture percentage: 100 means the target is reached.</summary>
    public float Persent;

    /// <summary>Open cells right after the level was loaded.</summary>
    public int StartEmpty;

    public bool isLevelCompl;

    /// <summary>The level-complete panel, shown with the stars won.</summary>
    public LevelCmpl? levelComplPanel;

    /// <summary>The game-complete panel, shown when the last level is won.</summary>
    public GameCmpPanel? gComplPanel;

    /// <summary>Stars given for the level just completed (1 to 3), 0 before that.</summary>
    public int StarsAwarded { get; private set; }

    /// <summary>
    /// The capture, run when the craft is back on captured ground with a trail: the trail becomes
    /// captured ground, every region it cut off that holds no ball is captured, the new cells are
    /// scored and the level-complete check runs.
    /// </summary>
    public void Capture()
    {
        if (Kerrit == null || Grid == null)
        {
            return;
        }

        Kerrit.FillPlayerPath();
        CaptureRegions(Kerrit.Way);
        Kerrit.ClearPlayerPath();
        FillSucessesful();
        if (!isLevelCompl)
        {
            CheckLevelCompl();
        }
    }

    /// <summary>
    /// From every trail cell, oldest first, the first neighbour in direction order whose region holds
    /// no ball has that region captured. A region is found once: each open region of the field is
    /// labelled on first meeting with whether a ball touches it, so later tries into it cost nothing.
    /// The result is exactly that of trying every direction on a fresh copy of the grid.
    /// </summary>
    internal void CaptureRegions(List<WayNode> way)
    {
        InitGrids();
        MakeMapCopy();
        RegionFill f = fill!;
        f.BeginCapture();
        Span<int> copy = Cells(CopyGrid!);
        Span<int> grid = Cells(Grid!);
        Span<int> fillGrid = Cells(FillGrid!);
        int rows = f.Height;
        foreach (WayNode node in way)
        {
            foreach (Int2 d in Directions)
            {
                int at = ((node.p.x + d.x) * rows) + node.p.y + d.y;
                if (copy[at] != CM_EMPTY)
                {
                    continue; // captured ground, the trail, a ball cell, or a region taken for an earlier node
                }

                int region = f.RegionOf(copy, node.p.x + d.x, node.p.y + d.y, MaxX, MaxY);
                IsFillPossible = !f.TouchesBall(region);
                if (!IsFillPossible)
                {
                    continue;
                }

                ReadOnlySpan<int> starts = f.RunStarts(region);
                ReadOnlySpan<int> lengths = f.RunLengths(region);
                for (int r = 0; r < starts.Length; r++)
                {
                    copy.Slice(starts[r], lengths[r]).Fill(CM_JUST_FILLED);
                    grid.Slice(starts[r], lengths[r]).Fill(CM_FILLED);
                    fillGrid.Slice(starts[r], lengths[r]).Fill(CM_JUST_FILLED);
                }

                break;
            }
        }
    }

    /// <summary>CopyGrid = Grid with the cell of every ball that blocks captures marked as a ball cell.</summary>
    public void MakeMapCopy()
    {
        int[,] copy = CopyGrid!;
        CopyCells(Grid!, copy);
        foreach (Balls e in Enemys)
        {
            if (!e.affectFilling || e.gameObject.IsDestroyed)
            {
                continue;
            }

            Vec3 p = e.gameObject.position;
            int cx = (int)p.x;
            int cy = (int)p.z;

            // A ball knocked off the field altogether cannot hold a region of it.
            if (p.x > -1 && p.z > -1 && cx <= MaxX && cy <= MaxY)
            {
                copy[cx, cy] = CM_ENEMY;
            }
        }
    }

    /// <summary>Scores the capture, plays its sound and rebuilds the meshes.</summary>
    public void FillSucessesful()
    {
        CalcJustFiled();
        int points = (int)(Session.Settings.ScoreScale * JustFilledNumber);
        Session.Score += points;
        JustFilledNumber = 0;
        if (Kerrit != null)
        {
            Session.AudioManager?.PlaySound(fillClip, Kerrit.gameObject.position);
        }

        TrisStatic?.GenerateMesh(GridForStatic, MaxX, MaxY, CM_FILLED);
        TrisGap?.GenerateMesh(GridForStatic, MaxX, MaxY, CM_EMPTY, CM_FILLED);
        if (TrisDynamic != null)
        {
            SetMaterial(TrisDynamic.gameObject, Up, upIndex);
            TrisDynamic.GenerateMesh(FillGrid, MaxX, MaxY, CM_JUST_FILLED);
            capturePoints?.Show(points, TrisDynamic.Centre);
        }
    }

    public void CalcJustFiled() => JustFilledNumber = CountCells(FillGrid!, CM_JUST_FILLED);

    /// <summary>The pending count of captured cells, cleared as it is read.</summary>
    public int GetJustFiled()
    {
        int n = JustFilledNumber;
        JustFilledNumber = 0;
        return n;
    }

    public void GetPersentFirstTime() => StartEmpty = CountCells(Grid!, CM_EMPTY);

    /// <summary>
    /// The share of the ground open at the start that is open no longer, in percent, never below 0: a super
    /// ball or a heavy ball can open more claimed ground than has been taken, which leaves nothing taken.
    /// </summary>
    public float GetPersent()
    {
        if (StartEmpty <= 0)
        {
            return 100f; // a level with no open ground has nothing left to take
        }

        float e = CountCells(Grid!, CM_EMPTY);
        return MathF.Max(0f, 100f - (e * 100f / StartEmpty));
    }

    /// <summary>
    /// Updates the stored progress (100 when 75 % of the open ground is claimed; the status bar shows the share) and ends the level at the
    /// target: after the last level the game-complete show begins; otherwise the craft rises, the
    /// level-complete panel opens with its stars, the next level is unlocked and the level halts.
    /// </summary>
    public bool CheckLevelCompl()
    {
        Persent = GetPersent() * 100f / 75f;
        if (Persent < 100f)
        {
            return false;
        }

        isLevelCompl = true;
        bool craft = CraftExists;
        if (LevelManager.IsGameCompleted(Session))
        {
            ReportLevelScore(); // the last level has no stars: its score is final now
            gComplPanel?.Toggle();
            if (craft)
            {
                Kerrit!.SetGameCompleted();
            }

            return true;
        }

        // Read before the craft's clock is reset by its level end.
        StarForTime = Session.TimeTotal < StarTime;
        StarForShare = Persent > StarPersent;
        StarsAwarded = CountStars(Session.TimeTotal, Persent);
        if (craft)
        {
            Kerrit!.OnLevelCompl();
        }

        if (pauseBtn != null)
        {
            pauseBtn.interactable = false;
        }

        // The field holds the last capture and the craft's rise for a moment before the panel opens.
        panelDueIn = LevelEndHold;
        LevelManager.SaveLevels(Game);
        if (craft)
        {
            Kerrit!.PauseTikTakSounds();
        }

        Session.StopLogic = true;
        return true;
    }

    /// <summary>Seconds of game time the field is held on the level's last capture before the level-complete panel opens.</summary>
    public const float LevelEndHold = 1.2f;

    // Seconds until the level-complete panel opens; negative when none is due.
    private float panelDueIn = -1;

    /// <summary>Whether the score of the level just completed has gone to the leaderboard.</summary>
    public bool LevelScoreReported { get; private set; }

    /// <summary>Whether the level is won and the field is held before the level-complete panel opens.</summary>
    public bool LevelEndHolding => panelDueIn >= 0;

    /// <summary>
    /// After a level end: opens the level-complete panel once the hold is over, then reports the score
    /// to the leaderboard as soon as every star the level earned has added its points.
    /// </summary>
    private void LevelEndStep(float dt)
    {
        if (panelDueIn >= 0)
        {
            panelDueIn -= dt;
            if (panelDueIn >= 0)
            {
                return;
            }

            if (levelComplPanel == null)
            {
                ReportLevelScore();
                return;
            }

            levelComplPanel.SetupButtons();
            levelComplPanel.Toggle(StarsAwarded);
            levelComplPanel.ShowReasons(StarForTime, StarForShare);
        }

        if (isLevelCompl && !LevelScoreReported && levelComplPanel is { IsShown: true, StarsLanded: true })
        {
            ReportLevelScore();
        }
    }

    /// <summary>
    /// The player leaves the level-complete panel: any star still popping lands at once with its
    /// points, and the score goes to the leaderboard unless it already has.
    /// </summary>
    private void LeaveLevelEnd()
    {
        panelDueIn = -1;
        levelComplPanel?.LandStars();
        ReportLevelScore();
    }

    /// <summary>The score of the completed level to the leaderboard, once a level.</summary>
    private void ReportLevelScore()
    {
        if (!isLevelCompl || LevelScoreReported)
        {
            return;
        }

        LevelScoreReported = true;
        Session.GPServices?.ReportScore(Session.Score);
    }

    /// <summary>A fresh level: no panel due, nothing reported yet, no points showing.</summary>
    private void ResetLevelEnd()
    {
        panelDueIn = -1;
        LevelScoreReported = false;
        capturePoints?.HideAll();
    }

    /// <summary>A level played in less than this many seconds of game time earns a star.</summary>
    public const float StarTime = 60;

    /// <summary>A level won at more than this shown percentage (78.75 % of the open ground taken) earns a star.</summary>
    public const float StarPersent = 105;

    /// <summary>The level just completed earned its star for time (<see cref="StarTime"/>).</summary>
    public bool StarForTime { get; private set; }

    /// <summary>The level just completed earned its star for the share taken (<see cref="StarPersent"/>).</summary>
    public bool StarForShare { get; private set; }

    /// <summary>One star, one more for a level done within 60 s, one more for more than 105 shown (78.75 % taken).</summary>
    public static int CountStars(float timeTotal, float persent) => 1 + (timeTotal < StarTime ? 1 : 0) + (persent > StarPersent ? 1 : 0);

    /// <summary>Captured-ground and gap meshes from the live grid, with the level's materials.</summary>
    public void UpdateGapsAndStaticMesh()
    {
        if (TrisStatic != null)
        {
            SetMaterial(TrisStatic.gameObject, Up, upIndex);
            TrisStatic.GenerateMesh(Grid, MaxX, MaxY, CM_FILLED);
        }

        if (TrisGap != null)
        {
            if (GapPlane != null)
            {
                SetMaterial(GapPlane, Gaps, upIndex);
            }

            SetMaterial(TrisGap.gameObject, Gaps, upIndex);
            TrisGap.GenerateMesh(Grid, MaxX, MaxY, CM_EMPTY, CM_FILLED);
        }
    }

    /// <summary>All three meshes from the live grid; the freshly captured mesh ends up empty.</summary>
    public void UpdateAllMeshes()
    {
        TrisStatic?.GenerateMesh(Grid, MaxX, MaxY, CM_FILLED);
        TrisGap?.GenerateMesh(Grid, MaxX, MaxY, CM_EMPTY, CM_FILLED);
        TrisDynamic?.GenerateMesh(Grid, MaxX, MaxY, CM_JUST_FILLED);
    }

    private static void SetMaterial(GameObject go, Material[] materials, int index)
    {
        if (go.renderer != null && index >= 0 && index < materials.Length)
        {
            go.renderer.material = materials[index];
        }
    }
}
