/*
 * Tests ChangedRegions by painting coloured boxes in software and comparing pixels. Frame plays
 * the part of the renderer: it reports the boxes in drawing order, asks for the regions, and
 * repaints either those or everything into a picture kept between calls. PaintAll gives the
 * reference that the kept picture must equal. One test runs thousands of random frames on this
 * comparison, and the others pin down how small the regions are, when the whole is drawn, which
 * objects are measured and how many regions come out.
 */
using Lumifras.Desktop.Host;

namespace Lumifras.Tests.Desktop;

/// <summary>
/// The regions a frame draws again, checked against a small painter on a pixel grid: a picture kept from frame to
/// frame and drawn again only in the regions must equal the picture drawn whole, whatever the scene did.
/// </summary>
public class ChangedRegionsTests
{
    private const int Width = 64, Height = 48;
    private static readonly PixelRect Window = new(0, 0, Width, Height);

    /// <summary>A rectangle drawn over what lies under it (blended), or hiding it (solid).</summary>
    public sealed class Box
    {
        public PixelRect Rect;
        public uint Color;
        public bool Solid;

        /// <summary>
        /// Covers all that affects how the box looks, so a changed field shows as a changed digest.
        /// HashCode is seeded per process, so digests can be compared only within one run.
        /// </summary>
        public long Digest => HashCode.Combine(Rect, Color, Solid);
    }

    // The pixel's colour: each box whose rectangle holds the pixel's centre, in order; a solid one replaces what was there.
    private static uint Paint(List<Box> boxes, int x, int y)
    {
        uint value = 0;
        foreach (var b in boxes)
        {
            // A box with fractional edges covers a pixel only when it holds the centre: one
            // starting at 10.6 leaves out pixel 10, whose centre is 10.5.
            float cx = x + 0.5f, cy = y + 0.5f;
            if (cx < b.Rect.X || cx >= b.Rect.Right || cy < b.Rect.Y || cy >= b.Rect.Bottom)
                continue;
            // Blending hashes the colour beneath with the box's own, so the result depends on the
            // order and on each layer. A region that misses a change under a blended box therefore
            // shows up as a wrong pixel.
            value = b.Solid ? b.Color : (uint)HashCode.Combine(value, b.Color);
        }
        return value;
    }

    private static uint[] PaintAll(List<Box> boxes)
    {
        var picture = new uint[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                picture[y * Width + x] = Paint(boxes, x, y);
        return picture;
    }

    /// <summary>One frame through the regions: true when the whole picture had to be drawn.</summary>
    private static bool Frame(ChangedRegions changes, List<Box> boxes, uint[] kept, List<PixelRect> regions, Func<object, PixelRect>? boundsOf = null)
    {
        // Begin, one Add per box from back to front, then Compare: each frame follows this order.
        // Only a solid box passes a rectangle it hides; a blended one passes an empty one.
        changes.Begin();
        foreach (var b in boxes)
            changes.Add(b, b.Digest, b.Solid ? b.Rect : default, b.Color);
        bool partial = changes.Compare(boundsOf ?? (key => ((Box)key).Rect), Window, regions);
        if (!partial)
        {
            PaintAll(boxes).CopyTo(kept, 0);
            return true;
        }
        // Start is rounded down and the end is exclusive, so each pixel a region touches is
        // repainted. Nothing is clipped here, so the regions must already lie inside the window.
        foreach (var r in regions)
            for (int y = (int)r.Y; y < r.Bottom; y++)
                for (int x = (int)r.X; x < r.Right; x++)
                    kept[y * Width + x] = Paint(boxes, x, y);
        return false;
    }

    /// <summary>
    /// Boxes have fractional edges and may hang over the window's border or lie outside it. With
    /// only three colours, a recolouring often picks the colour the box already has.
    /// </summary>
    private static Box RandomBox(Random random) => new()
    {
        Rect = new PixelRect(random.Next(-8, Width) + random.NextSingle(), random.Next(-8, Height) + random.NextSingle(),
            random.Next(1, 20) + random.NextSingle(), random.Next(1, 16) + random.NextSingle()),
        Color = (uint)random.Next(1, 4),
        Solid = random.Next(2) == 0,
    };

    [Fact]
    public void APictureKeptAndDrawnAgainInItsRegions_IsThePictureDrawnWhole()
    {
        // The fixed seed repeats the same boxes and changes on each run, so a failing frame can be
        // reached again.
        var random = new Random(1234);
        var changes = new ChangedRegions();
        var regions = new List<PixelRect>();
        var boxes = Enumerable.Range(0, 12).Select(_ => RandomBox(random)).ToList();
        var kept = new uint[Width * Height];
        int partial = 0;
        for (int frame = 0; frame < 3000; frame++)
        {
            if (!Frame(changes, boxes, kept, regions))
                partial++;
            // Compared after every frame, because a later full repaint would wipe out the traces
            // of a missed region.
            Assert.Equal(PaintAll(boxes), kept);
            // Most frames change one or two things, as a game's do; some change nothing.
            for (int n = random.Next(3); n > 0; n--)
            {
                var b = boxes[random.Next(boxes.Count)];
                // Of seven equal chances three move a box, and one each recolours, adds, removes
                // or reorders. With two boxes or fewer the removal falls through to the
                // reordering.
                switch (random.Next(7))
                {
                    case 0 or 1 or 2:
                        // Moves by up to 2.25 across and 3 down or up, mostly landing between
                        // pixels; both steps may be zero.
                        b.Rect = b.Rect with { X = b.Rect.X + random.Next(-3, 4) * 0.75f, Y = b.Rect.Y + random.Next(-2, 3) * 1.5f };
                        break;
                    case 3:
                        b.Color = (uint)random.Next(1, 4);
                        break;
                    case 4:
                        boxes.Insert(random.Next(boxes.Count + 1), RandomBox(random));
                        break;
                    case 5 when boxes.Count > 2:
                        boxes.Remove(b);
                        break;
                    default:
                        // Puts the same box back at another depth. Its digest stays the same, so
                        // the change can be noticed only from the order.
                        boxes.Remove(b);
                        boxes.Insert(random.Next(boxes.Count + 1), b);
                        break;
                }
            }
            // Happens about 15 times in 3000 frames, to check that the picture stays right after
            // the remembered state is dropped.
            if (random.Next(200) == 0)
                changes.Forget();
        }
        // Without this the test would also pass if each frame were drawn whole.
        Assert.True(partial > 2000, $"only {partial} of 3000 frames were drawn in part");
    }

    [Fact]
    public void ASolidRectangleThatMoves_MarksOnlyThePixelsItLeavesAndTakes()
    {
        var changes = new ChangedRegions();
        var regions = new List<PixelRect>();
        var kept = new uint[Width * Height];
        var under = new Box { Rect = new PixelRect(0, 0, Width, Height), Color = 1, Solid = true };
        var cover = new Box { Rect = new PixelRect(10, 10, 40, 30), Color = 2, Solid = true };
        var boxes = new List<Box> { under, cover };
        Frame(changes, boxes, kept, regions);

        // The cover spanned columns 10 to 49 and now spans 12 to 51, so only 10, 11, 50 and 51
        // look different. The bound below allows 180 pixels, far less than the 1200 of the whole
        // box.
        cover.Rect = cover.Rect with { X = 12 };
        Assert.False(Frame(changes, boxes, kept, regions));
        Assert.Equal(PaintAll(boxes), kept);
        // Two columns on the left and two on the right (with the pixel each edge's rounding may touch).
        Assert.True(regions.Sum(r => r.Area) <= 2 * 3 * 30, string.Join("; ", regions));

        // Recoloured as it moves: every pixel it covered or covers.
        cover.Rect = cover.Rect with { X = 14 };
        cover.Color = 3;
        Frame(changes, boxes, kept, regions);
        // The old place 12 to 52 and the new 14 to 54 join to 12 to 54, a width of 42. Starting
        // from the empty rectangle works only because Union ignores it; otherwise the result would
        // reach back to 0, 0.
        Assert.Equal(new PixelRect(12, 10, 42, 30), regions.Aggregate(default(PixelRect), (all, r) => all.Union(r)));
    }

    /// <summary>
    /// Each case holds its name, a change made to the boxes between two frames, and whether the
    /// second frame must be drawn whole.
    /// </summary>
    public static TheoryData<string, Action<List<Box>>, bool> Frames => new()
    {
        { "nothing changed", _ => { }, false },
        { "a box recoloured", boxes => boxes[1].Color = 7, false },
        { "a box added", boxes => boxes.Add(new Box { Rect = new PixelRect(1, 1, 4, 4), Color = 5 }), false },
        { "nearly the whole window changed", boxes => boxes[0].Color = 9, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void AFrame_IsDrawnInPartOrWhole_AsMuchAsChanged(string what, Action<List<Box>> change, bool whole)
    {
        var changes = new ChangedRegions();
        var regions = new List<PixelRect>();
        var kept = new uint[Width * Height];
        var boxes = new List<Box>
        {
            new() { Rect = new PixelRect(0, 0, Width, Height), Color = 1, Solid = true },
            new() { Rect = new PixelRect(20, 20, 6, 6), Color = 2 },
        };
        Assert.True(Frame(changes, boxes, kept, regions), "the first frame is drawn whole");
        change(boxes);
        Assert.True(whole == Frame(changes, boxes, kept, regions), what);
        Assert.Equal(PaintAll(boxes), kept);
        // An unchanged frame counts as drawn in part, but with no region at all, so nothing is
        // painted.
        if (what == "nothing changed")
            Assert.Empty(regions);
    }

    [Fact]
    public void OnlyNewAndChangedObjects_AreMeasured()
    {
        var changes = new ChangedRegions();
        var regions = new List<PixelRect>();
        var kept = new uint[Width * Height];
        // Five wide on a step of six, the boxes never touch, so a change to one gives no reason to
        // look at another.
        var boxes = Enumerable.Range(0, 10).Select(i => new Box { Rect = new PixelRect(i * 6, 0, 5, 5), Color = 1 }).ToList();
        var measured = new List<object>();
        // Stands in for the usual bounds lookup and records each object it is asked about.
        PixelRect Measure(object key)
        {
            measured.Add(key);
            return ((Box)key).Rect;
        }
        Frame(changes, boxes, kept, regions, Measure);
        Assert.Equal(10, measured.Count);
        measured.Clear();
        boxes[4].Color = 2;
        Frame(changes, boxes, kept, regions, Measure);
        Assert.Equal(new object[] { boxes[4] }, measured);

        measured.Clear();
        // After Forget each box counts as new, so all ten are measured again although none
        // changed.
        changes.Forget();
        Frame(changes, boxes, kept, regions, Measure);
        Assert.Equal(10, measured.Count);
    }

    [Fact]
    public void ManyScatteredChanges_AreDrawnInAFewRegions()
    {
        var changes = new ChangedRegions();
        var regions = new List<PixelRect>();
        var kept = new uint[Width * Height];
        // Eight columns by five rows of 2 × 2 boxes, kept apart by gaps of 6 and 7 pixels; box 10
        // sits at 16, 9.
        var boxes = Enumerable.Range(0, 40).Select(i => new Box { Rect = new PixelRect(i % 8 * 8, i / 8 * 9, 2, 2), Color = 1 }).ToList();
        Frame(changes, boxes, kept, regions);
        foreach (var b in boxes)
            b.Color = 2;
        Frame(changes, boxes, kept, regions);
        // Forty separate changes have to be merged to stay within the limit, and the merged
        // regions must still cover each of them.
        Assert.InRange(regions.Count, 1, ChangedRegions.MaxRegions);
        Assert.Equal(PaintAll(boxes), kept);
    }
}
