/*
 * Turns a mixed track into the bytes of a WAV file in two steps: Quantize rounds the float samples
 * to 16-bit integers, then Encode writes them after a 44-byte header.
 */
using System.Buffers.Binary;

namespace Lumifras.Tools.SoundGen;

/// <summary>Writes a buffer as a plain 16-bit mono PCM WAV file, the form the game loads its sounds in.</summary>
public static class Wav
{
    public static short[] Quantize(Track buffer)
    {
        var samples = new short[buffer.Length];
        // Clamping before the cast makes a sample beyond full scale flatten instead of wrapping:
        // 1.5 gives 32767.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Clamp(Math.Round(buffer.Samples[i] * 32767.0), -32768, 32767);
        return samples;
    }

    public static byte[] Encode(short[] samples, int sampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        // Tags go big-endian so their letters land in reading order; the numbers are
        // little-endian.
        BinaryPrimitives.WriteUInt32BigEndian(s, 0x52494646); // "RIFF"
        // Counts what follows these first 8 bytes: 36 more header bytes plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        BinaryPrimitives.WriteUInt32BigEndian(s[8..], 0x57415645); // "WAVE"
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], 0x666D7420); // "fmt "
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: 22050 samples of 2 bytes make 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        BinaryPrimitives.WriteUInt32BigEndian(s[36..], 0x64617461); // "data"
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return bytes;
    }
}
