using System.Buffers.Binary;

namespace Tarvok.Engine.Audio;

/// <summary>
/// A 16-bit PCM WAV file written as its samples come, through one fixed buffer. Each time the buffer goes to disk
/// the header's sizes are brought up to date, so a file cut short (a run killed, a full disk) still reads as a
/// valid recording of what had been written.
/// </summary>
public sealed class WavFileStream : IDisposable
{
    /// <summary>Bytes of samples gathered before they go to disk (about 0.19 s of 44.1 kHz stereo).</summary>
    public const int BufferBytes = 32 * 1024;

    private const int HeaderBytes = WavWriter.HeaderBytes;

    private readonly FileStream stream;
    private readonly byte[] buffer = new byte[BufferBytes];
    private readonly int channels;
    private readonly int sampleRate;
    private int buffered;
    private long dataBytes;
    private bool closed;

    public WavFileStream(string path, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        this.channels = channels;
        this.sampleRate = sampleRate;
        Path = System.IO.Path.GetFullPath(path);
        stream = new FileStream(Path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        WriteHeader();
    }

    public string Path { get; }

    /// <summary>Bytes of samples written so far (buffered ones included).</summary>
    public long DataBytes => dataBytes + buffered;

    public void Write(ReadOnlySpan<float> samples)
    {
        foreach (float s in samples)
        {
            Put(WavWriter.ToPcm16(s));
        }
    }

    public void Write(ReadOnlySpan<short> samples)
    {
        foreach (short s in samples)
        {
            Put(s);
        }
    }

    /// <summary>Writes what is buffered and the header's sizes.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(closed, this);
        if (buffered > 0)
        {
            stream.Write(buffer, 0, buffered);
            dataBytes += buffered;
            buffered = 0;
        }

        WriteHeader();
        stream.Flush();
    }

    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        try
        {
            Flush();
        }
        finally
        {
            closed = true;
            stream.Dispose();
        }
    }

    private void Put(short sample)
    {
        if (buffered == buffer.Length)
        {
            Flush();
        }

        BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(buffered), sample);
        buffered += 2;
    }

    private void WriteHeader()
    {
        // RIFF sizes are 32-bit: past 4 GB of samples the header says "as much as fits".
        int data = (int)Math.Min(dataBytes, int.MaxValue - HeaderBytes);
        Span<byte> header = stackalloc byte[HeaderBytes];
        WavWriter.WriteHeader(header, data, channels, sampleRate);
        long end = stream.Position;
        stream.Position = 0;
        stream.Write(header);
        stream.Position = Math.Max(end, HeaderBytes);
    }
}
