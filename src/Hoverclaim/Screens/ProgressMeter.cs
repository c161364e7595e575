using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Screens;

/// <summary>
/// The status bar's progress in the one language the game speaks to the player: the share of the open
/// ground claimed, with the goal (<see cref="GoalShare"/> %) marked on a bar that fills with it. The
/// stored figure (<c>BaseMap.Persent</c>, 100 at the goal) is turned into that share only for the eye: a
/// field short of the goal never shows the goal's number or more, and a won level always shows it reached.
/// </summary>
public sealed class ProgressMeter
{
    /// <summary>The share of the open ground a level asks for, in percent.</summary>
    public const float GoalShare = 75f;

    /// <summary>The caption while the goal is ahead.</summary>
    public const string GoalAhead = "CLAIMED · GOAL 75 %";

    /// <summary>The caption once the goal is reached.</summary>
    public const string GoalReached = "CLAIMED · GOAL REACHED";

    /// <summary>The number's and the bar's colour while the goal is ahead.</summary>
    public static readonly Color FillColor = Color.FromHex(0xFFE66D);
    private static readonly Color ReachedColor = Color.FromHex(0x5CFF7F);

    private readonly Label caption;
    private readonly Label value;
    private readonly Image fill;
    private readonly UiRect track;
    private float shownShare = float.NaN;
    private bool shownReached;

    public ProgressMeter(Label caption, Label value, Image fill)
    {
        ArgumentNullException.ThrowIfNull(caption);
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(fill);
        this.caption = caption;
        this.value = value;
        this.fill = fill;
        track = fill.rect;
    }

    /// <summary>The caption over the number.</summary>
    public string Caption => caption.text;

    /// <summary>The number as shown, "42.3 %".</summary>
    public string Value => value.text;

    /// <summary>The share of the bar that is filled, 0 to 1.</summary>
    public float Filled => track.Width > 0 ? fill.rect.Width / track.Width : 0;

    /// <summary>Whether a stored progress (100 at the goal, as the level end counts it) has reached the goal.</summary>
    public static bool Reached(float persent) => persent >= 100f;

    /// <summary>
    /// The claimed share shown for a stored progress, in tenths of a percent cut off, never rounded up:
    /// from 0 to 100, below <see cref="GoalShare"/> while the goal is ahead and at least it once reached.
    /// </summary>
    public static float ShownShare(float persent)
    {
        float share = Math.Clamp(persent * GoalShare / 100f, 0f, 100f);
        float tenths = MathF.Floor((share * 10f) + 0.0001f) / 10f;
        return Reached(persent) ? MathF.Max(tenths, GoalShare) : MathF.Min(tenths, GoalShare - 0.1f);
    }

    /// <summary>"42.3 %": one digit after the point, whatever the player's culture.</summary>
    public static string Format(float share) => FormattableString.Invariant($"{share:0.0} %");

    /// <summary>The panels' line at a level's end: "84.2 % claimed: the 75 % goal reached" or "52.3 % claimed of the 75 % goal".</summary>
    public static string Summary(float persent)
    {
        string share = Format(ShownShare(persent));
        return Reached(persent) ? $"{share} claimed: the 75 % goal reached" : $"{share} claimed of the 75 % goal";
    }

    /// <summary>The claimed share line of the playfield in <paramref name="world"/>, or nothing without one.</summary>
    public static string SummaryOf(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.FindWithTag("MapTag")?.GetComponent<Playfield.BaseMap>() is { } map ? Summary(map.Persent) : "";
    }

    /// <summary>Shows a stored progress; texts are written (and made) only when what they show changes.</summary>
    public void Show(float persent)
    {
        float share = ShownShare(persent);
        bool reached = Reached(persent);
        if (share.Equals(shownShare) && reached == shownReached)
        {
            return;
        }

        if (!share.Equals(shownShare))
        {
            value.text = Format(share);
            fill.rect = track with { Width = track.Width * share / 100f };
        }

        if (reached != shownReached || float.IsNaN(shownShare))
        {
            caption.text = reached ? GoalReached : GoalAhead;
            fill.color = reached ? ReachedColor : FillColor;
            value.color = fill.color;
        }

        shownShare = share;
        shownReached = reached;
    }
}
