using System.Globalization;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Rendering;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim.Screens;

/// <summary>
/// The points a capture won, shown as "+N" over the middle of the captured ground: the text floats up
/// and fades over <see cref="ShowSeconds"/> of game time. A few captures in quick succession each keep
/// their own text. The texts are made when a capture scores, never in a frame between.
/// </summary>
public sealed class CapturePoints : Behaviour
{
    /// <summary>Seconds a text shows.</summary>
    public const float ShowSeconds = 1.0f;

    /// <summary>Canvas pixels a text floats up over its time.</summary>
    public const float FloatPixels = 70;

    /// <summary>How many texts can show at once; a further capture takes the oldest one's place.</summary>
    public const int Room = 3;

    /// <summary>The share of its time a text stays at full strength before it fades.</summary>
    private const float HoldShare = 0.55f;

    /// <summary>How high over the ground the text is anchored, in world units.</summary>
    private const float AnchorHeight = 2.5f;

    private const float Width = 240, Height = 48, FontSize = 40;

    private static readonly Color Gold = Color.FromHex(0xFFE066);

    private readonly Label[] labels = new Label[Room];
    private readonly Vec3[] anchors = new Vec3[Room];
    private readonly float[] ages = new float[Room];
    private readonly int[] points = new int[Room];
    private int next;
    private GameObject? cameraObject;
    private CameraLens? lens;

    /// <summary>The texts, oldest place first; a hidden one shows nothing.</summary>
    public IReadOnlyList<Label> Labels => labels;

    /// <summary>Puts the texts, hidden, onto <paramref name="ui"/> and the behaviour into the scene.</summary>
    public static CapturePoints AddTo(World world, UiCanvas ui)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ui);
        var shown = new CapturePoints();
        for (int i = 0; i < Room; i++)
        {
            Label label = ui.Add(new Label($"CapturePoints{i + 1}", new UiRect(0, 0, Width, Height), "", FontSize) { color = Gold });
            label.SetActive(false);
            shown.labels[i] = label;
            shown.ages[i] = ShowSeconds;
        }

        world.Create("CapturePoints").AddComponent(shown);
        return shown;
    }

    /// <summary>Shows "+<paramref name="won"/>" rising from <paramref name="ground"/> (a point of the field); nothing for no points.</summary>
    public void Show(int won, Vec3 ground)
    {
        if (won <= 0)
        {
            return;
        }

        int i = next;
        next = (next + 1) % Room;
        if (points[i] != won || labels[i].text.Length == 0)
        {
            points[i] = won;
            labels[i].text = "+" + won.ToString(CultureInfo.InvariantCulture);
        }

        anchors[i] = new Vec3(ground.x, ground.y + AnchorHeight, ground.z);
        ages[i] = 0;
        labels[i].SetActive(true);
        Place(i);
    }

    /// <summary>Hides every text (a level starting again).</summary>
    public void HideAll()
    {
        for (int i = 0; i < Room; i++)
        {
            ages[i] = ShowSeconds;
            labels[i].SetActive(false);
        }
    }

    public override void OnFrameStep(float dt)
    {
        for (int i = 0; i < Room; i++)
        {
            if (!labels[i].activeSelf)
            {
                continue;
            }

            ages[i] += dt;
            if (ages[i] >= ShowSeconds)
            {
                labels[i].SetActive(false);
                continue;
            }

            Place(i);
        }
    }

    /// <summary>The strength of a text <paramref name="age"/> seconds old: full, then fading to nothing at <see cref="ShowSeconds"/>.</summary>
    public static float AlphaAt(float age)
    {
        float hold = ShowSeconds * HoldShare;
        return age <= hold ? 1 : Math.Clamp(1 - ((age - hold) / (ShowSeconds - hold)), 0, 1);
    }

    private void Place(int i)
    {
        if (cameraObject == null || cameraObject.IsDestroyed || lens == null)
        {
            cameraObject = DrawList.FindCamera(Game, out lens);
        }

        Label label = labels[i];
        Input input = Game.Input;
        if (cameraObject == null || lens == null
            || !ScreenProjection.ToCanvas(cameraObject, lens, anchors[i], input.screenWidth, input.screenHeight, out Vec2 at))
        {
            label.SetActive(false);
            return;
        }

        float age = ages[i];
        float rise = FloatPixels * (1 - ((1 - (age / ShowSeconds)) * (1 - (age / ShowSeconds))));
        label.rect = new UiRect(at.x - (Width / 2), at.y - (Height / 2) - rise, Width, Height);
        float alpha = AlphaAt(age);
        label.color = Gold.WithAlpha(alpha);
        label.outline = alpha > 0.6f; // the outline is drawn at full strength: it leaves as the text fades
    }
}
