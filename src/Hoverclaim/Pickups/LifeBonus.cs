using Hoverclaim.Craft;

namespace Hoverclaim.Pickups;

/// <summary>One extra life, handed over in the craft's next frame step.</summary>
public sealed class LifeBonus : Bonus
{
    public override void Get(GameSession session)
    {
        session.PlayerLife.GetBonus(1);
        PlayApplySounds(session);
    }
}
