using Hoverclaim.Platform;

namespace Hoverclaim.Tests.Support;

/// <summary>How a colour looks to an eye: normal vision, or one of the three dichromacies.</summary>
public enum Vision
{
    Normal,
    Protanopia,
    Deuteranopia,
    Tritanopia,
}

/// <summary>
/// Colours as an eye sees them, and how far apart two of them look. A dichromacy is simulated with the
/// full-severity (1.0) matrices of Machado, Oliveira and Fernandes, "A Physiologically-based Model for
/// Simulation of Color Vision Deficiency" (IEEE TVCG 15(6), 2009), applied to linear sRGB and clamped to
/// the screen's gamut. Distances are CIEDE2000 (Sharma, Wu and Dalal, "The CIEDE2000 color-difference
/// formula", Color Research and Application 30(1), 2005) between CIELAB colours under D65.
/// </summary>
public static class ColourVision
{
    private static readonly double[,] Protan =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] Deutan =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Tritan =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    /// <summary>The colour's linear RGB as <paramref name="vision"/> sees it.</summary>
    public static (double R, double G, double B) Seen(Color c, Vision vision)
    {
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        double[,]? m = vision switch
        {
            Vision.Protanopia => Protan,
            Vision.Deuteranopia => Deutan,
            Vision.Tritanopia => Tritan,
            _ => null,
        };
        if (m == null)
        {
            return (r, g, b);
        }

        return (
            Math.Clamp((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b), 0, 1),
            Math.Clamp((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b), 0, 1),
            Math.Clamp((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b), 0, 1));
    }

    /// <summary>The sRGB colour (each channel 0 to 1) that shows linear RGB <paramref name="linear"/>.</summary>
    public static Color ToScreen((double R, double G, double B) linear) =>
        new((float)Encode(linear.R), (float)Encode(linear.G), (float)Encode(linear.B));

    /// <summary>CIEDE2000 between two colours, both as <paramref name="vision"/> sees them.</summary>
    public static double Distance(Color x, Color y, Vision vision) => Ciede2000(Lab(Seen(x, vision)), Lab(Seen(y, vision)));

    /// <summary>CIELAB (D65) of a linear RGB colour.</summary>
    public static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        double x = ((0.4124564 * c.R) + (0.3575761 * c.G) + (0.1804375 * c.B)) / 0.95047;
        double y = (0.2126729 * c.R) + (0.7151522 * c.G) + (0.0721750 * c.B);
        double z = ((0.0193339 * c.R) + (0.1191920 * c.G) + (0.9503041 * c.B)) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));

        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
    }

    /// <summary>The CIEDE2000 colour difference, with the parametric factors kL = kC = kH = 1.</summary>
    public static double Ciede2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        double c1 = Math.Sqrt((one.A * one.A) + (one.B * one.B));
        double c2 = Math.Sqrt((two.A * two.A) + (two.B * two.B));
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * one.A, a2 = (1 + g) * two.A;
        double c1p = Math.Sqrt((a1 * a1) + (one.B * one.B));
        double c2p = Math.Sqrt((a2 * a2) + (two.B * two.B));
        double h1p = Hue(one.B, a1), h2p = Hue(two.B, a2);

        double dL = two.L - one.L;
        double dC = c2p - c1p;
        double dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2p - h1p;
            dh = dh > 180 ? dh - 360 : dh < -180 ? dh + 360 : dh;
        }

        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));
        double lMean = (one.L + two.L) / 2;
        double cMean = (c1p + c2p) / 2;
        double hMean = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2
            : (h1p + h2p - 360) / 2;
        double t = 1 - (0.17 * Math.Cos(Radians(hMean - 30))) + (0.24 * Math.Cos(Radians(2 * hMean)))
            + (0.32 * Math.Cos(Radians((3 * hMean) + 6))) - (0.20 * Math.Cos(Radians((4 * hMean) - 63)));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cMeanP7 = Math.Pow(cMean, 7);
        double rC = 2 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25, 7)));
        double sL = 1 + (0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2)));
        double sC = 1 + (0.045 * cMean);
        double sH = 1 + (0.015 * cMean * t);
        double rT = -Math.Sin(Radians(2 * dTheta)) * rC;
        double l = dL / sL, c = dC / sC, h = dH / sH;
        return Math.Sqrt((l * l) + (c * c) + (h * h) + (rT * c * h));
    }

    private static double Hue(double b, double a)
    {
        if (a == 0 && b == 0)
        {
            return 0;
        }

        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;

    private static double Linear(float s) => s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);

    private static double Encode(double l) => l <= 0.0031308 ? 12.92 * l : (1.055 * Math.Pow(l, 1 / 2.4)) - 0.055;
}
