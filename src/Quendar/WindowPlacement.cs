namespace Quendar;

/// <summary>Puts a remembered window back where it can be seen: on a connected monitor and no larger than it.</summary>
public static class WindowPlacement
{
    /// <summary>
    /// The window's bounds for this run. It stays on the monitor under its centre, moved inside
    /// that monitor where it pokes out; a window whose monitor is gone is centred on the first
    /// one. It is never smaller than the minimum nor larger than its monitor.
    /// </summary>
    public static WindowState Fit(WindowState saved, IReadOnlyList<MonitorArea> monitors, int minWidth, int minHeight)
    {
        int width = Math.Max(minWidth, saved.Width);
        int height = Math.Max(minHeight, saved.Height);
        if (monitors.Count == 0)
        {
            return saved with { Width = width, Height = height };
        }
        int cx = saved.X + (saved.Width / 2);
        int cy = saved.Y + (saved.Height / 2);
        int index = -1;
        for (int i = 0; i < monitors.Count && index < 0; i++)
        {
            if (monitors[i].Contains(cx, cy))
            {
                index = i;
            }
        }
        var m = monitors[Math.Max(0, index)];
        width = Math.Min(width, m.Width);
        height = Math.Min(height, m.Height);
        int x = index >= 0 ? Math.Clamp(saved.X, m.X, m.X + m.Width - width) : m.X + ((m.Width - width) / 2);
        int y = index >= 0 ? Math.Clamp(saved.Y, m.Y, m.Y + m.Height - height) : m.Y + ((m.Height - height) / 2);
        return new WindowState(x, y, width, height, saved.Fullscreen);
    }
}
