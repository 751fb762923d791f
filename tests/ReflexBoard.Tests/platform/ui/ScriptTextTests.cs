using System.Buffers.Binary;
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Ui;

/// <summary>Text in every script a player can type is drawn: right-to-left in its order, Arabic joined, other scripts from the system's fonts, and a box where no font has the character.</summary>
public class ScriptTextTests
{
    [Theory]
    // Hebrew reads from the right: the letters are drawn in reverse.
    [InlineData("שלום", "םולש")]
    [InlineData("שלום עולם", "םלוע םולש")]
    // A right-to-left line keeps a Latin word and a number in their own order, on the left.
    [InlineData("שלום Bob", "Bob םולש")]
    [InlineData("חדר 12", "12 רדח")]
    // A left-to-right line keeps its start and turns only the Hebrew run, with the number that follows it.
    [InlineData("Hello שלום", "Hello םולש")]
    // A sentence that quotes a Hebrew name reads from the left, the name and its quotes where they stand.
    [InlineData("\"שלום\" will be gone for good.", "\"םולש\" will be gone for good.")]
    [InlineData("abcde שלום 12", "abcde 12 םולש")]
    // Brackets around right-to-left text are mirrored, so they still open and close it.
    [InlineData("(שלום)", "(םולש)")]
    // Arabic is joined, then reversed: mīm initial, rāʾ final, ḥāʾ initial, bāʾ medial, alif final.
    [InlineData("مرحبا", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    // Lam before alef is one ligature; the letter after a right-joining one stands alone.
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    // Each line on its own.
    [InlineData("שלום\nabc", "םולש\nabc")]
    public void Right_to_left_text_is_drawn_in_visual_order(string logical, string visual)
    {
        Assert.Equal(visual, VisualText.Of(logical));
    }

    [Theory]
    [InlineData("Left hand speed drill, level 10!")]
    [InlineData("Привет, мир")]
    [InlineData("日本語のなまえ")]
    public void Text_without_a_right_to_left_letter_is_kept_as_it_is(string text)
    {
        Assert.Same(text, VisualText.Of(text));
    }

    private static byte[] Inter() => new PackagedText().GetBytes("Fonts/Inter-Regular.otf")!;

    /// <summary>The glyph boxes FontStashSharp draws for a text at 32 px.</summary>
    private static List<Microsoft.Xna.Framework.Rectangle> Glyphs(FontLibrary fonts, string text)
    {
        fonts.Cover(text);
        return fonts.Get(false, 32).GetGlyphs(text, Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero,
            Microsoft.Xna.Framework.Vector2.One, 0, 0, FontStashSharp.FontSystemEffect.None, 0).Select(g => g.Bounds).ToList();
    }

    [Theory]
    [InlineData("中文")]
    [InlineData("שלום")]
    [InlineData("\u0F40\u0F41")]
    public void A_character_no_font_has_is_drawn_as_the_box(string text)
    {
        var fonts = new FontLibrary(Inter(), Inter(), fallbackFonts: _ => Array.Empty<string>());
        var glyphs = Glyphs(fonts, text);
        var box = Glyphs(fonts, char.ConvertFromUtf32(FontLibrary.Placeholder));
        Assert.Equal(text.Length, glyphs.Count);
        Assert.All(glyphs, g => Assert.Equal(box[0].Size, g.Size));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_passed_over_and_the_box_drawn()
    {
        var junk = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(junk, new byte[] { 0, 1, 0, 0, 9, 9, 9, 9, 9, 9, 9, 9, 9, 9 });
            var fonts = new FontLibrary(Inter(), Inter(), fallbackFonts: _ => new[] { junk, "/no/such/font.ttf" });
            var glyphs = Glyphs(fonts, "中");
            Assert.Single(glyphs);
            Assert.False(fonts.HasGlyph('中'));
            Assert.True(glyphs[0].Width > 0);
        }
        finally
        {
            File.Delete(junk);
        }
    }

    [Theory]
    [InlineData(0x05D0)]
    [InlineData(0x0639)]
    [InlineData(0x4E2D)]
    [InlineData(0x3042)]
    public void A_character_the_system_has_a_font_for_is_drawn_with_that_font_and_otherwise_as_the_box(int codePoint)
    {
        // Holds on any machine: where fontconfig knows a font with the character it is used, where none does the box is.
        var system = new SystemFonts();
        var offered = system.Candidates(codePoint).ToList();
        var fonts = new FontLibrary(Inter(), Inter(), fallbackFonts: _ => offered);
        var text = char.ConvertFromUtf32(codePoint);
        var glyphs = Glyphs(fonts, text);
        Assert.Single(glyphs);
        Assert.True(glyphs[0].Width > 0 && glyphs[0].Height > 0);
        var box = Glyphs(fonts, char.ConvertFromUtf32(FontLibrary.Placeholder))[0];
        if (offered.Count > 0)
        {
            Assert.True(fonts.HasGlyph(codePoint), "a system font offered for the character was not taken");
            Assert.NotEqual(box, glyphs[0]);
        }
        else Assert.Equal(box.Size, glyphs[0].Size);
    }

    [Fact]
    public void The_icon_font_counts_for_coverage_as_the_text_faces_do()
    {
        var icons = new PackagedText().GetBytes("Fonts/MaterialDesignIcons.ttf")!;
        var info = StbTrueTypeSharp.StbTrueType.CreateFont(icons, 0)!;
        // The first picture in the private use areas (the icon font's pictures sit there; Inter has none).
        int icon = Enumerable.Range(0xE000, 0x1900).Concat(Enumerable.Range(0xF0000, 0x2000))
            .First(cp => StbTrueTypeSharp.StbTrueType.stbtt_FindGlyphIndex(info, cp) != 0);

        var withIcons = new FontLibrary(Inter(), Inter(), icons);
        var without = new FontLibrary(Inter(), Inter());

        Assert.True(withIcons.HasGlyph(icon));
        Assert.True(withIcons.HasGlyph('A'));
        Assert.False(withIcons.HasGlyph('中'));
        Assert.False(without.HasGlyph(icon));
        Assert.True(without.HasGlyph('A'));
    }

    [Fact]
    public void The_first_face_of_a_font_collection_is_read()
    {
        var face = Inter();
        // A collection of one face: the header, then the face with its table offsets moved by the header's length.
        const int Header = 16;
        var collection = new byte[Header + face.Length];
        BinaryPrimitives.WriteUInt32BigEndian(collection, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(12), Header);
        face.CopyTo(collection, Header);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
        for (int t = 0; t < tables; t++)
        {
            var offset = collection.AsSpan(Header + 12 + 16 * t + 8);
            BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + Header);
        }
        var single = FontFile.SingleFace(collection);
        Assert.NotNull(single);
        var fonts = new FontLibrary(single!, single!);
        Assert.True(fonts.HasGlyph('A'));
        Assert.Equal(Glyphs(new FontLibrary(face, face), "Ag").Select(g => g.Size), Glyphs(fonts, "Ag").Select(g => g.Size));
        Assert.Null(FontFile.SingleFace(new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void A_text_of_many_unusual_characters_asks_the_system_a_bounded_number_of_times()
    {
        int asked = 0;
        var fonts = new FontLibrary(Inter(), Inter(), fallbackFonts: _ => { asked++; return Array.Empty<string>(); });
        // Two thousand characters over sixteen blocks of the private use area: one lookup per block.
        var text = string.Concat(Enumerable.Range(0, 2000).Select(i => (char)(0xE000 + i)));
        fonts.Cover(text);
        Assert.InRange(asked, 1, 16);
        // Scattered over many blocks, the lookups stop at a fixed number.
        var scattered = string.Concat(Enumerable.Range(0, 1000).Select(i => char.ConvertFromUtf32(0x20000 + i * 128)));
        fonts.Cover(scattered);
        Assert.InRange(asked, 17, 64);
        Assert.All(Glyphs(fonts, text[..3]), g => Assert.True(g.Width > 0));
    }
}
