using Hoverclaim.Platform;

namespace Hoverclaim.Scenes;

/// <summary>
/// Flat pictures of the pick-up tokens for the help: each drawn as the token looks from above, a dark
/// disc in a rim of the kind's colour carrying its symbol, in the colours read off the token's own
/// template (<see cref="PickupTemplates"/>), so the help and the field cannot drift apart. Drawn once,
/// when the help is built, with soft edges.
/// </summary>
public static class PickupIcons
{
    /// <summary>Width and height of an icon's picture, in pixels.</summary>
    public const int Size = 64;

    /// <summary>The colour of the named part of a token's template (its "Rim", "Disc", "Star" and so on).</summary>
    public static Color PartColour(GameObject token, string part)
    {
        ArgumentNullException.ThrowIfNull(token);
        return token.FindInChildren(part)?.renderer?.material?.color
            ?? throw new ArgumentException($"the token {token.name} has no part {part}", nameof(part));
    }

    /// <summary>The picture of a token made by one of <see cref="PickupTemplates"/>' kinds, named after it.</summary>
    public static Texture Draw(GameObject token)
    {
        ArgumentNullException.ThrowIfNull(token);
        var p = new Painter(token.name + " icon");
        p.Disc(0, 0, 0.97f, PartColour(token, "Rim"));
        p.Disc(0, 0, 0.8f, PartColour(token, "Disc"));
        switch (token.name)
        {
            case "SpeedUp":
                Color arm = PartColour(token, "Arm");
                for (int c = 0; c < 2; c++)
                {
                    float tip = -0.42f + (0.42f * c);
                    p.Line(0, tip, -0.36f, tip + 0.36f, 0.11f, arm);
                    p.Line(0, tip, 0.36f, tip + 0.36f, 0.11f, arm);
                }

                break;
            case "SlowDown":
                Color bar = PartColour(token, "Bar");
                for (int i = 0; i < 3; i++)
                {
                    float a = MathF.PI * i / 3;
                    float dx = 0.6f * MathF.Cos(a);
                    float dy = 0.6f * MathF.Sin(a);
                    p.Line(-dx, -dy, dx, dy, 0.075f, bar);
                }

                p.Disc(0, 0, 0.16f, PartColour(token, "Heart"));
                break;
            case "Life":
                Color cross = PartColour(token, "Bar");
                p.Line(-0.5f, 0, 0.5f, 0, 0.17f, cross, round: false);
                p.Line(0, -0.5f, 0, 0.5f, 0.17f, cross, round: false);
                break;
            case "Score":
                p.Star(0, 0.04f, 0.66f, 0.3f, PartColour(token, "Star"));
                break;
            case "Time":
                Color hands = PartColour(token, "Hand");
                p.Disc(0, 0, 0.62f, PartColour(token, "Face"));
                p.Line(0, 0, 0.5f * MathF.Sin(MathF.PI / 3), -0.5f * MathF.Cos(MathF.PI / 3), 0.055f, hands);
                p.Line(0, 0, -0.36f * MathF.Sin(MathF.PI / 3), -0.36f * MathF.Cos(MathF.PI / 3), 0.055f, hands);
                p.Disc(0, 0, 0.08f, hands);
                break;
            case "Surprise":
                Color ribbon = PartColour(token, "Ribbon");
                p.Diamond(0, 0, 0.56f, PartColour(token, "Box"));
                p.Line(-0.28f, -0.28f, 0.28f, 0.28f, 0.08f, ribbon, round: false);
                p.Line(-0.28f, 0.28f, 0.28f, -0.28f, 0.08f, ribbon, round: false);
                p.Ring(0, 0, 0.14f, 0.06f, ribbon);
                break;
            default:
                throw new ArgumentException($"no icon for the token {token.name}", nameof(token));
        }

        return p.Finish();
    }

    /// <summary>
    /// Paints shapes over each other on a picture whose middle is (0, 0) and whose edges are at ±1, y
    /// down; each shape's edge is a pixel wide soft step, from its distance to the pixel's centre.
    /// </summary>
    private sealed class Painter
    {
        private const float Pixel = 2f / Size;
        private readonly Texture texture;
        private readonly Color[] colours = new Color[Size * Size];

        public Painter(string name)
        {
            texture = new Texture(name, Size, Size);
        }

        public void Disc(float cx, float cy, float r, Color c) => Paint(c, (x, y) => Length(x - cx, y - cy) - r);

        public void Ring(float cx, float cy, float r, float half, Color c) => Paint(c, (x, y) => MathF.Abs(Length(x - cx, y - cy) - r) - half);

        /// <summary>A square standing on a corner, <paramref name="r"/> from its middle to each corner.</summary>
        public void Diamond(float cx, float cy, float r, Color c) => Paint(c, (x, y) => (MathF.Abs(x - cx) + MathF.Abs(y - cy) - r) * 0.7071f);

        /// <summary>A bar from one point to another, <paramref name="half"/> either side of it, with round or square ends.</summary>
        public void Line(float ax, float ay, float bx, float by, float half, Color c, bool round = true) => Paint(c, (x, y) =>
        {
            float dx = bx - ax;
            float dy = by - ay;
            float length = Length(dx, dy);
            float ux = dx / length;
            float uy = dy / length;
            float along = ((x - ax) * ux) + ((y - ay) * uy);
            float across = MathF.Abs(((x - ax) * -uy) + ((y - ay) * ux));
            if (!round)
            {
                return MathF.Max(across - half, MathF.Abs(along - (length / 2)) - (length / 2));
            }

            float t = Math.Clamp(along, 0, length);
            return Length(x - (ax + (ux * t)), y - (ay + (uy * t))) - half;
        });

        /// <summary>A five-pointed star, point up.</summary>
        public void Star(float cx, float cy, float outer, float inner, Color c)
        {
            var corners = new (float X, float Y)[10];
            for (int i = 0; i < 10; i++)
            {
                float a = (-MathF.PI / 2) + (i * MathF.PI / 5);
                float r = (i & 1) == 0 ? outer : inner;
                corners[i] = (cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
            }

            Paint(c, (x, y) =>
            {
                float nearest = float.MaxValue;
                bool inside = false;
                for (int i = 0, j = 9; i < 10; j = i++)
                {
                    (float ix, float iy) = corners[i];
                    (float jx, float jy) = corners[j];
                    float ex = jx - ix;
                    float ey = jy - iy;
                    float t = Math.Clamp((((x - ix) * ex) + ((y - iy) * ey)) / ((ex * ex) + (ey * ey)), 0, 1);
                    nearest = MathF.Min(nearest, Length(x - (ix + (ex * t)), y - (iy + (ey * t))));
                    if ((iy > y) != (jy > y) && x < ix + ((y - iy) * ex / ey))
                    {
                        inside = !inside;
                    }
                }

                return inside ? -nearest : nearest;
            });
        }

        public Texture Finish()
        {
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    texture.SetPixel(x, y, colours[(y * Size) + x]);
                }
            }

            texture.MarkChanged();
            return texture;
        }

        private static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

        /// <summary>Lays colour <paramref name="c"/> over every pixel, by how far inside the shape its centre lies.</summary>
        private void Paint(Color c, Func<float, float, float> distance)
        {
            for (int py = 0; py < Size; py++)
            {
                for (int px = 0; px < Size; px++)
                {
                    float d = distance(((px + 0.5f) * Pixel) - 1, ((py + 0.5f) * Pixel) - 1);
                    float cover = Math.Clamp(0.5f - (d / Pixel), 0, 1) * c.a;
                    if (cover <= 0)
                    {
                        continue;
                    }

                    ref Color under = ref colours[(py * Size) + px];
                    float a = cover + (under.a * (1 - cover));
                    under = new Color(
                        ((c.r * cover) + (under.r * under.a * (1 - cover))) / a,
                        ((c.g * cover) + (under.g * under.a * (1 - cover))) / a,
                        ((c.b * cover) + (under.b * under.a * (1 - cover))) / a,
                        a);
                }
            }
        }
    }
}
