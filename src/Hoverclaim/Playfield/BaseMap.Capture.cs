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
        Session.Score += (int)(Session.Settings.ScoreScale * JustFilledNumber);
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
        Session.GPServices?.ReportScore(Session.Score); // every completed level, the last one too
        if (LevelManager.IsGameCompleted(Session))
        {
            gComplPanel?.Toggle();
            if (craft)
            {
                Kerrit!.SetGameCompleted();
            }

            return true;
        }

        // Read before the craft's clock is reset by its level end.
        StarsAwarded = CountStars(Session.TimeTotal, Persent);
        if (craft)
        {
            Kerrit!.OnLevelCompl();
        }

        if (pauseBtn != null)
        {
            pauseBtn.interactable = false;
        }

        if (levelComplPanel != null)
        {
            levelComplPanel.SetupButtons();
            levelComplPanel.Toggle(StarsAwarded);
        }

        LevelManager.SaveLevels(Game);
        if (craft)
        {
            Kerrit!.PauseTikTakSounds();
        }

        Session.StopLogic = true;
        return true;
    }

    /// <summary>One star, one more for a level done within 60 s, one more for more than 105 shown (78.75 % taken).</summary>
    public static int CountStars(float timeTotal, float persent) => 1 + (timeTotal < 60 ? 1 : 0) + (persent > 105 ? 1 : 0);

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
