using Hoverclaim.Platform;

namespace Hoverclaim.Craft;

/// <summary>
/// What the player sees and hears the moment the craft is hit, before its death flight: a white-hot
/// flash and a ring at the point of contact, a sharp knock, and a short slow-down of game time (the
/// hit-stop); and while a burn runs along the trail, a glow on each marker it takes that fades out.
/// The hit-stop is counted in game time from the frame after the touch, so it depends on the game
/// alone and a replay slows down in the same frames; it only ever lowers the time scale from 1, so a
/// pause or panel that stops time meanwhile keeps its 0, and it gives 1 back once it is over (or when
/// the scene goes). The flash and the glows are drawn only: they touch no rule of play and draw no
/// random numbers. Every object they use is made with the scene, so a hit allocates nothing.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    /// <summary>The time scale of the hit-stop.</summary>
    public const float SlowScale = 0.2f;

    /// <summary>Game seconds of the hit-stop: at <see cref="SlowScale"/> they take 0.2 s of play.</summary>
    public const float SlowGameSeconds = 0.04f;

    /// <summary>Seconds of play the flash and the ring are shown.</summary>
    public const float FlashSeconds = 0.3f;

    /// <summary>Seconds of play a burning marker glows.</summary>
    public const float GlowSeconds = 0.45f;

    /// <summary>The flash: a sphere with a translucent unlit material of its own.</summary>
    public GameObject? flash;

    /// <summary>The ring spreading from the contact point, flat on the field.</summary>
    public GameObject? ring;

    /// <summary>The glows, each with a translucent unlit material of its own; the oldest is taken first.</summary>
    public GameObject[] glows = [];

    /// <summary>The knock of the touch.</summary>
    public AudioClip? hitClip;

    private float flashAge = FlashSeconds;
    private readonly float[] glowAges = new float[MaxGlows];
    private int nextGlow;
    private float slowLeft;
    private long slowFrom;

    /// <summary>Room for the glows of a burn of this many markers at once.</summary>
    public const int MaxGlows = 64;

    /// <summary>True while the hit-stop slows game time.</summary>
    public bool Slowing { get; private set; }

    /// <summary>True while the flash is shown.</summary>
    public bool FlashShown => flash != null && flash.activeSelf;

    /// <summary>Where the latest touch was.</summary>
    public Vec3 TouchPoint { get; private set; }

    public override void OnStart()
    {
        flash?.SetActive(false);
        ring?.SetActive(false);
        foreach (GameObject g in glows)
        {
            g.SetActive(false);
        }

        Array.Fill(glowAges, GlowSeconds);
    }

    /// <summary>The craft was hit at <paramref name="at"/>: the flash, the knock and the hit-stop start.</summary>
    public void Touch(Vec3 at)
    {
        TouchPoint = at;
        flashAge = 0;
        if (flash != null)
        {
            flash.localPosition = at;
            flash.SetActive(true);
        }

        if (ring != null)
        {
            ring.localPosition = new Vec3(at.x, Math.Max(at.y - 0.5f, 0.2f), at.z);
            ring.SetActive(true);
        }

        ShowFlash();
        Game.Session.AudioManager?.PlaySound(hitClip, at);
        Slowing = true;
        slowLeft = SlowGameSeconds;
        slowFrom = Game.Time.frameCount;
        if (Game.Time.timeScale > 0)
        {
            Game.Time.timeScale = SlowScale;
        }
    }

    /// <summary>The burn took the marker at <paramref name="at"/>: it glows there and fades.</summary>
    public void Burn(Vec3 at)
    {
        if (glows.Length == 0)
        {
            return;
        }

        int i = nextGlow;
        nextGlow = (nextGlow + 1) % glows.Length;
        GameObject g = glows[i];
        g.localPosition = at;
        g.SetActive(true);
        glowAges[i] = 0;
        ShowGlow(i);
    }

    public override void OnFrameStep(float dt)
    {
        // The effects run on the time of play, so they pop as quickly in the hit-stop; they rest while time stands still.
        float play = Game.Time.timeScale > 0 ? Game.Time.unscaledDeltaTime : 0;
        if (flash != null && flash.activeSelf)
        {
            flashAge += play;
            ShowFlash();
        }

        for (int i = 0; i < glows.Length; i++)
        {
            if (glows[i].activeSelf)
            {
                glowAges[i] += play;
                ShowGlow(i);
            }
        }

        HitStop(dt);
    }

    public override void OnRemove() => EndSlowing();

    private void HitStop(float dt)
    {
        if (!Slowing || Game.Time.frameCount == slowFrom)
        {
            return; // the frame of the touch ran at full speed; the slow-down begins with the next
        }

        // A replay of the level, or anything else that ends the death before its time, ends the slow-down too.
        slowLeft -= dt;
        if (slowLeft <= 0 || Game.Session.State is not (STATE.cmDestruction or STATE.cmAwaitBorning))
        {
            EndSlowing();
        }
        else if (Game.Time.timeScale > 0)
        {
            Game.Time.timeScale = SlowScale; // a pause closed meanwhile gave back 1
        }
    }

    private void EndSlowing()
    {
        if (!Slowing)
        {
            return;
        }

        Slowing = false;
        if (Game.Time.timeScale == SlowScale)
        {
            Game.Time.timeScale = 1;
        }
    }

    private void ShowFlash()
    {
        float t = Math.Clamp(flashAge / FlashSeconds, 0, 1);
        if (t >= 1)
        {
            flash?.SetActive(false);
            ring?.SetActive(false);
            return;
        }

        if (flash != null)
        {
            float s = 2.5f + (5f * MathF.Sqrt(t));
            flash.localScale = new Vec3(s, s, s);
            Fade(flash, 0.95f * (1 - (t * t)));
        }

        if (ring != null)
        {
            float s = 2f + (14f * t);
            ring.localScale = new Vec3(s, 0.25f, s);
            Fade(ring, 0.9f * (1 - t));
        }
    }

    private void ShowGlow(int i)
    {
        GameObject g = glows[i];
        float t = Math.Clamp(glowAges[i] / GlowSeconds, 0, 1);
        if (t >= 1)
        {
            g.SetActive(false);
            return;
        }

        float s = 0.6f + (0.9f * t);
        g.localScale = new Vec3(s, s, s);
        Fade(g, 0.9f * (1 - t));
    }

    private static void Fade(GameObject go, float alpha)
    {
        if (go.renderer?.material is { } m)
        {
            m.color = m.color.WithAlpha(Math.Max(alpha, 0.01f));
        }
    }
}
