namespace Hoverclaim;

/// <summary>Speed-up: the craft moves and spins its rotor 1.25 times as fast for 10 s.</summary>
public sealed class AcceletateBonus : Bonus
{
    public override void Get()
    {
        Player.PlayerSpeed.Duration = 10;
        Player.PlayerSpeed.Value = 1.25f;
        PlayApplySounds();
    }
}
