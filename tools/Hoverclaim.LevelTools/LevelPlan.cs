using Hoverclaim.LevelTools.Recipes;

namespace Hoverclaim.LevelTools;

/// <summary>
/// The 90 levels, one row each: layout recipe, then the enemies it starts with. Tune a level by
/// editing its row; the others do not move.
///
/// Recipes (all sizes in cells, shapes symmetric about the middle unless noted):
///   OpenArena(Depth, Bevel)                       bare field; thicker frame; cut corners
///   Pillars(Cols, Rows, Size, Staggered)          lattice of small square pillars
///   Islands(Shape, Cols, Rows, Rx, Ry, Checker)   lattice of larger islands (half sizes Rx, Ry)
///   Clearing(Shape, Rx, Ry)                       opens a plaza in the middle again
///   Bastions(Across, Along, Depth, Width)         teeth standing out from the frame
///   Corridors(Run, Walls, Wall, Door, Doors)      parallel walls with doors: Alternate, Middle, Ends
///   Rooms(Cols, Rows, Wall, Door)                 walls on a grid, a door in the middle of each
///   Rings(Count, Wall, Gap, Door, Bevel)          nested rings, doors turning a quarter each ring
///   Diagonals(Pattern, Count, Wall, Gap, Door)    Cross, Slashes, Chevrons, Diamond
///   Mix(a, b, ...)                                several recipes painted in order
///
/// Difficulty: ordinary balls only up to 10; heavy balls from 11; harvesters from 21, with heavy
/// balls back from 26; super balls from 31; all kinds mixed from 41. Each kind arrives on an open
/// layout with only two other balls. Enemy counts grow from 2 to 11 and the layouts get busier and
/// the frame deeper towards the end; each block of ten starts a little easier than the last ended.
/// The last block carries fewer balls than its layouts would suggest: the bot's balance table
/// (docs/BALANCE.md) showed its crowd, with the super ball eating, beyond what hard can win, and 89
/// and 90 pay for their two super balls with fewer of the others.
/// The enemy speed ramp starts fastest on levels ending in 4 or 9 and slowest on those ending in
/// 5 or 0, so the former carry a little less and each block's tenth level the most.
/// Easy drops the first ball, the third heavy ball and the second harvester (never a super ball),
/// so every level starts with at least two balls of some kind and easy keeps at least one.
/// </summary>
internal static class LevelPlan
{
    public static IReadOnlyList<LevelEntry> Levels { get; } =
    [
        // 1-10: ordinary balls only; open fields to learn cutting.
        /*  1 */ new(new OpenArena(), Balls: 2),
        /*  2 */ new(new Pillars(3, 2, 4), Balls: 2),
        /*  3 */ new(new Islands(Shape.Disc, 1, 1, 7, 7), Balls: 2),
        /*  4 */ new(new OpenArena(Bevel: 8), Balls: 2),
        /*  5 */ new(new Islands(Shape.Square, 2, 2, 4, 3), Balls: 3),
        /*  6 */ new(new Bastions(3, 2, 5, 4), Balls: 3),
        /*  7 */ new(new Islands(Shape.Diamond, 3, 1, 5, 8), Balls: 3),
        /*  8 */ new(new Pillars(5, 3, 2, Staggered: true), Balls: 3),
        /*  9 */ new(new Rooms(2, 1, 2, 14), Balls: 3),
        /* 10 */ new(new Rings(1, 2, 8, 8), Balls: 4),

        // 11-20: heavy balls break the walls they bounce off.
        /* 11 */ new(new Mix(new OpenArena(Bevel: 5), new Islands(Shape.Plus, 1, 1, 7, 7)), Balls: 2, Heavy: 1),
        /* 12 */ new(new Pillars(4, 3, 2), Balls: 2, Heavy: 1),
        /* 13 */ new(new Islands(Shape.Square, 3, 1, 2, 9), Balls: 3, Heavy: 1),
        /* 14 */ new(new Diagonals(DiagonalPattern.Cross, Gap: 7), Balls: 2, Heavy: 1),
        /* 15 */ new(new Corridors(WallRun.Horizontal, 2, 2, 12, Doors.Middle), Balls: 3, Heavy: 1),
        /* 16 */ new(new Mix(new Rings(1, 2, 7, 8), new Islands(Shape.Square, 1, 1, 3, 3)), Balls: 3, Heavy: 1),
        /* 17 */ new(new Islands(Shape.Diamond, 3, 2, 4, 4), Balls: 3, Heavy: 2),
        /* 18 */ new(new Rooms(2, 2, 2, 8), Balls: 3, Heavy: 2),
        /* 19 */ new(new Diagonals(DiagonalPattern.Chevrons, 2, 2, 6), Balls: 2, Heavy: 2),
        /* 20 */ new(new Mix(new Rings(1, 2, 6, 8, 6), new Rooms(2, 2, 2, 10)), Balls: 4, Heavy: 2),

        // 21-30: harvesters cut lanes through captured ground; heavy balls come back at 26.
        /* 21 */ new(new OpenArena(Bevel: 6), Balls: 2, Harvesters: 1),
        /* 22 */ new(new Pillars(3, 3, 4), Balls: 2, Harvesters: 1),
        /* 23 */ new(new Islands(Shape.Disc, 2, 1, 6, 6), Balls: 3, Harvesters: 1),
        /* 24 */ new(new Corridors(WallRun.Vertical, 2, 2, 8, Doors.Ends), Balls: 3, Harvesters: 1),
        /* 25 */ new(new Diagonals(DiagonalPattern.Diamond, 1), Balls: 3, Harvesters: 1),
        /* 26 */ new(new Rooms(3, 2, 2, 6), Balls: 3, Heavy: 1, Harvesters: 1),
        /* 27 */ new(new Diagonals(DiagonalPattern.Slashes, 3), Balls: 3, Heavy: 1, Harvesters: 1),
        /* 28 */ new(new Islands(Shape.Octagon, 3, 2, 4, 4), Balls: 3, Heavy: 2, Harvesters: 1),
        /* 29 */ new(new Mix(new Bastions(4, 3, 4, 4), new Islands(Shape.Disc, 1, 1, 6, 5)), Balls: 3, Heavy: 1, Harvesters: 1),
        /* 30 */ new(new Rings(2, 2, 5, 6), Balls: 4, Heavy: 2, Harvesters: 1),

        // 31-40: super balls roll through captured ground and eat it.
        /* 31 */ new(new OpenArena(), Balls: 2, SuperBalls: 1),
        /* 32 */ new(new Pillars(4, 2, 4), Balls: 2, SuperBalls: 1),
        /* 33 */ new(new Islands(Shape.Plus, 2, 2, 5, 5), Balls: 3, SuperBalls: 1),
        /* 34 */ new(new Rooms(2, 2, 2, 12), Balls: 3, SuperBalls: 1),
        /* 35 */ new(new Rings(1, 2, 7, 8, 8), Balls: 3, SuperBalls: 1),
        /* 36 */ new(new Islands(Shape.Square, 5, 3, 2, 2, Checker: true), Balls: 3, Heavy: 1, SuperBalls: 1),
        /* 37 */ new(new Diagonals(DiagonalPattern.Cross, Gap: 5), Balls: 3, Heavy: 1, SuperBalls: 1),
        /* 38 */ new(new Corridors(WallRun.Horizontal, 2, 2, 10), Balls: 3, Harvesters: 1, SuperBalls: 1),
        /* 39 */ new(new Mix(new Bastions(3, 2, 5, 4), new Islands(Shape.Diamond, 1, 1, 7, 6)), Balls: 2, Heavy: 1, Harvesters: 1, SuperBalls: 1),
        /* 40 */ new(new Mix(new Rings(1, 2, 6, 8, 6), new Pillars(2, 1, 4)), Balls: 4, Heavy: 1, Harvesters: 1, SuperBalls: 1),

        // 41-50: every kind mixed.
        /* 41 */ new(new Pillars(5, 3, 2), Balls: 3, Heavy: 1, SuperBalls: 1),
        /* 42 */ new(new Islands(Shape.Disc, 3, 2, 4, 4), Balls: 4, Heavy: 2),
        /* 43 */ new(new Rooms(3, 1, 2, 8), Balls: 4, Heavy: 1, Harvesters: 1),
        /* 44 */ new(new Diagonals(DiagonalPattern.Chevrons, 3, 2, 5), Balls: 3, Heavy: 1, SuperBalls: 1),
        /* 45 */ new(new Mix(new OpenArena(Bevel: 7), new Rings(1, 2, 8, 6)), Balls: 4, Heavy: 1, Harvesters: 1),
        /* 46 */ new(new Corridors(WallRun.Vertical, 3, 2, 8, Doors.Middle), Balls: 4, Heavy: 2, SuperBalls: 1),
        /* 47 */ new(new Islands(Shape.Plus, 3, 2, 4, 4), Balls: 4, Heavy: 1, Harvesters: 1, SuperBalls: 1),
        /* 48 */ new(new Diagonals(DiagonalPattern.Diamond, 2), Balls: 4, Heavy: 2, Harvesters: 1),
        /* 49 */ new(new Mix(new Rooms(2, 2, 2, 8), new Islands(Shape.Square, 2, 2, 3, 3)), Balls: 4, Heavy: 1, SuperBalls: 1),
        /* 50 */ new(new Rings(2, 2, 5, 6, 6), Balls: 4, Heavy: 2, Harvesters: 1, SuperBalls: 1),

        // 51-60
        /* 51 */ new(new Bastions(5, 3, 5, 4), Balls: 4, Heavy: 2, SuperBalls: 1),
        /* 52 */ new(new Pillars(6, 4, 2), Balls: 4, Heavy: 2, Harvesters: 1),
        /* 53 */ new(new Islands(Shape.Octagon, 2, 2, 6, 5), Balls: 4, Heavy: 1, Harvesters: 1, SuperBalls: 1),
        /* 54 */ new(new Diagonals(DiagonalPattern.Slashes, 4), Balls: 4, Heavy: 1, SuperBalls: 1),
        /* 55 */ new(new Rooms(3, 2, 2, 8), Balls: 5, Heavy: 2, Harvesters: 1),
        /* 56 */ new(new Mix(new Diagonals(DiagonalPattern.Cross, Gap: 6), new Islands(Shape.Square, 1, 1, 3, 3)), Balls: 4, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 57 */ new(new Corridors(WallRun.Horizontal, 3, 2, 8, Doors.Ends), Balls: 5, Heavy: 2, SuperBalls: 1),
        /* 58 */ new(new Pillars(5, 3, 4, Staggered: true), Balls: 4, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 59 */ new(new Mix(new Rings(1, 2, 6, 8), new Islands(Shape.Plus, 1, 1, 9, 7)), Balls: 4, Heavy: 2, Harvesters: 1),
        /* 60 */ new(new Mix(new Rooms(2, 2, 2, 8), new Rings(1, 2, 4, 8, 6)), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),

        // 61-70: a deeper frame and busier fields.
        /* 61 */ new(new Mix(new OpenArena(1), new Islands(Shape.Diamond, 4, 3, 3, 3)), Balls: 5, Heavy: 2, SuperBalls: 1),
        /* 62 */ new(new Corridors(WallRun.Vertical, 4, 2, 8), Balls: 5, Heavy: 2, Harvesters: 1),
        /* 63 */ new(new Mix(new Bastions(4, 3, 6, 4), new Pillars(3, 2, 2)), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 64 */ new(new Diagonals(DiagonalPattern.Diamond, 2, 2, 5), Balls: 5, Heavy: 2, SuperBalls: 1),
        /* 65 */ new(new Rooms(3, 3, 2, 6), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 66 */ new(new Mix(new Rings(2, 2, 5, 6), new Clearing(Shape.Square, 6, 4)), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 67 */ new(new Mix(new OpenArena(1, 4), new Islands(Shape.Disc, 5, 3, 3, 3, Checker: true)), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 68 */ new(new Diagonals(DiagonalPattern.Chevrons, 3, 2, 4), Balls: 5, Heavy: 2, Harvesters: 1),
        /* 69 */ new(new Mix(new Corridors(WallRun.Horizontal, 2, 2, 8, Doors.Middle), new Pillars(4, 3, 2)), Balls: 5, Heavy: 2, SuperBalls: 1),
        /* 70 */ new(new Mix(new Rooms(3, 2, 2, 8), new Islands(Shape.Square, 3, 2, 2, 2)), Balls: 5, Heavy: 3, Harvesters: 1, SuperBalls: 1),

        // 71-80
        /* 71 */ new(new Mix(new OpenArena(1, 8), new Islands(Shape.Octagon, 3, 1, 4, 6)), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 72 */ new(new Mix(new OpenArena(1), new Pillars(7, 4, 2)), Balls: 6, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 73 */ new(new Rings(2, 2, 5, 6, 8), Balls: 6, Heavy: 3, Harvesters: 1),
        /* 74 */ new(new Mix(new Diagonals(DiagonalPattern.Slashes, 3), new Bastions(3, 2, 4, 4)), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 75 */ new(new Rooms(4, 2, 2, 6), Balls: 6, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 76 */ new(new Mix(new Diagonals(DiagonalPattern.Diamond, 2), new Islands(Shape.Square, 1, 1, 2, 2)), Balls: 6, Heavy: 3, Harvesters: 1),
        /* 77 */ new(new Mix(new OpenArena(1), new Corridors(WallRun.Vertical, 4, 2, 8, Doors.Ends)), Balls: 6, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 78 */ new(new Mix(new Islands(Shape.Plus, 3, 3, 3, 3), new Bastions(4, 2, 3, 4)), Balls: 6, Heavy: 3, Harvesters: 1, SuperBalls: 1),
        /* 79 */ new(new Mix(new Rooms(2, 2, 2, 6), new Rings(1, 2, 5, 6), new Clearing(Shape.Disc, 5, 5)), Balls: 5, Heavy: 3, Harvesters: 1, SuperBalls: 1),
        /* 80 */ new(new Mix(new Rings(2, 2, 4, 6, 6), new Pillars(2, 1, 2)), Balls: 5, Heavy: 3, Harvesters: 1, SuperBalls: 1),

        // 81-90: tight fields, every kind at once.
        /* 81 */ new(new Mix(new OpenArena(1), new Islands(Shape.Square, 5, 3, 2, 3)), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 82 */ new(new Mix(new Rings(2, 2, 4, 6, 6), new Islands(Shape.Diamond, 1, 1, 5, 4)), Balls: 5, Heavy: 3, Harvesters: 1, SuperBalls: 1),
        /* 83 */ new(new Rooms(4, 3, 2, 6), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 84 */ new(new Mix(new Corridors(WallRun.Horizontal, 3, 2, 6), new Pillars(3, 1, 2)), Balls: 6, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 85 */ new(new Mix(new OpenArena(1), new Diagonals(DiagonalPattern.Chevrons, 3, 2, 4)), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 86 */ new(new Mix(new OpenArena(1, 6), new Pillars(6, 3, 4, Staggered: true)), Balls: 6, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 87 */ new(new Mix(new Rings(3, 2, 4, 6), new Clearing(Shape.Square, 5, 3)), Balls: 5, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 88 */ new(new Mix(new Rooms(3, 2, 2, 6), new Islands(Shape.Diamond, 3, 2, 3, 3)), Balls: 6, Heavy: 2, Harvesters: 1, SuperBalls: 1),
        /* 89 */ new(new Mix(new OpenArena(1), new Diagonals(DiagonalPattern.Cross, 1, 3, 7), new Islands(Shape.Diamond, 1, 1, 3, 3), new Bastions(2, 2, 4, 4)), Balls: 3, Heavy: 2, SuperBalls: 2),
        /* 90 */ new(new Mix(new OpenArena(1, 6), new Rooms(3, 3, 2, 6), new Islands(Shape.Diamond, 3, 3, 3, 2)), Balls: 5, Heavy: 1, Harvesters: 1, SuperBalls: 2),
    ];
}
