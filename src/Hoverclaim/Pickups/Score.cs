namespace Hoverclaim;

/// <summary>100 points, added to the score in the craft's next frame step.</summary>
public sealed class Score : Bonus
{
    public override void Get()
    {
        Player.PlayerScoreBonus.GetBonus(100);
        PlayApplySounds();
    }
}
