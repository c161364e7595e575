namespace Hoverclaim.LevelTools;

/// <summary>The playing field's size and the fixed places the game lays out for it.</summary>
internal static class Field
{
    public const int Width = 64;
    public const int Height = 48;
    public const int CellCount = Width * Height;

    /// <summary>
    /// Depth of the captured frame every level starts with. Bombs drop on lines two cells inside
    /// each edge, heavy and super balls never break the two or three outermost rings, and harvesters
    /// turn back at cell 3: the frame is the craft's lasting safe road.
    /// </summary>
    public const int Frame = 3;

    /// <summary>Inner field, the ground a level may shape: cells Left..Right by Bottom..Top.</summary>
    public const int Left = Frame;
    public const int Right = Width - Frame - 1;
    public const int Bottom = Frame;
    public const int Top = Height - Frame - 1;

    /// <summary>Middle of the field in world units (cell corners are whole numbers).</summary>
    public const int MidX = Width / 2;
    public const int MidY = Height / 2;

    /// <summary>The craft is dropped in above this cell after every death.</summary>
    public const int RebirthX = 32;
    public const int RebirthY = 0;

    /// <summary>Cell (x, y) is stored at x * Height + y: whole columns one after another.</summary>
    public static int Index(int x, int y) => x * Height + y;

    public static bool Contains(int x, int y) => x >= 0 && x < Width && y >= 0 && y < Height;
}
