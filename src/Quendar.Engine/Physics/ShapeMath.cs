namespace Quendar.Engine.Physics;

/// <summary>
/// Exact 2D contact geometry in double precision. Boxes are given in their own frame
/// (centred at the origin, half extents hx, hy); callers rotate points and velocities in.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// True when the dot product <paramref name="dot"/> of separation and relative velocity means
    /// closing, beyond rounding (<paramref name="scale2"/> is the product of their squared lengths).
    /// </summary>
    public static bool Closing(double dot, double scale2) => dot < 0 && dot * dot > ApproachEpsilon * ApproachEpsilon * scale2;

    /// <summary>
    /// Relative closing speed below which a touching pair counts as separating: it absorbs the
    /// rounding left by a grazing bounce, which could otherwise flip back and forth forever.
    /// </summary>
    public const double ApproachEpsilon = 1e-12;

    /// <summary>
    /// Earliest time in [0, tMax] at which two circles, d apart (A minus B) and closing with
    /// relative velocity dv (A minus B), touch. Touching or overlapping pairs that close hit at 0.
    /// </summary>
    public static bool SweepCircles(double dx, double dy, double dvx, double dvy, double radiusSum, double tMax, out double t)
    {
        t = 0;
        double b = dx * dvx + dy * dvy;
        double a = dvx * dvx + dvy * dvy;
        double d2 = dx * dx + dy * dy;
        if (!Closing(b, d2 * a))
        {
            return false;
        }
        double c = d2 - radiusSum * radiusSum;
        if (c <= 0)
        {
            return true;
        }
        double disc = b * b - a * c;
        if (disc < 0)
        {
            return false;
        }
        // c / (-b + sqrt) is the smaller root without the cancellation of (-b - sqrt) / a.
        t = c / (-b + Math.Sqrt(disc));
        return t <= tMax;
    }

    /// <summary>
    /// Earliest time in [0, tMax] at which a circle of radius r at p moving with v touches the
    /// box. A circle already touching or inside the box hits at 0 if it moves inwards.
    /// </summary>
    public static bool SweepCircleBox(double px, double py, double vx, double vy, double r, double hx, double hy, double tMax, out double t)
    {
        t = 0;
        double cx = Math.Clamp(px, -hx, hx);
        double cy = Math.Clamp(py, -hy, hy);
        double dx = px - cx;
        double dy = py - cy;
        if (dx * dx + dy * dy <= r * r)
        {
            BoxNormal(px, py, hx, hy, out double nx, out double ny);
            return Closing(vx * nx + vy * ny, vx * vx + vy * vy);
        }
        // The swept circle hits the box where the centre ray enters the box grown by r with
        // rounded corners: enter the grown rectangle, and in a corner square test the corner circle.
        double tEnter = 0;
        double tExit = tMax;
        if (!Slab(px, vx, hx + r, ref tEnter, ref tExit) || !Slab(py, vy, hy + r, ref tEnter, ref tExit))
        {
            return false;
        }
        double qx = px + vx * tEnter;
        double qy = py + vy * tEnter;
        if (Math.Abs(qx) > hx && Math.Abs(qy) > hy)
        {
            double kx = qx > 0 ? hx : -hx;
            double ky = qy > 0 ? hy : -hy;
            return SweepCircles(px - kx, py - ky, vx, vy, r, tMax, out t);
        }
        t = tEnter;
        return true;
    }

    /// <summary>Outward normal of the box at the point nearest p; from inside, that of the nearest face.</summary>
    public static void BoxNormal(double px, double py, double hx, double hy, out double nx, out double ny)
    {
        double dx = px - Math.Clamp(px, -hx, hx);
        double dy = py - Math.Clamp(py, -hy, hy);
        double d2 = dx * dx + dy * dy;
        if (d2 > 0)
        {
            double inv = 1 / Math.Sqrt(d2);
            nx = dx * inv;
            ny = dy * inv;
            return;
        }
        if (hx - Math.Abs(px) <= hy - Math.Abs(py))
        {
            nx = px >= 0 ? 1 : -1;
            ny = 0;
        }
        else
        {
            nx = 0;
            ny = py >= 0 ? 1 : -1;
        }
    }

    /// <summary>
    /// How far a circle at p must move along the returned normal to just touch the box; 0 when
    /// it does not overlap it.
    /// </summary>
    public static double CircleBoxPenetration(double px, double py, double r, double hx, double hy, out double nx, out double ny)
    {
        BoxNormal(px, py, hx, hy, out nx, out ny);
        double dx = px - Math.Clamp(px, -hx, hx);
        double dy = py - Math.Clamp(py, -hy, hy);
        double d2 = dx * dx + dy * dy;
        if (d2 > 0)
        {
            double d = Math.Sqrt(d2);
            return d < r ? r - d : 0;
        }
        double inside = nx != 0 ? hx - Math.Abs(px) : hy - Math.Abs(py);
        return inside + r;
    }

    public static bool CircleOverlapsBox(double px, double py, double r, double hx, double hy)
    {
        double dx = px - Math.Clamp(px, -hx, hx);
        double dy = py - Math.Clamp(py, -hy, hy);
        return dx * dx + dy * dy < r * r;
    }

    /// <summary>Ray (unit direction) against a circle; an origin inside hits at distance 0.</summary>
    public static bool RayCircle(double ox, double oy, double dx, double dy, double cx, double cy, double r, double maxDistance, out double t, out double nx, out double ny)
    {
        double mx = ox - cx;
        double my = oy - cy;
        double c = mx * mx + my * my - r * r;
        if (c <= 0)
        {
            t = 0;
            nx = -dx;
            ny = -dy;
            return true;
        }
        t = 0;
        nx = ny = 0;
        double b = mx * dx + my * dy;
        if (b > 0)
        {
            return false;
        }
        double disc = b * b - c;
        if (disc < 0)
        {
            return false;
        }
        t = -b - Math.Sqrt(disc);
        if (t > maxDistance)
        {
            return false;
        }
        double inv = r > 0 ? 1 / r : 0;
        nx = (mx + dx * t) * inv;
        ny = (my + dy * t) * inv;
        return true;
    }

    /// <summary>Ray (unit direction) against a box in its own frame; an origin inside hits at distance 0.</summary>
    public static bool RayBox(double ox, double oy, double dx, double dy, double hx, double hy, double maxDistance, out double t, out double nx, out double ny)
    {
        t = 0;
        nx = ny = 0;
        if (Math.Abs(ox) <= hx && Math.Abs(oy) <= hy)
        {
            nx = -dx;
            ny = -dy;
            return true;
        }
        double tEnter = 0;
        double tExit = maxDistance;
        double enterX = Slab(ox, dx, hx);
        double enterY = Slab(oy, dy, hy);
        if (double.IsNaN(enterX) || double.IsNaN(enterY))
        {
            return false;
        }
        if (dx != 0)
        {
            tExit = Math.Min(tExit, Math.Max((-hx - ox) / dx, (hx - ox) / dx));
        }
        if (dy != 0)
        {
            tExit = Math.Min(tExit, Math.Max((-hy - oy) / dy, (hy - oy) / dy));
        }
        bool byX = enterX >= enterY;
        tEnter = Math.Max(tEnter, Math.Max(enterX, enterY));
        if (tEnter > tExit)
        {
            return false;
        }
        t = tEnter;
        if (byX)
        {
            nx = dx > 0 ? -1 : 1;
        }
        else
        {
            ny = dy > 0 ? -1 : 1;
        }
        return true;
    }

    /// <summary>Separating-axis test of two boxes given by centre, x axis (unit) and half extents.</summary>
    public static bool BoxesOverlap(
        double ax, double ay, double aux, double auy, double ahx, double ahy,
        double bx, double by, double bux, double buy, double bhx, double bhy)
    {
        double dx = bx - ax;
        double dy = by - ay;
        return !Separated(aux, auy, ahx, dx, dy, bux, buy, bhx, bhy)
            && !Separated(-auy, aux, ahy, dx, dy, bux, buy, bhx, bhy)
            && !Separated(bux, buy, bhx, dx, dy, aux, auy, ahx, ahy)
            && !Separated(-buy, bux, bhy, dx, dy, aux, auy, ahx, ahy);
    }

    // (lx, ly) is an axis of one box, which reaches ownReach along it; the other box (x axis u,
    // half extents hx, hy) reaches |u·l|·hx + |w·l|·hy, w being u turned a quarter.
    private static bool Separated(double lx, double ly, double ownReach, double dx, double dy, double ux, double uy, double hx, double hy)
    {
        double dist = Math.Abs(dx * lx + dy * ly);
        double other = Math.Abs(ux * lx + uy * ly) * hx + Math.Abs(-uy * lx + ux * ly) * hy;
        return dist >= ownReach + other;
    }

    // Entry parameter of a ray into the slab |p| <= e; NaN when parallel and outside.
    private static double Slab(double p, double v, double e)
    {
        if (v == 0)
        {
            return p >= -e && p <= e ? double.NegativeInfinity : double.NaN;
        }
        return Math.Min((-e - p) / v, (e - p) / v);
    }

    private static bool Slab(double p, double v, double e, ref double tEnter, ref double tExit)
    {
        if (v == 0)
        {
            return p >= -e && p <= e;
        }
        double inv = 1 / v;
        double a = (-e - p) * inv;
        double b = (e - p) * inv;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        if (a > tEnter)
        {
            tEnter = a;
        }
        if (b < tExit)
        {
            tExit = b;
        }
        return tEnter <= tExit;
    }
}
