/*
 * Parses and builds RIFF WAVE bytes held in memory. ReadFormat and Read both walk the chunks from
 * byte 12: a format chunk has to come before the data chunk, other chunks are skipped, and refused
 * input ends in an InvalidDataException. ReadFormat stops at the data chunk's header, while Read
 * goes on to mix the channels into one and returns a SoundClip. The checks are written out in both
 * methods, so a changed rule has to be changed twice. Write produces a mono file that Read accepts
 * when the sample rate is positive.
 */
using System.Buffers.Binary;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Platform;

/// <summary>Reads and writes the plain PCM WAV files the game's sounds are shipped in (16-bit, mono or stereo).</summary>
public static class WavFile
{
    /// <summary>
    /// The sample rate and the number of (mono) samples of a WAV file from its first bytes, checked as
    /// <see cref="Read"/> checks them, without reading the samples.
    /// </summary>
    /// <param name="head">The file's first bytes, up to and including the data chunk's header.</param>
    /// <param name="fileLength">The whole file's length.</param>
    public static (int SampleRate, int Frames) ReadFormat(ReadOnlySpan<byte> head, long fileLength)
    {
        if (head.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(head) != 0x52494646 || BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 0x57415645)
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= head.Length)
        {
            uint id = BinaryPrimitives.ReadUInt32BigEndian(head[pos..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(head[(pos + 4)..]);
            int body = pos + 8;
            // The size is held against the whole file's length, as head may end long before the
            // samples do; the sum is made in long so that a huge size cannot wrap round.
            if (size < 0 || body + (long)size > fileLength)
                throw new InvalidDataException("a chunk runs past the end");
            if (id == 0x666D7420) // "fmt "
            {
                // A chunk that fits the file may still be cut off in head, hence the second test
                // before its fields are read.
                if (size < 16 || body + 16 > head.Length || BinaryPrimitives.ReadUInt16LittleEndian(head[body..]) != 1)
                    throw new InvalidDataException("only PCM is supported");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(head[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(head[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(head[(body + 14)..]);
            }
            else if (id == 0x64617461) // "data"
            {
                // All three values are still zero when no format chunk came first, so such a file
                // is refused here too.
                if (bits != 16 || channels is < 1 or > 2 || rate <= 0)
                    throw new InvalidDataException("only 16-bit mono or stereo PCM is supported");
                // A frame is 2 bytes per channel: 400 bytes of stereo make 100 frames, and an
                // incomplete last frame is dropped.
                return (rate, size / (2 * channels));
            }
            // An odd-sized chunk is followed by a pad byte its size leaves out: body 20 with size
            // 5 goes on at 26.
            pos = body + size + (size & 1);
        }
        // Also reached when head ends before the data chunk's header.
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>
    /// Decodes to mono; an empty data chunk gives a clip without samples, and whatever follows the
    /// data chunk is not looked at.
    /// </summary>
    public static SoundClip Read(string name, byte[] bytes)
    {
        if (bytes.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(bytes) != 0x52494646 || BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(8)) != 0x57415645)
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            uint id = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(pos));
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            int body = pos + 8;
            if (size < 0 || body + size > bytes.Length)
                throw new InvalidDataException("a chunk runs past the end");
            if (id == 0x666D7420) // "fmt "
            {
                if (size < 16 || BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body)) != 1)
                    throw new InvalidDataException("only PCM is supported");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
            }
            else if (id == 0x64617461) // "data"
            {
                if (bits != 16 || channels is < 1 or > 2 || rate <= 0)
                    throw new InvalidDataException("only 16-bit mono or stereo PCM is supported");
                int frames = size / (2 * channels);
                var samples = new short[frames];
                for (int f = 0; f < frames; f++)
                {
                    // Summed in int because two samples can exceed a short; the division rounds
                    // toward zero, so 3 and -6 give -1.
                    int sum = 0;
                    for (int ch = 0; ch < channels; ch++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + (f * channels + ch) * 2));
                    samples[f] = (short)(sum / channels);
                }
                return new SoundClip(name, samples, rate);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    public static byte[] Write(short[] samples, int sampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        var s = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(s, 0x52494646);
        // Counts all that follows this field, the 44-byte header less 8, plus the samples: 100
        // samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + samples.Length * 2);
        BinaryPrimitives.WriteUInt32BigEndian(s[8..], 0x57415645);
        BinaryPrimitives.WriteUInt32BigEndian(s[12..], 0x666D7420);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes a second, the rate times the 2-byte frame written next; both depend on the single
        // channel and 16 bits set here.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        BinaryPrimitives.WriteUInt32BigEndian(s[36..], 0x64617461);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return bytes;
    }
}
