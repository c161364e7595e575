using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Tests.Support;

namespace Hoverclaim.Tests.Platform;

/// <summary>
/// The UI laid out in windows of every shape: the reference canvas keeps its 1280 x 720 layout in the
/// middle, and the elements anchored to an edge reach the window's edges, where they are hit as drawn.
/// </summary>
public class UiAnchorTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 },
        { 1024, 768 },
        { 2560, 1080 },
        { 3840, 2160 },
        { 800, 1280 },
    };

    /// <summary>A rectangle of the reference canvas in window pixels, as the desktop host draws it.</summary>
    private static UiRect InWindow(CanvasPlacement p, UiRect r)
    {
        Vec2 a = p.ToWindow(new Vec2(r.X, r.Y));
        return new UiRect(a.x, a.y, r.Width * p.Scale, r.Height * p.Scale);
    }

    private static void AssertNear(UiRect expected, UiRect actual, string what)
    {
        float[] e = [expected.X, expected.Y, expected.Width, expected.Height];
        float[] a = [actual.X, actual.Y, actual.Width, actual.Height];
        for (int i = 0; i < 4; i++)
        {
            Assert.True(MathF.Abs(e[i] - a[i]) < 0.5f, $"{what}: expected {expected}, drawn at {actual}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_status_bar_spans_the_window_top_and_the_pause_panel_is_centred_over_a_shade_covering_it(int width, int height)
    {
        HeadlessHost host = GameScene.Open(level: 1, warmUpFrames: 0);
        host.World.Input.SetScreenSize(width, height);
        host.Step(2);
        CanvasPlacement p = CanvasPlacement.ForWindow(width, height);
        UiCanvas ui = host.World.Ui;
        var window = new UiRect(0, 0, width, height);

        AssertNear(new UiRect(0, 0, width, 66 * p.Scale), InWindow(p, ui.Find("HudBand")!.ScreenRect), "the status bar");
        UiRect pause = InWindow(p, ui.Find("PauseButton")!.ScreenRect);
        AssertNear(new UiRect(width - (144 * p.Scale), 8 * p.Scale, 128 * p.Scale, 50 * p.Scale), pause, "the pause button at the bar's right end");

        // Its drawn place is where a click takes it: the game pauses.
        Vec2 middle = new(pause.X + (pause.Width / 2), pause.Y + (pause.Height / 2));
        host.PointerDown(p.ToCanvas(middle));
        host.PointerUp(p.ToCanvas(middle));
        host.Step();
        Assert.True(ui.Find("PausePanel")!.activeInHierarchy, "a click on the pause button as drawn did not pause the game");
        Assert.Equal(0, host.World.Time.timeScale);

        AssertNear(window, InWindow(p, ui.Find("PauseShade")!.ScreenRect), "the pause shade");
        AssertNear(window, InWindow(p, ui.Find("Curtain")!.ScreenRect), "the fader's curtain");
        UiRect card = InWindow(p, ui.Find("PauseCard")!.ScreenRect);
        Assert.Equal(width / 2f, card.X + (card.Width / 2), 0.5f);
        Assert.InRange(card.Y, 0, height - card.Height);

        // A click on the shade far out at a corner lands on the shade, not on the game behind.
        Vec2 corner = p.ToCanvas(new Vec2(2, height - 2));
        Assert.True(ui.PointerDown(corner));
        ui.PointerUp(corner);

        // No smaller than in the 1280 x 720 window, in any window at least that large.
        if (width >= 1280 && height >= 720)
        {
            Assert.True(p.Scale >= 1);
        }
    }

    public static TheoryData<UiAnchor, UiAnchor, UiRect> Anchors => new()
    {
        // In a 2000 x 900 room laid out for 1000 x 500, a child designed at (100, 50) and 200 x 100:
        { UiAnchor.Centre, UiAnchor.Centre, new UiRect(600, 250, 200, 100) },
        { UiAnchor.Start, UiAnchor.Start, new UiRect(100, 50, 200, 100) },
        { UiAnchor.End, UiAnchor.End, new UiRect(1100, 450, 200, 100) },
        { UiAnchor.Stretch, UiAnchor.Stretch, new UiRect(100, 50, 1200, 500) },
        { UiAnchor.GrowToStart, UiAnchor.GrowToEnd, new UiRect(100, 250, 700, 300) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void An_anchor_says_where_a_child_goes_in_the_room_its_parent_gains(UiAnchor x, UiAnchor y, UiRect expected)
    {
        var ui = new UiCanvas();
        ui.SetWindow(new CanvasPlacement(1, 0, 0)); // the window the reference canvas fills
        Panel room = ui.Add(new Panel("Room", new UiRect(0, 0, 1000, 500)) { anchorX = UiAnchor.Stretch, anchorY = UiAnchor.Stretch });
        Panel inner = room.Add(new Panel("Inner", new UiRect(0, 0, 1000, 500)) { anchorX = UiAnchor.Stretch, anchorY = UiAnchor.Stretch });
        UiElement child = inner.Add(new Image("Child", new UiRect(100, 50, 200, 100), Color.White) { anchorX = x, anchorY = y });

        // The canvas's 1280 x 720 becomes 2280 x 1120: the room (and the panel in it) grows by 1000 x 400.
        ui.SetWindow(new CanvasPlacement(1, 500, 200));
        Assert.Equal(new UiRect(-500, -200, 2000, 900), room.ScreenRect);
        UiRect r = child.ScreenRect;
        Assert.Equal(expected with { X = expected.X - 500, Y = expected.Y - 200 }, r);

        // Its own scale still works about its centre.
        child.scale = new Vec2(0.5f, 0.5f);
        UiRect half = child.ScreenRect;
        Assert.Equal(r.X + (r.Width / 4), half.X, 3);
        Assert.Equal(r.Width / 2, half.Width, 3);
    }

    /// <summary>
    /// A walk down the tree places each element from its parent's place (as the desktop host's UI does)
    /// exactly where <see cref="UiElement.ScreenRect"/> puts it, in a level with its status bar and its
    /// first-play help up, in every window: anchors, stretches and scales included.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Placing_each_element_in_its_parent_gives_its_screen_rectangle(int width, int height)
    {
        HeadlessHost host = GameScene.Open(level: 1, warmUpFrames: 0, firstPlay: true);
        host.World.Input.SetScreenSize(width, height);
        host.World.Ui.SetWindow(CanvasPlacement.ForWindow(width, height));
        host.Step(2);
        int placed = 0;
        foreach (UiElement root in new[] { host.World.Ui.Root, host.World.Ui.Top })
        {
            Walk(root, root.ScreenRect, root.scale.x, root.scale.y);
        }

        Assert.True(placed > 20, $"only {placed} elements were placed");

        void Walk(UiElement e, UiRect at, float sx, float sy)
        {
            placed++;
            AssertNear(e.ScreenRect, at, e.ToString());
            foreach (UiElement child in e.Children)
            {
                Walk(child, child.PlaceIn(at, sx, sy, out float csx, out float csy), csx, csy);
            }
        }
    }
}
