namespace Hoverclaim.Playfield;

/// <summary>The difficulty settings: read from "EasyMode" at every level load.</summary>
public struct DIFFICULT
{
    /// <summary>Points per captured cell.</summary>
    public float ScoreScale;

    /// <summary>A factor on every ball step.</summary>
    public float EnemySpeedScale;

    /// <summary>1 or more thins the enemies at load: one ball, one heavy ball and one harvester fewer.</summary>
    public int EnemyDec;

    /// <summary>Whether the craft may cross its own trail.</summary>
    public bool PossibleCrossWay;

    /// <summary>How many bombs may lie on the field at once.</summary>
    public int MaxBombs;

    public static DIFFICULT Easy => new() { ScoreScale = 1.0f, EnemySpeedScale = 0.75f, EnemyDec = 1, PossibleCrossWay = true, MaxBombs = 1 };

    public static DIFFICULT Hard => new() { ScoreScale = 1.5f, EnemySpeedScale = 1.0f, EnemyDec = 0, PossibleCrossWay = false, MaxBombs = 3 };
}
