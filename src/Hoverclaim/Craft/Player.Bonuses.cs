using Hoverclaim.Pickups;

namespace Hoverclaim.Craft;

public sealed partial class Player
{
    /// <summary>Factor on every enemy's speed and spin.</summary>
    public static BonusData EnemySpeed = Neutral();

    /// <summary>Factor on the craft's speed and rotor spin.</summary>
    public static BonusData PlayerSpeed = Neutral();

    /// <summary>A pending camera wobble.</summary>
    public static SingleUseBonusData CameraSlope = Empty();

    /// <summary>Seconds to add to the level clock.</summary>
    public static SingleUseBonusData PlayerTime = Empty();

    /// <summary>Lives to add.</summary>
    public static SingleUseBonusData PlayerLife = Empty();

    /// <summary>Points to add to the score.</summary>
    public static SingleUseBonusData PlayerScoreBonus = Empty();

    /// <summary>Ends every running bonus and drops every pending amount.</summary>
    public static void StopAllBonuses()
    {
        EnemySpeed.Reset();
        PlayerSpeed.Reset();
        CameraSlope.Reset();
        PlayerTime.Reset();
        PlayerLife.Reset();
        PlayerScoreBonus.Reset();
    }

    private static BonusData Neutral()
    {
        var b = default(BonusData);
        b.Reset();
        return b;
    }

    private static SingleUseBonusData Empty()
    {
        var b = default(SingleUseBonusData);
        b.Reset();
        return b;
    }
}
