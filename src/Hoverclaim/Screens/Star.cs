using Hoverclaim.Audio;
using Hoverclaim.Craft;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Screens;

/// <summary>
/// One star of the level-complete panel. Activated, it waits its turn, then pops in over a third of a
/// second (overshooting to 4/3 of its size before it settles) and adds its points to the score as it
/// lands, with its sound. All of it runs on game time.
/// </summary>
public sealed class Star : Behaviour
{
    /// <summary>Pop-in progress, 0 to 1.</summary>
    public float t;

    /// <summary>True once the star has landed.</summary>
    public bool done;

    /// <summary>Remaining delay before the pop-in; counts down 3 units per second.</summary>
    public float numStart;

    /// <summary>The star animates only while true.</summary>
    public bool IsStarEnabled;

    /// <summary>Points the star adds to the score when it lands.</summary>
    public float Score2Add;

    /// <summary>Played when the star lands.</summary>
    public AudioClip? earnStar_Clip;

    /// <summary>The star's shape on the panel, scaled as the star pops in.</summary>
    public UiElement? ui;

    /// <summary>Ready to pop in after <paramref name="stTime"/> / 3 seconds, for <paramref name="stTime"/> × 100 + 100 points.</summary>
    public void Activate(float stTime)
    {
        SetScale(0);
        t = 0;
        done = false;
        numStart = stTime;
        IsStarEnabled = true;
        Score2Add = (stTime * 100) + 100;
    }

    /// <summary>A star still waiting or popping lands at once with its points, without its sound; a landed or idle one is left alone.</summary>
    public void Land()
    {
        if (!IsStarEnabled || done)
        {
            return;
        }

        t = 1;
        done = true;
        Game.Session.Score += (int)Score2Add;
        SetScale(1);
    }

    public void Disable()
    {
        IsStarEnabled = false;
        SetScale(0);
    }

    public override void OnFrameStep(float dt)
    {
        if (!IsStarEnabled)
        {
            return;
        }

        if (!done)
        {
            numStart -= dt * 3;
            if (numStart < 0)
            {
                t += dt * 3;
                if (t > 1)
                {
                    t = 1;
                    done = true;
                    Game.Session.Score += (int)Score2Add;
                    Game.Session.AudioManager?.PlaySound(earnStar_Clip, gameObject.position);
                }
            }
        }

        SetScale(PopScale(t));
    }

    /// <summary>The pop: 0 at the start, a peak of 4/3 two thirds of the way, 1 at the end.</summary>
    public static float PopScale(float t) => (t * t) + (4 * t * (1 - t));

    private void SetScale(float s)
    {
        gameObject.localScale = new Vec3(s, s, s);
        if (ui != null)
        {
            ui.scale = new Vec2(s, s);
        }
    }
}
