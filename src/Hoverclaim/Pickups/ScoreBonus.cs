using Hoverclaim.Craft;

namespace Hoverclaim.Pickups;

/// <summary>100 points, added to the score in the craft's next frame step.</summary>
public sealed class ScoreBonus : Bonus
{
    public override void Get(GameSession session)
    {
        session.PlayerScoreBonus.GetBonus(100);
        PlayApplySounds(session);
    }
}
