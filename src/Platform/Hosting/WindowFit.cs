namespace Coilweave.Platform.Hosting;

/// <summary>
/// Where a window opens. A first window takes the asked size grown for the monitor's scale, but
/// never taller (or wider) than the monitor's work area leaves room for, title bar included, and
/// stands in its middle. A window placed at an earlier start comes back where it was, on the monitor
/// it overlaps most, unless no monitor is left under it: then it keeps its size and opens as a first window would. Either way it lies
/// whole inside a work area. A size given outright (automation, measuring) is kept as it is.
/// </summary>
public static class WindowFit
{
    /// <summary>Room kept above a window for its title bar, at a scale of 1.</summary>
    public const int TitleBar = 32;

    /// <param name="areas">The monitors' work areas, the one the window opened on first; none when the desktop says nothing.</param>
    public static WindowPlacement Place(HostOptions options, float scale, IReadOnlyList<ScreenArea> areas)
    {
        if (!(scale > 0)) scale = 1;
        int title = (int)MathF.Round(TitleBar * scale);
        var first = areas.Count > 0 ? areas[0] : new ScreenArea(0, 0, int.MaxValue / 4, int.MaxValue / 4);

        if (options.Placement is { Width: > 0, Height: > 0 } saved && !options.SizeGiven)
        {
            // Its monitor is the one it overlaps most.
            ScreenArea? home = null;
            long most = 0;
            var rect = new ScreenArea(saved.X, saved.Y, saved.Width, saved.Height);
            foreach (var a in areas)
            {
                var o = a.Intersect(rect);
                if ((long)o.Width * o.Height > most)
                {
                    most = (long)o.Width * o.Height;
                    home = a;
                }
            }
            if (home is not { } area) return Centred(Fit(saved.Width, saved.Height, first, title, options, scale), first, title, saved.FullScreen);
            var (w, h) = Fit(saved.Width, saved.Height, area, title, options, scale);
            int x = Math.Clamp(saved.X, area.X, Math.Max(area.X, area.Right - w));
            int y = Math.Clamp(saved.Y, area.Y + title, Math.Max(area.Y + title, area.Bottom - h));
            return new WindowPlacement(x, y, w, h, saved.FullScreen);
        }

        if (options.SizeGiven) return Centred((options.Width, options.Height), first, title, false);
        int width = (int)MathF.Round(options.Width * scale), height = (int)MathF.Round(options.Height * scale);
        // Too tall for the screen: shrink, keeping the portrait shape.
        int room = first.Height - title;
        if (height > room && room > 0)
        {
            width = (int)((long)width * room / height);
            height = room;
        }
        if (width > first.Width)
        {
            height = (int)((long)height * first.Width / width);
            width = first.Width;
        }
        return Centred((width, height), first, title, false);
    }

    /// <summary>The smallest window in which the interface still reads, at this scale, but never more than the work area holds.</summary>
    public static (int Width, int Height) MinimumSize(HostOptions options, float scale, ScreenArea? area)
    {
        if (!(scale > 0)) scale = 1;
        int w = (int)MathF.Round(options.MinWidth * scale), h = (int)MathF.Round(options.MinHeight * scale);
        if (area is { } a)
        {
            w = Math.Min(w, a.Width);
            h = Math.Min(h, a.Height - (int)MathF.Round(TitleBar * scale));
        }
        return (Math.Max(w, 1), Math.Max(h, 1));
    }

    private static (int, int) Fit(int width, int height, ScreenArea area, int title, HostOptions options, float scale)
    {
        var (minW, minH) = MinimumSize(options, scale, area);
        return (Math.Clamp(width, minW, Math.Max(minW, area.Width)), Math.Clamp(height, minH, Math.Max(minH, area.Height - title)));
    }

    private static WindowPlacement Centred((int W, int H) size, ScreenArea area, int title, bool fullScreen)
    {
        int x = area.X + (area.Width - size.W) / 2;
        int y = area.Y + title + Math.Max(0, (area.Height - title - size.H) / 2);
        return new WindowPlacement(x, y, size.W, size.H, fullScreen);
    }
}
