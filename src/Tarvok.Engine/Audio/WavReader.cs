/*
 * Walks the chunks of a RIFF/WAVE stream until it meets the samples, then returns them as
 * interleaved floats with their channel count and rate. The format chunk must come before the data
 * chunk, since its values decide whether the samples can be decoded. The stream is read forward
 * from its current position.
 */
using System.Buffers.Binary;

namespace Tarvok.Engine.Audio;

/// <summary>What a 16-bit PCM WAV file holds.</summary>
public sealed record WavData(int Channels, int SampleRate, float[] Samples)
{
    /// <summary>
    /// Samples per channel: 6 interleaved stereo samples make 3 frames. Channels must not be 0;
    /// Read passes only 1 or more.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
}

/// <summary>Reads the 16-bit PCM WAV files that <see cref="WavWriter"/> writes (and others of the same form).</summary>
public static class WavReader
{
    public static WavData Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> head = stackalloc byte[12];
        stream.ReadExactly(head);
        if (!head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        }

        int channels = 0, rate = 0, bits = 0;
        Span<byte> chunk = stackalloc byte[8];
        // Ends only by returning at the data chunk or by throwing; a stream that runs out first
        // makes ReadExactly throw EndOfStreamException.
        while (true)
        {
            stream.ReadExactly(chunk);
            int size = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
            if (size < 0)
            {
                throw new InvalidDataException("Bad chunk size.");
            }

            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                byte[] fmt = new byte[size];
                stream.ReadExactly(fmt);
                if (BinaryPrimitives.ReadInt16LittleEndian(fmt) != 1)
                {
                    throw new InvalidDataException("Only PCM WAV files are read.");
                }

                channels = BinaryPrimitives.ReadInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(fmt.AsSpan(14));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // Both values are still 0 if no format chunk has come, so data placed first is
                // refused here too.
                if (bits != 16 || channels < 1)
                {
                    throw new InvalidDataException("Only 16-bit PCM WAV files are read.");
                }

                byte[] data = new byte[size];
                stream.ReadExactly(data);
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    // Undoes the scale of WavWriter.ToPcm16: 32767 becomes 1, while -32768 from
                    // another writer lands just below -1.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(i * 2)) / 32767f;
                }

                return new WavData(channels, rate, samples);
            }
            else
            {
                // RIFF pads chunks to an even length, so a 5-byte chunk is skipped as 6. Seeking
                // needs a seekable stream.
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
    }

    public static WavData ReadFile(string path)
    {
        using var file = File.OpenRead(path);
        return Read(file);
    }
}
