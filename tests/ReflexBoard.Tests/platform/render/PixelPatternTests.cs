/*
 * Checks how a repeating pixel pattern is split into one flat colour and the patches that differ
 * from it, so that the flat colour with the patches on top gives the whole pattern. Patterns come
 * from SpriteTilerAnimator.MakePattern or, on a 64-texel square, from DotsOn, which draws soft
 * dots that wrap at the edges. AssertPatchesHoldEveryOtherTexel compares patches with pixels texel
 * by texel, so it has to run before Uploaded empties the pixels. The view test places patches with
 * PatternPatches.InView and counts how often each texel is drawn.
 */
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Render;

public class PixelPatternTests
{
    private static readonly Rgba Ground = Rgba.FromHex("#11162A"), Dot = Rgba.FromHex("#1B2240");

    [Fact]
    public void The_background_is_its_ground_colour_with_one_patch_per_dot_two_texels_wider_all_round()
    {
        var pattern = SpriteTilerAnimator.MakePattern(Ground, Dot);
        Assert.Equal(Ground, pattern.FlatColor);
        // Dots of radius 7.5 centred on texel corners 64 and 192 reach texels 57..70 and 185..198 (a texel centre 7.5 away is off the dot).
        Assert.Equal(new[] { new PatternPatch(55, 55, 18, 18), new PatternPatch(183, 183, 18, 18) }, pattern.Patches);
        AssertPatchesHoldEveryOtherTexel(pattern);
    }

    /// <summary>
    /// Centres are flat x, y pairs in texels on a 64 by 64 pattern, so four numbers make two dots.
    /// The touching pair is 14 apart: the first reaches columns 13 to 26 and the second 27 to 40,
    /// with no flat texel between them on the rows next to their centres.
    /// </summary>
    public static TheoryData<string, float[]> Dots => new()
    {
        { "in the middle", new[] { 32f, 32f } },
        { "across the right edge", new[] { 63f, 20f } },
        { "across the bottom edge", new[] { 30f, 1f } },
        { "on the corner, wrapping both ways", new[] { 0f, 0f } },
        { "two that touch", new[] { 20f, 20f, 34f, 20f } },
        { "two apart", new[] { 10f, 10f, 45f, 45f } },
    };

    [Theory]
    [MemberData(nameof(Dots))]
    public void Every_texel_off_the_flat_colour_lies_in_a_patch_and_every_patch_has_two_flat_texels_round_it(string what, float[] centres)
    {
        var pattern = DotsOn(64, centres);
        Assert.True(pattern.FlatColor == Ground, what);
        AssertPatchesHoldEveryOtherTexel(pattern);
    }

    [Fact]
    public void A_dot_across_the_corner_is_one_patch_that_goes_on_past_both_edges()
    {
        var pattern = DotsOn(64, 0, 0);
        var patch = Assert.Single(pattern.Patches);
        // Texels -7..6 each way, with the margin -9..8: from 55, 18 wide, wrapping after 63.
        Assert.Equal(new PatternPatch(55, 55, 18, 18), patch);
    }

    [Fact]
    public void A_pattern_of_one_colour_has_no_patches_and_one_with_no_colour_that_dominates_has_no_flat_colour()
    {
        var plain = new PixelPattern(8, 8, Enumerable.Repeat(Ground, 64).ToArray());
        Assert.Equal(Ground, plain.FlatColor);
        Assert.Empty(plain.Patches);

        // Each of the 256 reds occurs once, so no colour can stand as the flat one.
        var gradient = new PixelPattern(16, 16, Enumerable.Range(0, 256).Select(i => new Rgba(i / 255f, 0, 0)).ToArray());
        Assert.Null(gradient.FlatColor);
        Assert.Empty(gradient.Patches);

        // Half the texels one colour, but in stripes: the patches would cover it all.
        var stripes = new PixelPattern(16, 16, Enumerable.Range(0, 256).Select(i => i / 16 % 2 == 0 ? Ground : Dot).ToArray());
        Assert.Null(stripes.FlatColor);
    }

    /// <summary>Views as the background shows the pattern: the whole window at 1280x720 and 4:3, one shifted to the last texel, and small ones.</summary>
    [Theory]
    [InlineData(0, 0, 1778, 1000)]
    [InlineData(255, 255, 1778, 1000)]
    [InlineData(13, 200, 1333, 1000)]
    [InlineData(60, 60, 8, 8)]
    [InlineData(190, 70, 70, 3)]
    [InlineData(100, 100, 40, 40)]
    public void The_patches_in_a_view_are_every_repeat_cut_to_it_and_hold_every_texel_in_it_off_the_flat_colour(int x, int y, int width, int height)
    {
        var pattern = SpriteTilerAnimator.MakePattern(Ground, Dot);
        var view = new PatternPatch(x, y, width, height);
        var placed = new List<PatternPatch>();
        PatternPatches.InView(pattern.Patches, pattern.Width, pattern.Height, view, placed);
        var count = new int[width * height];
        foreach (var p in placed)
        {
            Assert.True(p.X >= x && p.Y >= y && p.X + p.Width <= x + width && p.Y + p.Height <= y + height, $"{p} reaches out of {view}");
            Assert.True(pattern.Patches.Any(q => Within(p, q, pattern.Width, pattern.Height)), $"{p} is in no patch");
            for (int ty = p.Y; ty < p.Y + p.Height; ty++)
            for (int tx = p.X; tx < p.X + p.Width; tx++)
                count[(ty - y) * width + (tx - x)]++;
        }
        for (int ty = 0; ty < height; ty++)
        for (int tx = 0; tx < width; tx++)
        {
            int c = count[ty * width + tx];
            Assert.True(c <= 1, $"texel ({x + tx}, {y + ty}) drawn {c} times");
            // The view may run past the pattern, so its texels wrap: with x at 255, the second
            // column reads column 0. Plain % is enough because the views start at zero or above.
            var texel = pattern.Pixels[(y + ty) % pattern.Height * pattern.Width + (x + tx) % pattern.Width];
            // Flat texels may be drawn, since a patch carries a margin, but a texel left out has
            // to be Ground. The view at 100, 100 meets neither patch (55 to 72 and 183 to 200), so
            // all of it must be flat.
            Assert.False(c == 0 && texel != Ground, $"texel ({x + tx}, {y + ty}) differs and is not drawn");
        }
    }

    [Fact]
    public void A_pattern_handed_to_its_texture_lets_its_pixels_go_and_keeps_what_the_frame_draws_by()
    {
        var pattern = SpriteTilerAnimator.MakePattern(Ground, Dot);
        // Taken before the call, because Uploaded changes the pattern in place and leaves nothing
        // else to compare with.
        var (flat, patches, opaque) = (pattern.FlatColor, pattern.Patches.ToArray(), pattern.IsOpaque);
        var texture = new object();
        pattern.Uploaded(texture);
        Assert.Same(texture, pattern.Texture);
        Assert.Empty(pattern.Pixels);
        Assert.Equal((256, 256), (pattern.Width, pattern.Height));
        Assert.Equal(flat, pattern.FlatColor);
        Assert.Equal(patches, pattern.Patches);
        Assert.Equal(opaque, pattern.IsOpaque);
    }

    /// <summary>Whether <paramref name="part"/>, wrapped onto the pattern, lies inside <paramref name="patch"/>.</summary>
    private static bool Within(PatternPatch part, PatternPatch patch, int width, int height)
    {
        // C# keeps the sign of the dividend in %, hence the second step: a part at 60 against a
        // patch at 183 gives -123, then 133, which is past the patch's 18 texels. A part at 311
        // against a patch at 55 gives 0, as it is the next repeat.
        int dx = ((part.X - patch.X) % width + width) % width, dy = ((part.Y - patch.Y) % height + height) % height;
        return dx + part.Width <= patch.Width && dy + part.Height <= patch.Height;
    }

    private static PixelPattern DotsOn(int size, params float[] centres)
    {
        var pixels = new Rgba[size * size];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float a = 0;
            for (int c = 0; c < centres.Length; c += 2)
            {
                // Distance to the centre on the repeating pattern, so a dot near an edge goes on at the other side.
                float dx = Nearest(x + 0.5f - centres[c], size), dy = Nearest(y + 0.5f - centres[c + 1], size);
                // Full colour up to 6.5 from the centre, none from 7.5 on and a blend between. The
                // maximum keeps the stronger dot where two overlap.
                a = MathF.Max(a, Math.Clamp(7.5f - MathF.Sqrt(dx * dx + dy * dy), 0, 1));
            }
            pixels[y * size + x] = Rgba.Lerp(Ground, Dot, a);
        }
        return new PixelPattern(size, size, pixels);
    }

    /// <summary>
    /// Takes off whole pattern widths to leave the shortest distance, at most half of size either
    /// way: 63.5 on 64 becomes -0.5.
    /// </summary>
    private static float Nearest(float d, int size) => d - size * MathF.Round(d / size);

    /// <summary>
    /// The patches hold every texel that differs from the flat colour, each patch's outer two rings are flat (so a
    /// linear sample outside it reads only flat texels), and each is tight: what differs touches all four of its
    /// inner edges.
    /// </summary>
    private static void AssertPatchesHoldEveryOtherTexel(PixelPattern pattern)
    {
        int w = pattern.Width, h = pattern.Height;
        // Throws when the pattern has no flat colour, so callers pass only patterns that have one.
        var flat = pattern.FlatColor!.Value;
        var covered = new bool[w * h];
        foreach (var p in pattern.Patches)
        {
            // Only the start must lie on the pattern; the far edge may go past it and is wrapped
            // below.
            Assert.InRange(p.X, 0, w - 1);
            Assert.InRange(p.Y, 0, h - 1);
            int m = PatternPatches.Margin;
            bool top = false, bottom = false, left = false, right = false;
            for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                int index = (p.Y + y) % h * w + (p.X + x) % w;
                covered[index] = true;
                bool inner = x >= m && x < p.Width - m && y >= m && y < p.Height - m;
                bool differs = pattern.Pixels[index] != flat;
                Assert.False(differs && !inner, $"texel ({(p.X + x) % w}, {(p.Y + y) % h}) differs in the margin of {p}");
                if (!differs) continue;
                // Each flag is set by a differing texel on the first or last row or column inside
                // the margin; a flag left false means the patch could be smaller on that side.
                top |= y == m;
                bottom |= y == p.Height - m - 1;
                left |= x == m;
                right |= x == p.Width - m - 1;
            }
            Assert.True(top && bottom && left && right, $"{p} is wider than what differs");
        }
        for (int i = 0; i < covered.Length; i++)
            Assert.False(!covered[i] && pattern.Pixels[i] != flat, $"texel ({i % w}, {i / w}) differs and is in no patch");
    }
}
