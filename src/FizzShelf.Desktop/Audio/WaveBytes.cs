/*
 * Lays out a 44-byte header and then the samples in one new array, which the audio device copies
 * to native memory for Raylib to decode.
 */
using System.Buffers.Binary;
using FizzShelf.Platform;

namespace FizzShelf.Desktop.Audio;

/// <summary>A clip as the bytes of a 16-bit mono WAV file, the form Raylib loads sounds and music from.</summary>
internal static class WaveBytes
{
    public static byte[] Encode(AudioClip clip)
    {
        // Reading the samples makes them first if no worker has yet.
        int dataBytes = clip.samples.Length * 2;
        var b = new byte[44 + dataBytes];
        Span<byte> s = b;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 3 samples give 6 data bytes, a 50-byte
        // array and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < clip.samples.Length; i++)
        {
            float v = Math.Clamp(clip.samples[i], -1f, 1f);
            // The clamp keeps this cast in range: 1 becomes 32767 and -1 becomes -32767.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + (i * 2))..], (short)Math.Round(v * short.MaxValue));
        }

        return b;
    }
}
