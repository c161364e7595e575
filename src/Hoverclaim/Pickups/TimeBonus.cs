using Hoverclaim.Craft;

namespace Hoverclaim.Pickups;

/// <summary>Ten more seconds on the level clock, which the craft caps at a full minute.</summary>
public sealed class TimeBonus : Bonus
{
    public override void Get(GameSession session)
    {
        session.PlayerTime.GetBonus(10);
        PlayApplySounds(session);
    }
}
