using Hoverclaim.Enemies;
using Hoverclaim.Platform;
using Hoverclaim.Platform.Ui;
using Hoverclaim.Playfield;
using Hoverclaim.Scenes;

namespace Hoverclaim.Screens;

/// <summary>
/// An enemy's picture on its card, as the camera sees the model from above: plain round shapes in the
/// colours of the enemy's own template (its parts' materials, the level's colour for a ball's body).
/// </summary>
public static class EnemyPicture
{
    /// <summary>Replaces what <paramref name="frame"/> shows with the picture of <paramref name="kind"/> as it rolls on <paramref name="level"/>.</summary>
    public static void Draw(UiElement frame, EnemyKind kind, BaseMap map, int level)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(map);
        while (frame.Children.Count > 0)
        {
            frame.Remove(frame.Children[^1]);
        }

        float c = frame.rect.Width / 2;
        Disc(frame, "Plate", c, frame.rect.Width, Plate); // a ground of its own, so dark parts show on the dark card
        switch (kind)
        {
            case EnemyKind.Heavy:
                Disc(frame, "Body", c, 100, Body(map.EnemyH, level));
                frame.Add(new Image("Band", UiRect.Centered(c, c, 124, 22), Part(map.EnemyH, "Band")) { roundness = 1 });
                Disc(frame, "Shine", c - 24, 22, Color.White.WithAlpha(0.35f), c - 24);
                break;
            case EnemyKind.Harvester:
                Disc(frame, "Knives", c, 140, Part(map.EnemyHarvester, "Knifes"));
                Disc(frame, "Hull", c, 92, Part(map.EnemyHarvester, "Hull"));
                Disc(frame, "Cab", c, 56, Part(map.EnemyHarvester, "Cab"));
                break;
            case EnemyKind.Super:
                Disc(frame, "Halo", c, 140, Part(map.SBall, "Halo"));
                Disc(frame, "HaloHole", c, 122, Plate);
                Disc(frame, "Glow", c, 110, Part(map.SBall, "Glow"));
                Disc(frame, "Core", c, 82, Body(map.SBall, level));
                break;
            case EnemyKind.Bomb:
                Disc(frame, "Body", c, 100, Body(map.EnemyB, level));
                frame.Add(new Image("Band", UiRect.Centered(c, c, 112, 20), Part(map.EnemyB, "Band")) { roundness = 1 });
                frame.Add(new Image("Cap", UiRect.Centered(c, c - 50, 30, 16), Part(map.EnemyB, "Cap")) { roundness = 0.3f });
                Disc(frame, "Fuse", c, 16, FuseLit(map.EnemyB), c - 62);
                break;
            default:
                break;
        }
    }

    private static readonly Color Plate = Color.FromHex(0x6B7A94);

    private static void Disc(UiElement frame, string name, float x, float size, Color color, float? y = null) =>
        frame.Add(new Image(name, UiRect.Centered(x, y ?? x, size, size), color) { roundness = 1 });

    /// <summary>The body's colour on <paramref name="level"/>: the entry of its colours the level picks, as <see cref="Balls.InitMaterial"/> does.</summary>
    private static Color Body(GameObject? template, int level)
    {
        Balls? ball = template?.GetComponent<Balls>();
        if (ball is { Mat.Length: > 0 })
        {
            int n = ball.Mat.Length;
            return ball.Mat[(((level - 1) % n) + n) % n].color;
        }

        return template?.renderer?.material?.color ?? Color.White;
    }

    private static Color Part(GameObject? template, string name) =>
        template?.FindInChildren(name)?.renderer?.material?.color ?? Color.White;

    private static Color FuseLit(GameObject? template)
    {
        GameObject? fuse = template?.FindInChildren("Fuse");
        return fuse?.GetComponent<BlinkingLight>()?.on?.color ?? fuse?.renderer?.material?.color ?? Color.White;
    }
}
