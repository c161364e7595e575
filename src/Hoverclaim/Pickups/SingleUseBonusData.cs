namespace Hoverclaim.Pickups;

/// <summary>An amount handed out once: pending after a pick-up sets it, taken by the first read.</summary>
public struct SingleUseBonusData
{
    /// <summary>True when nothing is pending.</summary>
    public bool LoopPassed;

    public int Value;

    public void GetBonus(int Default)
    {
        Value = Default;
        LoopPassed = false;
    }

    /// <summary>The pending amount, once; 0 afterwards until the next bonus. The amount itself is kept.</summary>
    public int GetValue()
    {
        if (LoopPassed)
        {
            return 0;
        }

        LoopPassed = true;
        return Value;
    }

    public void Reset()
    {
        LoopPassed = true;
        Value = 0;
    }
}
