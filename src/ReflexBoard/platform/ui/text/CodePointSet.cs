namespace ReflexBoard.Platform;

/// <summary>
/// A set of Unicode code points as bits, kept in pages of 4,096 that are made when one of theirs is first added: a
/// set of the few scripts a player's texts use is a few hundred bytes, where one bit for each of the 1,114,112 code
/// points is 136 KB. Code points outside Unicode are never in it.
/// </summary>
internal sealed class CodePointSet
{
    private const int PageBits = 12;
    private const int Limit = 0x110000;

    private readonly ulong[]?[] pages = new ulong[]?[Limit >> PageBits];

    public bool Contains(int codePoint)
    {
        if ((uint)codePoint >= Limit) return false;
        var page = pages[codePoint >> PageBits];
        return page != null && (page[(codePoint & ((1 << PageBits) - 1)) >> 6] & (1UL << (codePoint & 63))) != 0;
    }

    public void Add(int codePoint)
    {
        if ((uint)codePoint >= Limit) return;
        var page = pages[codePoint >> PageBits] ??= new ulong[(1 << PageBits) / 64];
        page[(codePoint & ((1 << PageBits) - 1)) >> 6] |= 1UL << (codePoint & 63);
    }
}
