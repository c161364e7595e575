using Hoverclaim.Craft;

namespace Hoverclaim.Autoplay;

/// <summary>The four ways the craft glides, as cell steps and as the commands it takes.</summary>
internal static class Heading
{
    public const int None = -1;
    public const int Right = 0;
    public const int Left = 1;
    public const int Up = 2;
    public const int Down = 3;

    private static readonly int[] Dx = [1, -1, 0, 0];
    private static readonly int[] Dy = [0, 0, 1, -1];
    private static readonly string[] Commands = [TouchInput.Right, TouchInput.Left, TouchInput.Up, TouchInput.Down];

    public static int StepX(int heading) => Dx[heading];

    public static int StepY(int heading) => Dy[heading];

    public static int Opposite(int heading) => heading ^ 1;

    public static bool AlongX(int heading) => heading < 2;

    /// <summary>The two headings at right angles to <paramref name="heading"/>: the first and the second.</summary>
    public static int Side(int heading, int which) => (AlongX(heading) ? Up : Right) + which;

    public static string Command(int heading) => Commands[heading];

    /// <summary>The heading of a moving craft, or <see cref="None"/> when it stands or is not steered.</summary>
    public static int Of(STATE state) => state switch
    {
        STATE.cmMoveRight => Right,
        STATE.cmMoveLeft => Left,
        STATE.cmMoveUp => Up,
        STATE.cmMoveDown => Down,
        _ => None,
    };
}
