/*
 * Defines the contiguous cell codes 0 to 5 and maps them to enemy tests, one-character glyphs and
 * names for messages; the level parser accepts exactly this range.
 */
namespace Hoverclaim.LevelTools;

/// <summary>The values a level file holds for its cells.</summary>
internal static class Codes
{
    public const int Open = 0;
    public const int Captured = 1;
    public const int Ball = 2;
    public const int HeavyBall = 3;
    public const int Harvester = 4;
    public const int SuperBall = 5;

    /// <summary>
    /// Upper bound of LevelFile's range check, so it must stay the highest code, with no gaps below
    /// it.
    /// </summary>
    public const int Max = SuperBall;

    public static bool IsEnemy(int code) => code is Ball or HeavyBall or Harvester or SuperBall;

    /// <summary>Enemies that bounce around the open ground; the harvester walks instead.</summary>
    public static bool IsBallKind(int code) => code is Ball or HeavyBall or SuperBall;

    public static char Glyph(int code) => code switch
    {
        Open => '.',
        Captured => '#',
        Ball => 'o',
        HeavyBall => 'H',
        Harvester => 'W',
        SuperBall => 'S',
        _ => '?',
    };

    /// <summary>
    /// Open and captured ground fall to the default, so code 0 reads "code 0".
    /// </summary>
    public static string Name(int code) => code switch
    {
        Ball => "ball",
        HeavyBall => "heavy ball",
        Harvester => "harvester",
        SuperBall => "super ball",
        _ => $"code {code}",
    };
}
