namespace Hoverclaim.Pickups;

/// <summary>A timed multiplier: a pick-up sets a factor for some seconds; 1.0 is neutral.</summary>
public struct BonusData
{
    /// <summary>Seconds left for the current value; negative when no bonus runs.</summary>
    public float Duration;

    /// <summary>The multiplier.</summary>
    public float Value;

    /// <summary>Starts a bonus, replacing whatever ran: no stacking, no extension.</summary>
    public void GetBonus(float Default, float Time)
    {
        Value = Default;
        Duration = Time;
    }

    public void Reset()
    {
        Duration = -0.1f;
        Value = 1.0f;
    }

    /// <summary>
    /// The per-frame advance: time runs down while the bonus runs, and the first advance that finds it
    /// over makes the value neutral, so a bonus of 10 s acts for 10 s and one frame.
    /// </summary>
    public void Advance(float frameTime)
    {
        if (Duration >= 0)
        {
            Duration -= frameTime;
        }
        else
        {
            Value = 1.0f;
        }
    }
}
