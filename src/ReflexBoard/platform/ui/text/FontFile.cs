using System.Buffers.Binary;

namespace ReflexBoard.Platform;

/// <summary>Reading font files as the rasteriser takes them: one face, from a plain font or the first of a collection.</summary>
internal static class FontFile
{
    /// <summary>
    /// The bytes of a single face: a TrueType or OpenType file as it is, or the first face of a collection (.ttc)
    /// copied out into a file of its own; null when the bytes are neither.
    /// </summary>
    public static byte[]? SingleFace(byte[] bytes)
    {
        if (bytes.Length < 12) return null;
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        // The rasteriser trusts the table directory, so a file whose tables lie outside it is refused here.
        if (tag is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */) return TablesInside(bytes, 0) ? bytes : null;
        if (tag != 0x74746366 /* ttcf */ || bytes.Length < 16) return null;
        int face = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(12));
        if (face < 0 || face + 12 > bytes.Length || !TablesInside(bytes, face)) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(face + 4));
        int directory = 12 + 16 * tables;
        if (face + directory > bytes.Length) return null;
        long size = directory;
        for (int t = 0; t < tables; t++)
        {
            var record = bytes.AsSpan(face + 12 + 16 * t);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > bytes.Length) return null;
            size += (length + 3) & ~3L;
        }
        if (size > int.MaxValue) return null;
        var single = new byte[size];
        Array.Copy(bytes, face, single, 0, directory);
        int at = directory;
        for (int t = 0; t < tables; t++)
        {
            var record = single.AsSpan(12 + 16 * t);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            Array.Copy(bytes, offset, single, at, length);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)at);
            at += (length + 3) & ~3;
        }
        return single;
    }

    /// <summary>True when the face's table directory at <paramref name="face"/> and every table it lists lie inside the bytes.</summary>
    private static bool TablesInside(byte[] bytes, int face)
    {
        if (face + 12 > bytes.Length) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(face + 4));
        if (tables == 0 || face + 12L + 16L * tables > bytes.Length) return false;
        for (int t = 0; t < tables; t++)
        {
            var record = bytes.AsSpan(face + 12 + 16 * t);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > bytes.Length) return false;
        }
        return true;
    }
}
