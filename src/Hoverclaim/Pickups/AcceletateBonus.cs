using Hoverclaim.Craft;

namespace Hoverclaim.Pickups;

/// <summary>Speed-up: the craft moves and spins its rotor 1.25 times as fast for 10 s.</summary>
public sealed class AcceletateBonus : Bonus
{
    public override void Get(GameSession session)
    {
        session.PlayerSpeed.GetBonus(1.25f, 10);
        PlayApplySounds(session);
    }
}
