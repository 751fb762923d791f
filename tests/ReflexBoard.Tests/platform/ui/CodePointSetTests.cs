/*
 * Checks that CodePointSet keeps exactly the code points added to it. Each test starts from an
 * empty set, calls Add, then asks Contains both for what went in and for numbers close by that a
 * slip in locating the right bit would also report.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Ui;

public class CodePointSetTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(0x25A1)]
    [InlineData(0xFFFF)]
    [InlineData(0x10000)]
    [InlineData(0x10FFFF)]
    public void A_code_point_added_is_in_the_set_and_its_neighbours_are_not(int codePoint)
    {
        var set = new CodePointSet();
        set.Add(codePoint);
        Assert.True(set.Contains(codePoint));
        // For 0 and 0x10FFFF these checks ask about -1 and 0x110000, so Contains has to answer
        // false outside Unicode instead of throwing.
        Assert.False(set.Contains(codePoint - 1));
        Assert.False(set.Contains(codePoint + 1));
        // The same bit of the next and the previous page.
        Assert.False(set.Contains(codePoint + 4096));
        Assert.False(set.Contains(codePoint - 4096));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(0x110000)]
    [InlineData(int.MaxValue)]
    public void A_number_outside_Unicode_is_never_added_nor_found(int value)
    {
        var set = new CodePointSet();
        set.Add(value);
        Assert.False(set.Contains(value));
    }

    [Fact]
    public void Every_code_point_of_a_page_is_kept_apart()
    {
        var set = new CodePointSet();
        for (int cp = 0x0600; cp < 0x0700; cp += 3) set.Add(cp);
        // Scans 16 numbers beyond both ends of the filled range.
        for (int cp = 0x05F0; cp < 0x0710; cp++)
            Assert.Equal(cp >= 0x0600 && cp < 0x0700 && (cp - 0x0600) % 3 == 0, set.Contains(cp));
    }
}
