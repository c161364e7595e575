namespace Hoverclaim.LevelTools;

/// <summary>An enemy of a level, at the cell it starts in.</summary>
internal readonly record struct Enemy(int X, int Y, int Code)
{
    public override string ToString() => $"{Codes.Name(Code)} at ({X}, {Y})";
}
