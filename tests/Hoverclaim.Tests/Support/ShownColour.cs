using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Support;

/// <summary>The colour a material shows on the whole: its colour times its texture's mean colour.</summary>
internal static class ShownColour
{
    public static Color Of(Material m)
    {
        if (m.mainTexture is not { } t)
        {
            return m.color;
        }

        double r = 0, g = 0, b = 0;
        int n = t.Width * t.Height;
        for (int i = 0; i < n; i++)
        {
            r += t.Pixels[i * 4];
            g += t.Pixels[(i * 4) + 1];
            b += t.Pixels[(i * 4) + 2];
        }

        return new Color((float)(m.color.r * r / n / 255), (float)(m.color.g * g / n / 255), (float)(m.color.b * b / n / 255));
    }
}
