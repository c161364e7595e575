using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;

namespace Hoverclaim;

/// <summary>
/// One level's button on the level-select screen: the level's number over a thumbnail of its colours
/// while it is open, a padlock while it is locked. The template carries the tag "LevBtnTag"; each copy
/// makes its own widgets as it is created.
/// </summary>
public sealed class LevelButton : Behaviour
{
    public const string Tag = "LevBtnTag";

    /// <summary>Shows the level's number.</summary>
    public Label? LevelText;

    /// <summary>The level the button opens.</summary>
    public int LevelNum;

    public int Unlocked;

    /// <summary>Shown while the level is open.</summary>
    public Image? ThumbImg;

    /// <summary>Shown while the level is locked.</summary>
    public Image? LockImg;

    public int dddd;

    /// <summary>The pressable widget the others sit on.</summary>
    public Button? button;

    /// <summary>The button's size on the reference canvas (a grid lays it out).</summary>
    public Vec2 size = new(66, 62);

    /// <summary>The padlock shown on locked levels, shared by every copy.</summary>
    public Texture? lockTexture;

    /// <summary>The thumbnail's inner part: the level's open floor inside a rim of its captured ground.</summary>
    private Image? floor;

    private static readonly Color OpenFrame = Color.FromHex(0x243247);
    private static readonly Color LockedFrame = Color.FromHex(0x1A2130);

    public override void OnCreate()
    {
        if (button != null)
        {
            return;
        }

        float w = size.x;
        float h = size.y;
        button = new Button("LevelButton", new UiRect(0, 0, w, h), string.Empty) { color = OpenFrame, roundness = 0.22f };
        ThumbImg = button.Add(new Image("Thumb", new UiRect(5, 5, w - 10, h - 14), Color.White) { roundness = 0.2f });
        floor = ThumbImg.Add(new Image("Floor", new UiRect(6, 6, w - 22, h - 26), Color.Black) { roundness = 0.16f });
        LockImg = button.Add(new Image("Lock", UiRect.Centered(w / 2, (h / 2) - 2, 30, 34), Color.White, lockTexture));
        LevelText = button.Add(new Label("Number", new UiRect(0, 0, w, h - 6), string.Empty, 30));
    }

    /// <summary>Colours the thumbnail as level <paramref name="level"/> looks in play.</summary>
    public void Paint(int level)
    {
        (Color ground, Color open) = Scenes.FieldMaterials.Colours(level);
        if (ThumbImg != null)
        {
            ThumbImg.color = ground;
        }

        if (floor != null)
        {
            floor.color = open;
        }
    }

    /// <summary>Shows the button locked (the padlock) or unlocked (the number over the thumbnail).</summary>
    public void SetLocked(bool state)
    {
        ThumbImg?.SetActive(!state);
        LockImg?.SetActive(state);
        LevelText?.SetActive(!state);
        if (button != null)
        {
            button.color = state ? LockedFrame : OpenFrame;
        }
    }

    /// <summary>
    /// A padlock drawn in code: a rounded body with a keyhole under a shackle, white on clear, for the
    /// UI to tint. Rows run from the top.
    /// </summary>
    public static Texture Padlock()
    {
        const int W = 30;
        const int H = 34;
        var t = new Texture("Padlock", W, H);
        var body = new Color(0.78f, 0.82f, 0.9f);
        var shackle = new Color(0.62f, 0.67f, 0.76f);
        for (int y = 0; y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                Color c = Color.Clear;
                float fx = x + 0.5f;
                float fy = y + 0.5f;

                // The shackle: a half ring above the body and its two legs down into it.
                float dx = fx - 15;
                float dy = fy - 13;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                bool ring = d >= 6.5f && d <= 10.5f && fy <= 13;
                bool legs = fy > 13 && fy < 17 && MathF.Abs(dx) >= 6.5f && MathF.Abs(dx) <= 10.5f;
                if (ring || legs)
                {
                    c = shackle;
                }

                // The body: a rounded rectangle with a keyhole.
                if (InRoundedRect(fx, fy, 2, 15, 28, 33, 3.5f))
                {
                    float kx = fx - 15;
                    float ky = fy - 22;
                    bool hole = (kx * kx) + (ky * ky) <= 6.5f || (MathF.Abs(kx) <= 1.2f && fy >= 22 && fy <= 28);
                    c = hole ? new Color(0.12f, 0.14f, 0.2f) : body;
                }

                t.SetPixel(x, y, c);
            }
        }

        t.MarkChanged();
        return t;
    }

    private static bool InRoundedRect(float x, float y, float left, float top, float right, float bottom, float radius)
    {
        if (x < left || x > right || y < top || y > bottom)
        {
            return false;
        }

        float cx = Math.Clamp(x, left + radius, right - radius);
        float cy = Math.Clamp(y, top + radius, bottom - radius);
        float ddx = x - cx;
        float ddy = y - cy;
        return (ddx * ddx) + (ddy * ddy) <= radius * radius;
    }
}
