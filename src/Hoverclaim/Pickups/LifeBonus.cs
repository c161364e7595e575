namespace Hoverclaim;

/// <summary>One extra life, handed over in the craft's next frame step.</summary>
public sealed class LifeBonus : Bonus
{
    public override void Get()
    {
        Player.PlayerLife.Value = 1;
        Player.PlayerLife.LoopPassed = false;
        PlayApplySounds();
    }
}
