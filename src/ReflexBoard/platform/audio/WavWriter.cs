using System.Buffers.Binary;

namespace ReflexBoard.Platform;

/// <summary>Writes a clip as a standard PCM WAV file, so a synthesised sound can be listened to and measured outside the game.</summary>
public static class WavWriter
{
    const int HeaderBytes = 44;

    /// <summary>Writes <paramref name="clip"/> to <paramref name="stream"/> as mono 16-bit PCM.</summary>
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();

        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);                  // size of the format block
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                   // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);                   // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);                   // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);                  // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], samples[i]);

        stream.Write(bytes);
    }
}
