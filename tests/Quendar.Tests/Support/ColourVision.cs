using Quendar.Engine.Rendering;

namespace Quendar.Tests.Support;

/// <summary>
/// How a colour on screen looks with a dichromat's eyes, and how far apart two colours look.
/// The simulation is Machado, Oliveira and Fernandes (2009) at severity 1 (the full dichromacy),
/// applied to linear sRGB; the distance is CIEDE2000 in CIELAB under D65 (Sharma, Wu and Dalal 2005).
/// </summary>
internal static class ColourVision
{
    public enum Vision
    {
        Normal,
        Protanopia,
        Deuteranopia,
        Tritanopia,
    }

    public static readonly Vision[] All = [Vision.Normal, Vision.Protanopia, Vision.Deuteranopia, Vision.Tritanopia];

    // Rows give linear r, g, b as seen from the linear r, g, b shown.
    private static readonly double[,] Protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] Deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Tritanopia =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    /// <summary>CIEDE2000 between two opaque screen colours as seen with <paramref name="vision"/>.</summary>
    public static double Distance(Color a, Color b, Vision vision) => DeltaE2000(Lab(a, vision), Lab(b, vision));

    /// <summary>CIELAB (D65) of an opaque screen colour as seen with <paramref name="vision"/>.</summary>
    public static (double L, double A, double B) Lab(Color c, Vision vision)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var m = vision switch
        {
            Vision.Protanopia => Protanopia,
            Vision.Deuteranopia => Deuteranopia,
            Vision.Tritanopia => Tritanopia,
            _ => null,
        };
        if (m != null)
        {
            // What falls outside the display's gamut is clipped, as a screen would show it.
            (r, g, b) = (
                Clamp01((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b)),
                Clamp01((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b)),
                Clamp01((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b)));
        }
        double x = (0.4124564 * r) + (0.3575761 * g) + (0.1804375 * b);
        double y = (0.2126729 * r) + (0.7151522 * g) + (0.0721750 * b);
        double z = (0.0193339 * r) + (0.1191920 * g) + (0.9503041 * b);
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    public static double DeltaE2000((double L, double A, double B) first, (double L, double A, double B) second)
    {
        var (l1, a1, b1) = first;
        var (l2, a2, b2) = second;
        double cMean = (Math.Sqrt((a1 * a1) + (b1 * b1)) + Math.Sqrt((a2 * a2) + (b2 * b2))) / 2;
        double c7 = Math.Pow(cMean, 7);
        double g = 0.5 * (1 - Math.Sqrt(c7 / (c7 + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt((a1p * a1p) + (b1 * b1)), c2p = Math.Sqrt((a2p * a2p) + (b2 * b2));
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);

        double dLp = l2 - l1;
        double dCp = c2p - c1p;
        double dhp = 0;
        if (c1p * c2p != 0)
        {
            dhp = h2p - h1p;
            dhp = dhp > 180 ? dhp - 360 : dhp < -180 ? dhp + 360 : dhp;
        }
        double dHp = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dhp / 2));

        double lMeanP = (l1 + l2) / 2;
        double cMeanP = (c1p + c2p) / 2;
        double hMeanP = h1p + h2p;
        if (c1p * c2p != 0)
        {
            hMeanP = Math.Abs(h1p - h2p) <= 180 ? hMeanP / 2 : hMeanP < 360 ? (hMeanP + 360) / 2 : (hMeanP - 360) / 2;
        }
        double t = 1 - (0.17 * Math.Cos(Radians(hMeanP - 30))) + (0.24 * Math.Cos(Radians(2 * hMeanP)))
            + (0.32 * Math.Cos(Radians((3 * hMeanP) + 6))) - (0.20 * Math.Cos(Radians((4 * hMeanP) - 63)));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMeanP - 275) / 25, 2));
        double cp7 = Math.Pow(cMeanP, 7);
        double rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25, 7)));
        double l50 = (lMeanP - 50) * (lMeanP - 50);
        double sl = 1 + (0.015 * l50 / Math.Sqrt(20 + l50));
        double sc = 1 + (0.045 * cMeanP);
        double sh = 1 + (0.015 * cMeanP * t);
        double rt = -Math.Sin(Radians(2 * dTheta)) * rc;
        double dl = dLp / sl, dc = dCp / sc, dh = dHp / sh;
        return Math.Sqrt((dl * dl) + (dc * dc) + (dh * dh) + (rt * dc * dh));
    }

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : ((24389.0 / 27.0 * t) + 16) / 116;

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

    private static double Clamp01(double v) => v < 0 ? 0 : v > 1 ? 1 : v;
}
