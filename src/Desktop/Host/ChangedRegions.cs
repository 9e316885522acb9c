namespace Lumifras.Desktop.Host;

/// <summary>
/// One object as a frame drew it: the object, a digest of everything it draws, and every window pixel it may touch.
/// An object that draws nothing but an opaque plain rectangle also says so, with the rectangle's exact place and
/// its colour: where such a rectangle moves over its own last place, the pixels it covers both times stay.
/// </summary>
public struct ShownObject
{
    public object Key;
    public long Digest;
    public PixelRect Bounds;
    public PixelRect Solid;
    public uint SolidColor;

    public readonly bool IsSolid => !Solid.IsEmpty;
}

/// <summary>
/// Compares what this frame draws with what the last frame drew, object by object in drawing order, and finds
/// the parts of the window that must be drawn again; the rest of the window keeps the last frame's picture.
/// A pixel none of whose objects changed (in content, place or order) shows what it showed. An object that
/// changed marks where it was and where it is; a solid rectangle that only moved marks only the pixels it
/// leaves and the pixels it takes.
/// </summary>
public sealed class ChangedRegions
{
    /// <summary>At most this many regions are drawn apart; more are merged, the nearest first.</summary>
    public const int MaxRegions = 8;
    /// <summary>Regions covering more of the window than this are not worth the bookkeeping: the whole window is drawn.</summary>
    public const float WholeShare = 0.75f;
    // More changes than this are one region around them all.
    private const int MaxRaw = 64;

    private List<ShownObject> previous = new();
    private List<ShownObject> current = new();
    private readonly List<PixelRect> raw = new();
    private bool known;

    /// <summary>Objects drawn this frame so far, in drawing order.</summary>
    public int Count => current.Count;

    /// <summary>Starts this frame's list.</summary>
    public void Begin() => current.Clear();

    /// <summary>The next object drawn this frame.</summary>
    public void Add(object key, long digest, PixelRect solid = default, uint solidColor = 0) =>
        current.Add(new ShownObject { Key = key, Digest = digest, Solid = solid, SolidColor = solidColor });

    /// <summary>Leaves out the first <paramref name="count"/> objects of this frame's list (what a cover drawn later hides).</summary>
    public void DropFirst(int count) => current.RemoveRange(0, Math.Min(count, current.Count));

    /// <summary>The window no longer holds the last frame (a new size, a lost picture): the next frame is drawn whole.</summary>
    public void Forget() => known = false;

    /// <summary>
    /// Ends the frame's list and compares it with the last frame's. Returns false when the whole window must be
    /// drawn; otherwise <paramref name="regions"/> holds the whole-pixel regions to draw again, none when nothing
    /// changed. <paramref name="boundsOf"/> gives an object's pixels as it draws now; it is asked only for objects
    /// new or changed since the last frame.
    /// </summary>
    public bool Compare(Func<object, PixelRect> boundsOf, PixelRect window, List<PixelRect> regions)
    {
        regions.Clear();
        raw.Clear();
        bool partial = known && Diff(boundsOf);
        if (!partial)
            for (int i = 0; i < current.Count; i++)
                Measure(i, boundsOf);
        (previous, current) = (current, previous);
        known = true;
        return partial && Merge(window, regions);
    }

    // Carries the bounds of what stayed and collects what changed; false when it is too much to track.
    private bool Diff(Func<object, PixelRect> boundsOf)
    {
        int m = previous.Count, n = current.Count;
        int start = 0;
        while (start < m && start < n && Same(previous[start], current[start]))
            Carry(start, start++);
        int endOld = m, endNew = n;
        while (endOld > start && endNew > start && Same(previous[endOld - 1], current[endNew - 1]))
            Carry(--endOld, --endNew);
        if (endOld - start == endNew - start)
        {
            // The same objects in the same order: each changed one marks its own pixels.
            for (int i = start; i < endNew; i++)
            {
                if (Same(previous[i], current[i]))
                {
                    Carry(i, i);
                    continue;
                }
                Measure(i, boundsOf);
                Changed(previous[i], current[i]);
            }
            return raw.Count <= MaxRaw || Collapse();
        }
        // Objects came or went: everything between the first and the last difference, before and after.
        for (int i = start; i < endOld; i++)
            raw.Add(previous[i].Bounds);
        for (int i = start; i < endNew; i++)
        {
            Measure(i, boundsOf);
            raw.Add(current[i].Bounds);
        }
        return raw.Count <= MaxRaw || Collapse();
    }

    private static bool Same(in ShownObject a, in ShownObject b) => ReferenceEquals(a.Key, b.Key) && a.Digest == b.Digest;

    private void Carry(int from, int to)
    {
        var shown = current[to];
        shown.Bounds = previous[from].Bounds;
        current[to] = shown;
    }

    private void Measure(int i, Func<object, PixelRect> boundsOf)
    {
        var shown = current[i];
        shown.Bounds = boundsOf(shown.Key);
        current[i] = shown;
    }

    private void Changed(in ShownObject before, in ShownObject now)
    {
        if (before.IsSolid && now.IsSolid && ReferenceEquals(before.Key, now.Key) && before.SolidColor == now.SolidColor)
        {
            // A solid rectangle that moved: the whole pixels it covers both times stay as they were.
            var stays = Inside(before.Solid.Intersect(now.Solid));
            Subtract(before.Bounds, stays);
            Subtract(now.Bounds, stays);
            return;
        }
        raw.Add(before.Bounds);
        raw.Add(now.Bounds);
    }

    /// <summary>The whole pixels lying wholly inside the rectangle.</summary>
    private static PixelRect Inside(PixelRect r) =>
        r.IsEmpty ? default : PixelRect.FromEdges(MathF.Ceiling(r.X), MathF.Ceiling(r.Y), MathF.Floor(r.Right), MathF.Floor(r.Bottom));

    /// <summary>What of <paramref name="a"/> lies outside <paramref name="hole"/>, as up to four bands.</summary>
    private void Subtract(PixelRect a, PixelRect hole)
    {
        var cut = a.Intersect(hole);
        if (cut.IsEmpty)
        {
            raw.Add(a);
            return;
        }
        AddBand(PixelRect.FromEdges(a.X, a.Y, a.Right, cut.Y));
        AddBand(PixelRect.FromEdges(a.X, cut.Bottom, a.Right, a.Bottom));
        AddBand(PixelRect.FromEdges(a.X, cut.Y, cut.X, cut.Bottom));
        AddBand(PixelRect.FromEdges(cut.Right, cut.Y, a.Right, cut.Bottom));
    }

    private void AddBand(PixelRect band)
    {
        if (!band.IsEmpty)
            raw.Add(band);
    }

    // Too many separate changes: one region around them all.
    private bool Collapse()
    {
        var all = default(PixelRect);
        foreach (var r in raw)
            all = all.Union(r);
        raw.Clear();
        raw.Add(all);
        return true;
    }

    /// <summary>The changes as at most <see cref="MaxRegions"/> whole-pixel regions; false when they cover too much of the window.</summary>
    private bool Merge(PixelRect window, List<PixelRect> regions)
    {
        foreach (var r in raw)
        {
            var pixels = r.ToWholePixels().Intersect(window);
            if (!pixels.IsEmpty)
                regions.Add(pixels);
        }
        while (regions.Count > 1)
        {
            // The pair whose common region wastes the fewest pixels; pairs that waste none always merge.
            int a = -1, b = -1;
            float least = float.MaxValue;
            for (int i = 0; i < regions.Count; i++)
                for (int j = i + 1; j < regions.Count; j++)
                {
                    float waste = regions[i].Union(regions[j]).Area - regions[i].Area - regions[j].Area;
                    if (waste < least)
                        (least, a, b) = (waste, i, j);
                }
            if (least > 0 && regions.Count <= MaxRegions)
                break;
            regions[a] = regions[a].Union(regions[b]);
            regions.RemoveAt(b);
        }
        float area = 0;
        foreach (var r in regions)
            area += r.Area;
        return area <= WholeShare * window.Area;
    }
}
