using Hoverclaim.Platform;

namespace Hoverclaim;

public sealed partial class Player
{
    /// <summary>The level is won: the sounds stop, the jingle plays, the clock is reset and the craft rises.</summary>
    public void OnLevelCompl()
    {
        StopSounds();
        AudioManager.instance?.PlaySound(LevCmpClip, gameObject.position);
        Reset();
        State = STATE.cmLevelCompleted;
    }

    /// <summary>The last level is won: the completion show begins.</summary>
    public void SetGameCompleted() => State = STATE.cmGameCompleted;
}
