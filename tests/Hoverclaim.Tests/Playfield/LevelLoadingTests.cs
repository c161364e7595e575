using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Playfield;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Playfield;

public sealed class LevelLoadingTests : IDisposable
{
    private const int W = 64;
    private const int H = 48;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case a folder
    /// of its own and no level written by one case is seen by another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "hoverclaim-levels-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The names let a test tell which of the three materials an enemy was given; the one array is
    /// shared by the templates that NewMap builds.
    /// </summary>
    private readonly Material[] ballMats = [new("B1", Color.White), new("B2", Color.Black), new("B3", Color.Clear)];

    public LevelLoadingTests() => Directory.CreateDirectory(Path.Combine(root, "Levels"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A level with a captured ring and the given enemy codes at the given cells.</summary>
    private void WriteLevel(int n, params (int X, int Y, int Code)[] enemies)
    {
        // Holds 64 * 48 = 3072 values, the smallest count a field of this size loads from.
        var data = new int[W * H];
        for (int x = 0; x < W; x++)
        {
            for (int y = 0; y < H; y++)
            {
                // The outermost cells get code 1, captured ground; the 62 by 46 cells inside get
                // 0, open ground.
                data[(x * H) + y] = x == 0 || y == 0 || x == W - 1 || y == H - 1 ? 1 : 0;
            }
        }

        foreach ((int x, int y, int code) in enemies)
        {
            // Written after the ring, so a code placed on the border replaces the captured cell
            // there. Cell (10, 7) is value 10 * 48 + 7 = 487.
            data[(x * H) + y] = code;
        }

        File.WriteAllText(Path.Combine(root, "Levels", $"{n}.json"), "{\"data\":[" + string.Join(',', data) + "]}");
    }

    /// <summary>
    /// Builds a map with its grids made but no level loaded. A null easyMode leaves the setting
    /// unstored, which is how the default difficulty is reached; any other number is stored as it
    /// is.
    /// </summary>
    private (BaseMap Map, World World) NewMap(int? easyMode)
    {
        var settings = new SettingsStore();
        if (easyMode is int e)
        {
            settings.SetInt(BaseMap.EasyModeKey, e);
        }

        var world = new World(settings, new TextResources(root));
        // Four Up and Gaps materials and three Down materials match the cycles of four and three
        // that the scheme tests expect, and their names carry the index that was picked.
        var map = world.Create("Map", "MapTag").AddComponent(new BaseMap
        {
            Enemy = Template<Balls>("Ball"),
            EnemyH = Template<BallsHeavy>("Heavy"),
            EnemyHarvester = Template<Harvester>("Harvester"),
            SBall = Template<SuperBall>("Super"),
            Up = [new Material("U0", Color.White), new Material("U1", Color.White), new Material("U2", Color.White), new Material("U3", Color.White)],
            Gaps = [new Material("G0", Color.White), new Material("G1", Color.White), new Material("G2", Color.White), new Material("G3", Color.White)],
            Down = [new Material("D0", Color.White), new Material("D1", Color.White), new Material("D2", Color.White)],
        });
        map.CreateGrid();
        return (map, world);
    }

    private GameObject Template<T>(string name)
        where T : Balls, new()
    {
        // Made with new and not through world.Create. The reset test relies on templates staying
        // out of the world's tag search: they carry EnemyTag too, yet it expects that search to
        // come back empty.
        var go = new GameObject(name, "EnemyTag");
        go.AddComponent(Renderer.ForShape(Shape.Sphere, new Material("none", Color.White)));
        go.AddComponent(new T { Mat = ballMats });
        return go;
    }

    /// <summary>
    /// Of the stored values tried, 1 alone means easy; 0 and 2 both give hard, and so the setting
    /// does not act as a plain zero or non-zero flag.
    /// </summary>
    public static TheoryData<int?, DIFFICULT> Difficulties => new()
    {
        { null, DIFFICULT.Easy },
        { 1, DIFFICULT.Easy },
        { 0, DIFFICULT.Hard },
        { 2, DIFFICULT.Hard },
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Difficulty_comes_from_the_stored_choice_and_easy_is_the_default(int? stored, DIFFICULT expected)
    {
        WriteLevel(1, (10, 10, 2));
        (BaseMap map, World world) = NewMap(stored);
        Assert.True(map.LoadMap(1));
        Assert.Equal(expected, world.Session.Settings);
    }

    /// <summary>
    /// Each row is enemy code, number placed, number made on easy. The point at which thinning
    /// starts differs by kind: a single ball is already dropped, heavy balls lose one from three
    /// on, and harvesters lose their second.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0)] // one ball: easy drops it
    [InlineData(2, 3, 2)]
    [InlineData(3, 2, 2)] // two heavy balls: both made
    [InlineData(3, 3, 2)] // three: the third is missing
    [InlineData(3, 4, 3)]
    [InlineData(4, 2, 1)] // two harvesters: only the first
    [InlineData(4, 3, 2)] // three: the first and the third
    [InlineData(5, 3, 3)] // super balls are never thinned
    public void Easy_thins_one_enemy_of_each_kind(int code, int placed, int made)
    {
        // Spreads the enemies along row 10 at x = 5, 11, 17 and 23, so the scan meets them in the
        // order of i.
        WriteLevel(1, [.. Enumerable.Range(0, placed).Select(i => (5 + (i * 6), 10, code))]);
        (BaseMap easy, _) = NewMap(1);
        easy.LoadMap(1);
        Assert.Equal(made, easy.Enemys.Count);

        (BaseMap hard, _) = NewMap(0);
        // Same level on hard: nothing is thinned, so the count must equal the number placed.
        hard.LoadMap(1);
        Assert.Equal(placed, hard.Enemys.Count);
    }

    [Fact]
    public void Enemies_stand_in_scan_order_on_their_cell_centres_with_materials_by_level()
    {
        // Five balls on hard, level 2: the first two take Mat[1], the third and later Mat[2].
        WriteLevel(2, (30, 5, 2), (10, 20, 2), (10, 7, 2), (50, 40, 2), (20, 3, 2), (12, 30, 4), (40, 10, 3));
        (BaseMap map, _) = NewMap(0);
        map.LoadMap(2);

        Assert.Equal(
            ["Ball (10,7)", "Ball (10,20)", "Harvester (12,30)", "Ball (20,3)", "Ball (30,5)", "Heavy (40,10)", "Ball (50,40)"],
            map.Enemys.Select(e => $"{e.gameObject.name} ({(int)e.gameObject.position.x},{(int)e.gameObject.position.z})"));
        Balls first = map.Enemys[0];
        // Half a cell is added on both ground axes to reach the centre, so cell (10, 7) stands at
        // x 10.5 and z 7.5, with height 1.
        Assert.Equal(new Vec3(10.5f, 1f, 7.5f), first.gameObject.position);
        Assert.Equal(first.gameObject.position, first.oldPos);
        Assert.All(map.Enemys, e => Assert.Equal(BaseMap.CM_FILLED, e.CollisionID));
        // Compares the exact type because the other enemy kinds derive from Balls and would
        // otherwise be counted among the five plain balls.
        string[] mats = [.. map.Enemys.Where(e => e.GetType() == typeof(Balls)).Select(e => e.gameObject.renderer!.material!.name)];
        Assert.Equal(["B2", "B2", "B3", "B3", "B3"], mats);
        // Level 2 is the second scheme, index (2 - 1) % 4 = 1, hence G1.
        Assert.Equal("G1", ((BallsHeavy)map.Enemys[5]).brickMat!.name);
        Assert.Equal(new Int2(12, 30), ((Harvester)map.Enemys[2]).currentXY);
        // An enemy's cell is stored as open ground; its code does not stay in the grid.
        Assert.Equal(BaseMap.CM_EMPTY, map.Grid![10, 7]);
        Assert.Equal(BaseMap.CM_FILLED, map.Grid[0, 7]);
    }

    /// <summary>
    /// The expected indexes are (level - 1) % 4 for up and (level - 1) % 3 for down. Level 6 gives
    /// 5 % 4 = 1 and 5 % 3 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(4, 3, 0)]
    [InlineData(6, 1, 2)]
    public void Materials_cycle_through_the_schemes_by_level(int level, int up, int down)
    {
        WriteLevel(level, (10, 10, 2));
        (BaseMap map, _) = NewMap(1);
        map.LoadMap(level);
        Assert.Equal((up, down), (map.upIndex, map.downIndex));
        // The material from GetWpMaterial follows the up index but comes from the Gaps list, not
        // from Up.
        Assert.Equal($"G{up}", map.GetWpMaterial()!.name);
    }

    [Theory]
    [InlineData(5, 1.00f)]
    [InlineData(10, 1.00f)]
    [InlineData(4, 1.20f)]
    [InlineData(1, 1.05f)]
    public void The_enemy_speed_ramp_starts_by_level(int level, float start)
    {
        WriteLevel(level, (10, 10, 2));
        (BaseMap map, World world) = NewMap(1);
        map.LoadMap(level);
        Assert.Equal(start, world.Session.Acceleration.Advance(0), 5);
    }

    [Fact]
    public void The_ramp_rises_by_a_tenth_over_100_seconds_and_stays()
    {
        var ramp = default(EnemySpeed);
        ramp.Init(4 % 5);
        float factor = 0;
        for (int i = 0; i < 50; i++)
        {
            factor = ramp.Advance(1f);
        }

        Assert.Equal(1.225f, factor, 4);
        for (int i = 0; i < 100; i++)
        {
            factor = ramp.Advance(1f);
        }

        Assert.Equal(1.30f, factor, 4);
    }

    [Fact]
    public void After_loading_the_percentage_is_zero_and_the_open_cells_are_counted()
    {
        WriteLevel(1, (10, 10, 2), (20, 20, 2));
        (BaseMap map, _) = NewMap(0);
        map.LoadMap(1);
        // 62 * 46 = 2852 is the whole inside of the ring, so the two cells where balls stand count
        // as open.
        Assert.Equal(62 * 46, map.StartEmpty);
        Assert.Equal(0f, map.Persent);
    }

    public static TheoryData<string?, string> BadLevels => new()
    {
        { null, "file not found" },
        { "this is not json", "not valid level JSON" },
        { "{\"data\": [1, 2, 3]}", "holds 3 values where 3072 are needed" },
        { "{\"cells\": []}", "no \"data\" array" },
        { "{\"data\": null}", "no \"data\" array" },
        { "{\"data\": [1, \"x\"]}", "not valid level JSON" },
        { "[]", "not valid level JSON" },
        { "", "not valid level JSON" },
        { "{\"data\": {}}", "not valid level JSON" },
        { "{\"data\": [1, 2.5]}", "not valid level JSON" },
        { "{\"data\": [1, [2]]}", "not valid level JSON" },
        { "{\"data\": [1, 2]", "not valid level JSON" },
        { "{\"data\": [1, 2]} x", "not valid level JSON" },
        { "{\"data\": [1, 2],}", "not valid level JSON" },
        { "{\"data\": [1, 2]} // note", "not valid level JSON" },
        { "{\"data\": [1, 99999999999]}", "not valid level JSON" },
        { Crowded(LevelData.MaxEnemies + 1, 2), "Levels/7.json holds 33 enemies, more than the 32 a level may hold" },
        { Crowded(W * H, 3), "Levels/7.json holds 3072 enemies, more than the 32 a level may hold" },
        { Crowded(40, 2, 3, 4, 5), "Levels/7.json holds 40 enemies, more than the 32 a level may hold" },
    };

    /// <summary>A level's text with <paramref name="enemies"/> enemies in its first cells, of the codes given in turn, the rest open.</summary>
    private static string Crowded(int enemies, params int[] codes) =>
        "{\"data\":[" + string.Join(',', Enumerable.Range(0, W * H).Select(i => i < enemies ? codes[i % codes.Length] : 0)) + "]}";

    [Fact]
    public void A_level_may_hold_as_many_enemies_as_the_cap_of_any_kinds()
    {
        var cells = new List<(int X, int Y, int Code)>();
        for (int i = 0; i < LevelData.MaxEnemies; i++)
        {
            cells.Add((4 + (i % 8 * 7), 4 + (i / 8 * 10), 2 + (i % 4)));
        }

        WriteLevel(5, [.. cells]);
        (BaseMap map, _) = NewMap(0);

        Assert.True(map.LoadMap(5), map.LoadProblem);
        Assert.Equal(LevelData.MaxEnemies, map.Enemys.Count);
    }

    /// <summary>A level's text as written by <see cref="WriteLevel"/>, with its data array replaced by the placeholder in <paramref name="shape"/>.</summary>
    public static TheoryData<string> GoodLevelShapes => new()
    {
        "{\"data\":DATA}",
        " \n{ \"name\": \"x\", \"data\" : DATA , \"meta\": {\"a\": [1, {\"b\": null}], \"data\": 3} }\n",
        "{\"data\": [1, 2], \"data\": DATA}",
        "{\"\\u0064ata\":DATA}",
    };

    [Theory]
    [MemberData(nameof(GoodLevelShapes))]
    public void A_level_may_hold_other_members_and_white_space_and_the_last_data_array_counts(string shape)
    {
        var data = new int[W * H];
        data[(3 * H) + 4] = 1;
        // The extra 7 makes 3073 values, one more than needed. It must be ignored, not refused and
        // not reported as a cell.
        File.WriteAllText(Path.Combine(root, "Levels", "3.json"), shape.Replace("DATA", "[" + string.Join(',', data) + ", 7]", StringComparison.Ordinal));
        (BaseMap map, _) = NewMap(1);

        Assert.True(map.LoadMap(3), map.LoadProblem);
        // Exactly one captured cell shows that neither the nested nor the earlier "data" leaked
        // into the grid.
        Assert.Equal(1, map.CountCells(map.Grid!, BaseMap.CM_FILLED));
        Assert.Equal(BaseMap.CM_FILLED, map.Grid![3, 4]);
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32")]
    public void A_level_with_a_byte_order_mark_loads(string encoding)
    {
        WriteLevel(4, (10, 10, 2));
        string file = Path.Combine(root, "Levels", "4.json");
        Encoding e = Encoding.GetEncoding(encoding);
        // Puts the encoding's own byte-order mark before the re-encoded text. The little-endian
        // UTF-32 mark begins with the same two bytes as the UTF-16 one, so a reader has to tell
        // the longer mark from the shorter.
        File.WriteAllBytes(file, [.. e.GetPreamble(), .. e.GetBytes(File.ReadAllText(file))]);
        (BaseMap map, _) = NewMap(0);

        Assert.True(map.LoadMap(4), map.LoadProblem);
        Assert.Single(map.Enemys);
        Assert.Equal(BaseMap.CM_FILLED, map.Grid![0, 7]);
    }

    [Theory]
    [InlineData(LevelData.MaxEnemies, true)]
    [InlineData(LevelData.MaxEnemies + 1, false)]
    public void A_level_starts_with_at_most_the_enemies_the_game_is_made_for(int enemies, bool loads)
    {
        WriteLevel(8, [.. Enumerable.Range(0, enemies).Select(static i => (2 + (i % 60), 2 + (i / 60), 3))]);
        (BaseMap map, _) = NewMap(0);
        Assert.Equal(loads, map.LoadMap(8));
        Assert.Equal(loads ? enemies : 0, map.Enemys.Count);
    }

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_resource_loads_nothing_and_says_why_in_one_line(string? text, string reason)
    {
        // For the null row nothing is written, so level 7 does not exist in the folder.
        if (text != null)
        {
            File.WriteAllText(Path.Combine(root, "Levels", "7.json"), text);
        }

        (BaseMap map, _) = NewMap(1);
        var lines = new List<string>();
        bool loaded;
        using (Log.Capture(lines.Add))
        {
            loaded = map.LoadMap(7);
        }

        Assert.False(loaded);
        Assert.Contains(reason, map.LoadProblem, StringComparison.Ordinal);
        // One refusal must log one line: Assert.Single fails on none and on two, and returns the
        // line for the next check.
        string line = Assert.Single(lines);
        Assert.Contains("level 7", line, StringComparison.Ordinal);
        Assert.Empty(map.Enemys);
    }

    [LinuxFact]
    public void A_level_file_that_is_a_pipe_loads_nothing_at_once_and_says_why()
    {
        SpecialFiles.MakeFifo(Path.Combine(root, "Levels", "7.json"));
        (BaseMap map, _) = NewMap(1);
        var lines = new List<string>();

        // Opening a pipe for reading waits for a writer that never comes: the load runs under a deadline.
        Task<bool> load = Task.Run(() =>
        {
            using (Log.Capture(lines.Add))
            {
                return map.LoadMap(7);
            }
        });
        // Has to come before load.Result, which would otherwise block the test for as long as the
        // load hangs.
        Assert.True(load.Wait(TimeSpan.FromSeconds(10)), "loading a level that is a pipe did not return");

        Assert.False(load.Result);
        Assert.Contains("not a regular file", map.LoadProblem, StringComparison.Ordinal);
        Assert.Contains("level 7", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_codes_leave_their_cells_open_and_are_reported()
    {
        // 9 and -1 stand for codes the loader does not know, one above and one below the known
        // ones. The load still succeeds and the ball beside them is still made.
        WriteLevel(1, (10, 10, 9), (11, 10, -1), (12, 10, 2));
        (BaseMap map, _) = NewMap(0);
        var lines = new List<string>();
        using (Log.Capture(lines.Add))
        {
            Assert.True(map.LoadMap(1));
        }

        Assert.Equal(BaseMap.CM_EMPTY, map.Grid![10, 10]);
        Assert.Single(map.Enemys);
        Assert.Contains(lines, l => l.Contains("2 cells with unknown codes", StringComparison.Ordinal));
    }

    [Fact]
    public void Reset_removes_every_enemy_and_opens_every_cell_of_the_grids_it_keeps()
    {
        WriteLevel(1, (10, 10, 2), (20, 20, 2), (30, 30, 3));
        (BaseMap map, World world) = NewMap(0);
        map.LoadMap(1);
        int[][,] grids = Grids(map);
        foreach (int[,] g in grids)
        {
            g[5, 5] = BaseMap.CM_JUST_FILLED;
            g[W, H] = BaseMap.CM_ENEMY; // the spare corner too
        }

        List<Balls> enemies = [.. map.Enemys];
        world.Session.StopLogic = true;

        map.ResetAll();

        Assert.All(enemies, e => Assert.True(e.gameObject.IsDestroyed));
        Assert.Empty(map.Enemys);
        Assert.All(grids.Zip(Grids(map)), p => Assert.Same(p.First, p.Second)); // the same arrays, not new ones
        Assert.All(grids, g => Assert.All(BaseMap.Cells(g).ToArray(), v => Assert.Equal(BaseMap.CM_EMPTY, v)));
        Assert.False(world.Session.StopLogic);
        Assert.Empty(world.FindAllWithTag("EnemyTag"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_level_lands_in_the_same_grids_holding_only_its_own_cells(bool resetBetween)
    {
        // Level 2 has open ground and a ball where level 1 is captured: nothing of level 1 may show through.
        WriteLevel(1);
        var data = new int[W * H];
        data[(10 * H) + 10] = 2;
        data[(0 * H) + 5] = 1;
        File.WriteAllText(Path.Combine(root, "Levels", "2.json"), "{\"data\":[" + string.Join(',', data) + "]}");
        (BaseMap map, _) = NewMap(0);
        Assert.True(map.LoadMap(1));
        int[][,] grids = Grids(map);
        // Dirties cells that level 2 leaves open. Without a reset in between, LoadMap alone has to
        // clear them.
        map.Grid![10, 10] = BaseMap.CM_FILLED;
        map.FillGrid![20, 20] = BaseMap.CM_JUST_FILLED;
        if (resetBetween)
        {
            map.ResetAll();
        }

        Assert.True(map.LoadMap(2));

        Assert.All(grids.Zip(Grids(map)), p => Assert.Same(p.First, p.Second));
        Assert.Equal(1, map.CountCells(map.Grid!, BaseMap.CM_FILLED));
        Assert.Equal(BaseMap.CM_FILLED, map.Grid![0, 5]);
        Assert.Equal(BaseMap.CM_EMPTY, map.Grid[10, 10]);
        Assert.Equal(0, map.CountCells(map.FillGrid!, BaseMap.CM_JUST_FILLED));
        // Of 3072 cells one is captured; the ball's cell counts as open, which leaves 3071.
        Assert.Equal((W * H) - 1, map.StartEmpty);
    }

    [Fact]
    public void A_field_of_another_size_gets_grids_of_that_size()
    {
        WriteLevel(1);
        (BaseMap map, _) = NewMap(0);
        Assert.True(map.LoadMap(1));
        int[,] old = map.Grid!;
        // The field size is changed between two loads, with no call to CreateGrid, so LoadMap
        // itself must notice that the grids no longer fit.
        map.MaxX = 20;
        map.MaxY = 10;

        Assert.True(map.LoadMap(1)); // more values than the smaller field needs: the first 200 are its cells

        Assert.NotSame(old, map.Grid);
        // Each grid is one cell larger than the field in both directions, so 20 by 10 needs 21 by
        // 11.
        Assert.All(Grids(map), g => Assert.Equal((21, 11), (g.GetLength(0), g.GetLength(1))));
        Assert.Equal(BaseMap.CM_FILLED, map.Grid![4, 8]); // value 48: cell (1, 0) of the file, on its captured ring
        Assert.Equal(BaseMap.CM_EMPTY, map.Grid[5, 3]); // value 53: cell (1, 5), open
    }

    [Fact]
    public void Mutated_level_files_load_as_the_json_serializer_reads_them_or_are_refused_changing_nothing()
    {
        byte[] original = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Levels", "90.json"));
        string file = Path.Combine(root, "Levels", "7.json");
        WriteLevel(1, (10, 10, 2), (40, 30, 3));
        (BaseMap map, World world) = NewMap(0);
        Assert.True(map.LoadMap(1));
        // A constant seed, so that a mutation number in a failure message can be met again in
        // another run.
        var rand = new Rand(36_000);
        int loaded = 0;
        for (int i = 0; i < 3000; i++)
        {
            byte[] bytes = Mutate(original, rand);
            File.WriteAllBytes(file, bytes);
            // The serializer's reading is the yardstick: null means the level must be refused,
            // otherwise its values must end up in the grid.
            int[]? expected = AsTheSerializerReadsIt(bytes, W * H);
            // A copy is needed because loads write into the same arrays, and comparing the grid
            // with itself would prove nothing.
            int[] cellsBefore = BaseMap.Cells(map.Grid!).ToArray();
            List<Balls> enemiesBefore = [.. map.Enemys];
            var lines = new List<string>();
            bool ok;
            using (Log.Capture(lines.Add))
            {
                ok = map.LoadMap(7);
            }

            string what = $"mutation {i}: {Encoding.UTF8.GetString(bytes[..Math.Min(40, bytes.Length)])}…";
            Assert.True(ok == (expected != null), $"{what} loaded: {ok}, problem: {map.LoadProblem}");
            if (!ok)
            {
                Assert.False(string.IsNullOrEmpty(map.LoadProblem), what);
                Assert.Contains("level 7", Assert.Single(lines), StringComparison.Ordinal);
                Assert.True(cellsBefore.AsSpan().SequenceEqual(BaseMap.Cells(map.Grid!)), $"{what} changed the grid");
                Assert.Equal(enemiesBefore, map.Enemys);
                continue;
            }

            loaded++;
            Assert.Null(map.LoadProblem);
            for (int x = 0; x < W; x++)
            {
                for (int y = 0; y < H; y++)
                {
                    // Code 1 alone gives a captured cell; open ground, enemies and unknown codes
                    // all leave the cell open.
                    int code = expected![(x * H) + y] == 1 ? BaseMap.CM_FILLED : BaseMap.CM_EMPTY;
                    Assert.True(code == map.Grid![x, y], $"{what} cell ({x}, {y})");
                }
            }

            // After a successful load the map is brought back to level 1, so that each refused
            // mutation is compared with a known field and its enemies. A refusal needs no such
            // step, as it changed nothing.
            map.ResetAll();
            world.Step(0);
            Assert.True(map.LoadMap(1));
        }

        Assert.InRange(loaded, 100, 2900); // both ways were taken often
    }

    /// <summary>One to three random edits: a byte changed, put in, taken out, a stretch repeated, the end cut off, two bytes swapped.</summary>
    private static byte[] Mutate(byte[] original, Rand r)
    {
        var b = new List<byte>(original);
        // The upper bound of Range is left out, so n starts at 1 to 3. The count is checked as
        // well because an edit can empty the list, and then no position is left to edit.
        for (int n = r.Range(1, 4); n > 0 && b.Count > 0; n--)
        {
            // A quarter of the edits land on the few bytes of structure at either end.
            int at = r.Range(0, 4) == 0
                ? (r.Range(0, 2) == 0 ? r.Range(0, Math.Min(12, b.Count)) : Math.Max(0, b.Count - r.Range(1, 4)))
                : r.Range(0, b.Count);
            // Here at is a valid index, since the loop runs only while bytes remain. Near the ends
            // it falls in the first twelve or the last three bytes.
            switch (r.Range(0, 6))
            {
                case 0:
                    b[at] = Pick(r);
                    break;
                case 1:
                    b.Insert(at, Pick(r));
                    break;
                case 2:
                    // Takes out one to eight bytes, cut down to what is left after the position.
                    b.RemoveRange(at, Math.Min(r.Range(1, 9), b.Count - at));
                    break;
                case 3:
                    // GetRange returns a copy, so the list can take in a stretch of itself.
                    b.InsertRange(at, b.GetRange(at, Math.Min(r.Range(1, 17), b.Count - at)));
                    break;
                case 4:
                    b.RemoveRange(at, b.Count - at);
                    break;
                default:
                    // Can equal at, in which case the swap changes nothing and the level may come
                    // out whole.
                    int other = r.Range(0, b.Count);
                    (b[at], b[other]) = (b[other], b[at]);
                    break;
            }
        }

        return [.. b];
    }

    private static byte Pick(Rand r)
    {
        ReadOnlySpan<byte> json = "0123456789,[]{}\":- .eE+-nulltruefalsex\n\t"u8;
        // One pick in eight is any byte at all, often not valid UTF-8; the rest come from
        // characters that JSON uses, which keeps many results close to valid.
        return r.Range(0, 8) == 0 ? (byte)r.Range(0, 256) : json[r.Range(0, json.Length)];
    }

    /// <summary>What the game read before it parsed bytes: the text as UTF-8 (or as its byte-order mark says) given to the JSON serializer.</summary>
    private static int[]? AsTheSerializerReadsIt(byte[] bytes, int needed)
    {
        string text;
        using (var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
        {
            // Bytes that are not valid UTF-8 become replacement characters here and raise no
            // error, so damage inside a string value can still leave a readable level.
            text = reader.ReadToEnd();
        }

        try
        {
            int[]? data = JsonSerializer.Deserialize<SerializedLevel>(text)?.Data;
            // Too many values are accepted and too few are not, the same rule the loader is held
            // to. A text that is just null deserializes to null and is refused as well.
            return data != null && data.Length >= needed ? data : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed class SerializedLevel
    {
        /// <summary>
        /// Needed because the serializer matches names by case, and Data would not match "data".
        /// </summary>
        [JsonPropertyName("data")]
        public int[]? Data { get; set; }
    }

    /// <summary>
    /// The order is fixed, so two calls can be zipped to compare each grid with its own earlier
    /// array.
    /// </summary>
    private static int[][,] Grids(BaseMap map) => [map.Grid!, map.GridForStatic!, map.CopyGrid!, map.TmpGrid!, map.FillGrid!];
}
