using Hoverclaim.Audio;
using Hoverclaim.Craft;
using Hoverclaim.Platform;

namespace Hoverclaim.Pickups;

/// <summary>
/// The surprise: collected, it slows the craft down (one in six), wobbles the camera (one in six), or
/// hands out the effect of one of four other kinds (one in six each), with that kind's own sounds.
/// </summary>
public sealed class RandomBonus : Bonus
{
    /// <summary>How many entries of <see cref="Cache"/> the draw chooses from.</summary>
    public const int Entries = 4;

    /// <summary>The kinds whose effect it can hand out; entries 0 to 3 are drawn, an empty one gives nothing.</summary>
    public Bonus?[] Cache = [];

    /// <summary>Played when it slows the craft down.</summary>
    public AudioClip? addPlayerSlowClip;

    public override void OnTriggerEntry(GameObject other)
    {
        if (!CanCollect(other))
        {
            return;
        }

        Rand random = Game.Random;
        GameSession session = Game.Session;
        int k = random.Range(0, 6);
        if (k == 1)
        {
            session.PlayerSpeed.GetBonus(0.5f, 10);
            session.AudioManager?.PlaySound(addPlayerSlowClip, gameObject.position);
        }
        else if (k == 0)
        {
            session.CameraSlope.GetBonus(1);
        }
        else
        {
            // The template itself acts, as if its kind had been collected; no copy enters the scene. An
            // entry the configuration left out (or a shorter list) turns this outcome into nothing.
            int m = random.Range(0, Entries);
            Bonus? template = m < Cache.Length ? Cache[m] : null;
            template?.Get(session);
        }

        session.AudioManager?.PlaySound(applyClip, gameObject.position);
        Destroy();
    }
}
