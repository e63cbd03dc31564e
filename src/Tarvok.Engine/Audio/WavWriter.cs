/*
 * Turns float samples into a 16-bit PCM WAV: a fixed-size header first, then the samples in small
 * blocks. The total size is known before anything is written, so the header needs no later
 * correction and the stream need not be seekable. WavFileStream shares the header layout and the
 * sample conversion, so a change to either affects recordings written piece by piece as well.
 */
using System.Buffers.Binary;

namespace Tarvok.Engine.Audio;

/// <summary>Writes 16-bit PCM WAV files (RIFF, little endian).</summary>
public static class WavWriter
{
    /// <summary>Writes interleaved float samples, clamped to [-1, 1], as 16-bit PCM.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate = AudioClip.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);

        // Throws OverflowException rather than wrapping when the byte count passes the int range,
        // before any output.
        int dataBytes = checked(samples.Length * 2);
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, dataBytes, channels, sampleRate);
        stream.Write(header);

        Span<byte> block = stackalloc byte[4096];
        int i = 0;
        while (i < samples.Length)
        {
            // A block holds 2048 samples, so 5000 samples go out as 2048, 2048 and 904.
            int n = Math.Min(block.Length / 2, samples.Length - i);
            for (int k = 0; k < n; k++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(block[(k * 2)..], ToPcm16(samples[i + k]));
            }

            stream.Write(block[..(n * 2)]);
            i += n;
        }
    }

    /// <summary>The size of the RIFF header in front of the samples.</summary>
    public const int HeaderBytes = 44;

    /// <summary>Fills <paramref name="header"/> (44 bytes) for <paramref name="dataBytes"/> bytes of 16-bit PCM.</summary>
    public static void WriteHeader(Span<byte> header, int dataBytes, int channels, int sampleRate)
    {
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own 8-byte prefix: 44 header bytes less 8 gives 36, plus
        // the samples.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400. The next field is the
        // bytes of one frame, 4 for stereo.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // A clip held as 16-bit PCM is asked for a float copy, others hand over their samples
        // directly. No rate is passed, so the header carries AudioClip.SampleRate.
        Write(stream, clip.IsPcm16 ? clip.CopySamples() : clip.Samples, clip.Channels);
    }

    public static void WriteFile(string path, ReadOnlySpan<float> samples, int channels, int sampleRate = AudioClip.SampleRate)
    {
        // Replaces an existing file of that name.
        using var file = File.Create(path);
        Write(file, samples, channels, sampleRate);
    }

    public static void WriteFile(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        WriteFile(path, clip.IsPcm16 ? clip.CopySamples() : clip.Samples, clip.Channels);
    }

    /// <summary>A float sample in [-1, 1] (clamped) as a 16-bit value.</summary>
    public static short ToPcm16(float sample)
    {
        float c = sample > 1f ? 1f : sample < -1f ? -1f : sample;
        // Scaling by 32767 on both sides maps 1 to 32767 and -1 to -32767. A tie goes to the even
        // number: 0.5 gives 16383.5, stored as 16384.
        return (short)MathF.Round(c * 32767f);
    }
}
