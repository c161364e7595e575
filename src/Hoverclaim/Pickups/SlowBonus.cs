using Hoverclaim.Craft;

namespace Hoverclaim.Pickups;

/// <summary>Slow-down of the enemies: every ball moves at half speed for 10 s.</summary>
public sealed class SlowBonus : Bonus
{
    public override void Get(GameSession session)
    {
        session.EnemySpeed.GetBonus(0.5f, 10);
        PlayApplySounds(session);
    }
}
