using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Tarvok.Engine.Audio;
using Tarvok.Engine.Logging;

namespace Tarvok.Desktop.Host;

/// <summary>
/// Streams the game's <see cref="AudioMixer"/> (44.1 kHz stereo, 16-bit) to the sound device through a <see cref="DynamicSoundEffectInstance"/>,
/// keeping a few short buffers queued, never more than a second ahead of the clock (<see cref="PlaybackPacer"/>), so
/// that a device that takes sound as fast as it is given does not make the game mix without end. Without a sound
/// device the game runs silent and says so once in the log.
/// A run that records its sound gets every buffer played added to its recording.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    public const int SampleRate = AudioMixer.SampleRate;

    /// <summary>Frames per submitted buffer (about 23 ms).</summary>
    public const int BufferFrames = 1024;

    /// <summary>Buffers kept queued: about 70 ms ahead, more than a frame's worth at 60 Hz.</summary>
    public const int QueuedBuffers = 3;

    private readonly AudioMixer stream;
    private readonly AudioRecording? recording;
    private readonly DynamicSoundEffectInstance instance;
    private readonly short[] samples = new short[BufferFrames * 2];
    private readonly byte[] bytes = new byte[BufferFrames * 4];
    private readonly PlaybackPacer pacer = new(SampleRate);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long framesSubmitted;
    private bool failed;

    private AudioOutput(AudioMixer stream, AudioRecording? recording, DynamicSoundEffectInstance instance)
    {
        this.stream = stream;
        this.recording = recording;
        this.instance = instance;
    }

    /// <summary>Buffers handed to the device so far.</summary>
    public long BuffersSubmitted { get; private set; }

    /// <summary>Opens the sound device, or returns null (with one line in the log) when there is none.</summary>
    public static AudioOutput? TryOpen(AudioMixer stream, AudioRecording? recording = null)
    {
        try
        {
            var instance = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            var output = new AudioOutput(stream, recording, instance);
            output.Pump();
            instance.Play();
            return output;
        }
        catch (Exception e)
        {
            Log.Warning($"No sound device ({Describe(e)}); the game runs silent.");
            return null;
        }
    }

    /// <summary>Tops the queue up; called once per frame on the main thread.</summary>
    public void Pump()
    {
        if (failed)
        {
            return;
        }

        try
        {
            while (instance.PendingBufferCount < QueuedBuffers && pacer.MaySubmit(framesSubmitted, clock.Elapsed))
            {
                stream.Render(samples);
                recording?.Append(samples);
                MemoryMarshal.AsBytes(samples.AsSpan()).CopyTo(bytes);
                instance.SubmitBuffer(bytes, 0, bytes.Length);
                BuffersSubmitted++;
                framesSubmitted += BufferFrames;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failed = true;
            Log.Warning($"Sound output stopped ({Describe(e)}); the game goes on silent.");
        }
    }

    public void Dispose()
    {
        try
        {
            instance.Stop();
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
        }

        instance.Dispose();
    }

    private static string Describe(Exception e)
    {
        Exception inner = e;
        while (inner is TypeInitializationException && inner.InnerException is not null)
        {
            inner = inner.InnerException;
        }

        return $"{inner.GetType().Name}: {inner.Message}";
    }
}
