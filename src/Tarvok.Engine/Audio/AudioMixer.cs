namespace Tarvok.Engine.Audio;

/// <summary>
/// The software mixer: sums every sounding voice into one 44.1 kHz stereo stream of interleaved
/// float (or 16-bit) frames. Voices belong to <see cref="AudioChannel"/>s (one per audio source);
/// a voice's gain is its own volume × its channel's volume × <see cref="MasterVolume"/>. Gain
/// changes glide over a few milliseconds so that muting or resuming does not click. A soft limiter on
/// the master output keeps the sum under <see cref="LimiterCeiling"/>, so a loud moment never clips.
/// <para>
/// Calls may come from the game thread while the output thread renders: every entry point takes
/// the mixer's lock. Rendering allocates nothing once the voice table and scratch buffer exist.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output sample rate.</summary>
    public const int SampleRate = AudioClip.SampleRate;

    /// <summary>Output channels (interleaved left, right).</summary>
    public const int OutputChannels = 2;

    /// <summary>Frames over which a gain change glides (about 3 ms).</summary>
    internal const int RampFrames = 128;

    /// <summary>The limiter's ceiling: no output sample goes past it (about -1 dB, under full scale).</summary>
    public const float LimiterCeiling = 0.89f;

    /// <summary>How fast the limiter's gain recovers after a peak: a time constant of about 60 ms.</summary>
    private static readonly float LimiterRelease = 1f - MathF.Exp(-1f / (0.06f * SampleRate));

    private readonly Lock gate = new();
    private readonly Voice[] voices;
    private float[] scratch = new float[4096];
    private float masterVolume = 1f;
    private float limiterGain = 1f;
    private long startCounter;

    public AudioMixer(int maxVoices = 32)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVoices, 1);
        voices = new Voice[maxVoices];
        DefaultChannel = new AudioChannel(this);
    }

    /// <summary>The channel used by the mixer's own <see cref="PlayOneShot"/> and <see cref="Play"/>.</summary>
    public AudioChannel DefaultChannel { get; }

    /// <summary>Gain applied to the whole mix, 0 or more.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public int MaxVoices => voices.Length;

    /// <summary>Number of voices sounding or paused.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            lock (gate)
            {
                int n = 0;
                for (int i = 0; i < voices.Length; i++)
                {
                    if (voices[i].Clip is not null)
                    {
                        n++;
                    }
                }

                return n;
            }
        }
    }

    /// <summary>A new group of voices with its own volume and pause switch.</summary>
    public AudioChannel CreateChannel() => new(this);

    /// <summary>Plays a clip once on the default channel, on top of what already sounds.</summary>
    public VoiceHandle PlayOneShot(AudioClip clip, float volume = 1f) =>
        PlayOnChannel(DefaultChannel, clip, volume, loop: false, main: false);

    /// <summary>Plays a clip on the default channel, once or looping, on top of what already sounds.</summary>
    public VoiceHandle Play(AudioClip clip, float volume = 1f, bool loop = false) =>
        PlayOnChannel(DefaultChannel, clip, volume, loop, main: false);

    /// <summary>Cuts one voice.</summary>
    public void Stop(VoiceHandle voice)
    {
        lock (gate)
        {
            if (TryFind(voice, out int i))
            {
                Free(ref voices[i]);
            }
        }
    }

    /// <summary>Cuts every voice of every channel.</summary>
    public void StopAll()
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                Free(ref voices[i]);
            }
        }
    }

    public void Pause(VoiceHandle voice) => SetVoicePaused(voice, true);

    public void Resume(VoiceHandle voice) => SetVoicePaused(voice, false);

    /// <summary>Makes a voice loop or play to its end and stop.</summary>
    public void SetLoop(VoiceHandle voice, bool loop)
    {
        lock (gate)
        {
            if (TryFind(voice, out int i))
            {
                voices[i].Loop = loop;
            }
        }
    }

    /// <summary>
    /// Moves every sounding voice on by <paramref name="frames"/> without mixing: what a silent (headless)
    /// host calls each frame so that one-shots end and playing states stay true to time.
    /// </summary>
    public void Advance(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                ref Voice v = ref voices[i];
                if (v.Clip is null || v.Paused || v.Channel!.IsPaused)
                {
                    continue;
                }

                long pos = v.Position + (long)frames;
                int length = v.Clip.FrameCount;
                if (pos >= length)
                {
                    if (!v.Loop)
                    {
                        Free(ref v);
                        continue;
                    }

                    int loopStart = v.Clip.LoopStartFrame;
                    pos = loopStart + ((pos - length) % (length - loopStart));
                }

                v.Position = (int)pos;
                v.LastGain = v.Volume * v.Channel.Volume * masterVolume;
            }
        }
    }

    /// <summary>Sets one voice's own volume (the channel and master volume still apply).</summary>
    public void SetVolume(VoiceHandle voice, float volume)
    {
        lock (gate)
        {
            if (TryFind(voice, out int i))
            {
                voices[i].Volume = float.IsFinite(volume) ? Math.Max(0f, volume) : 0f;
            }
        }
    }

    /// <summary>True while the voice has not ended, been stopped or been replaced (paused voices count).</summary>
    public bool IsActive(VoiceHandle voice)
    {
        lock (gate)
        {
            return TryFind(voice, out _);
        }
    }

    /// <summary>True while the voice sounds: active, and neither it nor its channel paused.</summary>
    public bool IsPlaying(VoiceHandle voice)
    {
        lock (gate)
        {
            return TryFind(voice, out int i) && !voices[i].Paused && !voices[i].Channel!.IsPaused;
        }
    }

    /// <summary>Mixes the next <c>output.Length / 2</c> stereo frames into <paramref name="output"/> (overwritten).</summary>
    public void Render(Span<float> output)
    {
        if (output.Length % OutputChannels != 0)
        {
            throw new ArgumentException("The buffer must hold whole stereo frames.", nameof(output));
        }

        lock (gate)
        {
            output.Clear();
            int frames = output.Length / OutputChannels;
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].Clip is not null)
                {
                    MixVoice(ref voices[i], output, frames);
                }
            }

            Limit(output);
        }
    }

    /// <summary>
    /// The master limiter: a gain that both sides share falls at once to hold a peak at the ceiling and glides
    /// back up, so a loud moment is turned down for a moment instead of having its waves cut flat.
    /// </summary>
    private void Limit(Span<float> output)
    {
        float gain = limiterGain;
        for (int i = 0; i < output.Length; i += 2)
        {
            float left = output[i];
            float right = output[i + 1];
            gain += (1f - gain) * LimiterRelease;
            float peak = Math.Max(Math.Abs(left), Math.Abs(right));
            if (peak * gain > LimiterCeiling)
            {
                gain = LimiterCeiling / peak;
            }

            // The clamp only takes off what rounding of the gain leaves past the ceiling.
            output[i] = Math.Clamp(left * gain, -LimiterCeiling, LimiterCeiling);
            output[i + 1] = Math.Clamp(right * gain, -LimiterCeiling, LimiterCeiling);
        }

        limiterGain = gain;
    }

    /// <summary>Mixes the next <c>output.Length / 2</c> stereo frames as 16-bit samples.</summary>
    public void Render(Span<short> output)
    {
        lock (gate)
        {
            if (scratch.Length < output.Length)
            {
                scratch = new float[output.Length];
            }

            Span<float> mix = scratch.AsSpan(0, output.Length);
            Render(mix);
            for (int i = 0; i < output.Length; i++)
            {
                output[i] = (short)MathF.Round(mix[i] * 32767f);
            }
        }
    }

    /// <summary>Renders the next <paramref name="seconds"/> of the mix into a new interleaved stereo array.</summary>
    public float[] RenderOffline(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        var buffer = new float[(int)Math.Round(seconds * SampleRate) * OutputChannels];
        const int Block = 1024 * OutputChannels;
        for (int i = 0; i < buffer.Length; i += Block)
        {
            Render(buffer.AsSpan(i, Math.Min(Block, buffer.Length - i)));
        }

        return buffer;
    }

    /// <summary>Renders the next <paramref name="seconds"/> of the mix into a 16-bit stereo WAV file.</summary>
    public void RenderOfflineToWav(string path, double seconds) =>
        WavWriter.WriteFile(path, RenderOffline(seconds), OutputChannels, SampleRate);

    internal VoiceHandle PlayOnChannel(AudioChannel channel, AudioClip clip, float volume, bool loop, bool main)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate)
        {
            if (clip.FrameCount == 0)
            {
                return VoiceHandle.None;
            }

            if (main)
            {
                if (TryFind(channel.MainVoice, out int old))
                {
                    Free(ref voices[old]);
                }

                channel.IsPaused = false;
            }

            int slot = FindFreeSlot();
            ref Voice v = ref voices[slot];
            if (v.Clip is not null)
            {
                Free(ref v); // the voice this one replaces
            }

            int generation = v.Generation + 1;
            if (generation <= 0)
            {
                generation = 1;
            }

            float vol = float.IsFinite(volume) ? Math.Max(0f, volume) : 0f;
            clip.Hold();
            v = new Voice
            {
                Clip = clip,
                Channel = channel,
                Volume = vol,
                Loop = loop,
                Generation = generation,
                Started = ++startCounter,
                LastGain = vol * channel.Volume * masterVolume,
                IsMain = main,
            };
            var handle = new VoiceHandle(slot, generation);
            if (main)
            {
                channel.MainVoice = handle;
            }

            return handle;
        }
    }

    internal void StopChannel(AudioChannel channel)
    {
        lock (gate)
        {
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].Clip is not null && voices[i].Channel == channel)
                {
                    Free(ref voices[i]);
                }
            }

            channel.MainVoice = VoiceHandle.None;
        }
    }

    internal void SetChannelPaused(AudioChannel channel, bool paused)
    {
        lock (gate)
        {
            if (channel.IsPaused == paused)
            {
                return;
            }

            channel.IsPaused = paused;
            if (!paused)
            {
                // Coming back from a pause glides in from silence.
                for (int i = 0; i < voices.Length; i++)
                {
                    if (voices[i].Channel == channel)
                    {
                        voices[i].LastGain = 0f;
                    }
                }
            }
        }
    }

    internal int CountVoices(AudioChannel channel)
    {
        lock (gate)
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].Clip is not null && voices[i].Channel == channel)
                {
                    n++;
                }
            }

            return n;
        }
    }

    private void SetVoicePaused(VoiceHandle voice, bool paused)
    {
        lock (gate)
        {
            if (TryFind(voice, out int i) && voices[i].Paused != paused)
            {
                voices[i].Paused = paused;
                if (!paused)
                {
                    voices[i].LastGain = 0f;
                }
            }
        }
    }

    private bool TryFind(VoiceHandle handle, out int index)
    {
        index = handle.Index;
        return handle.Generation != 0
            && (uint)index < (uint)voices.Length
            && voices[index].Generation == handle.Generation
            && voices[index].Clip is not null;
    }

    private int FindFreeSlot()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Clip is null)
            {
                return i;
            }
        }

        // Full: take the oldest one-shot, else the oldest voice of all.
        int oldest = -1;
        for (int pass = 0; pass < 2 && oldest < 0; pass++)
        {
            long best = long.MaxValue;
            for (int i = 0; i < voices.Length; i++)
            {
                bool candidate = pass == 1 || (!voices[i].Loop && !voices[i].IsMain);
                if (candidate && voices[i].Started < best)
                {
                    best = voices[i].Started;
                    oldest = i;
                }
            }
        }

        return oldest;
    }

    private void MixVoice(ref Voice v, Span<float> output, int frames)
    {
        AudioChannel channel = v.Channel!;
        if (v.Paused || channel.IsPaused)
        {
            return;
        }

        AudioClip clip = v.Clip!;
        float[]? floats = clip.Floats;
        short[]? pcm16 = floats is null ? clip.Pcm16ForVoice() : null;
        int channels = clip.Channels;
        int length = clip.FrameCount;
        float target = v.Volume * channel.Volume * masterVolume;
        float gain = v.LastGain;
        float step = (target - gain) / RampFrames;
        int ramp = gain == target ? 0 : RampFrames;
        int pos = v.Position;
        int f = 0;
        while (f < frames)
        {
            int run = Math.Min(frames - f, length - pos);
            if (ramp > 0)
            {
                // Glide frame by frame until the gain reaches its target.
                int n = Math.Min(run, ramp);
                for (int k = 0; k < n; k++)
                {
                    gain += step;
                    AddFrame(output, f + k, floats, pcm16, pos + k, channels, gain);
                }

                ramp -= n;
                if (ramp == 0)
                {
                    gain = target;
                }

                f += n;
                pos += n;
                run -= n;
            }

            if (run > 0)
            {
                Span<float> dst = output.Slice(f * 2, run * 2);
                if (floats is not null)
                {
                    AddRun(dst, floats.AsSpan(pos * channels, run * channels), channels, gain);
                }
                else
                {
                    AddRun(dst, pcm16.AsSpan(pos * channels, run * channels), channels, gain / AudioClip.Pcm16Scale);
                }

                f += run;
                pos += run;
            }

            if (pos >= length)
            {
                if (!v.Loop)
                {
                    Free(ref v);
                    return;
                }

                pos = clip.LoopStartFrame;
            }
        }

        v.Position = pos;
        v.LastGain = gain;
    }

    private static void AddRun(Span<float> dst, ReadOnlySpan<float> src, int channels, float gain)
    {
        if (channels == 1)
        {
            for (int k = 0; k < src.Length; k++)
            {
                float s = src[k] * gain;
                dst[2 * k] += s;
                dst[(2 * k) + 1] += s;
            }
        }
        else
        {
            for (int k = 0; k < src.Length; k++)
            {
                dst[k] += src[k] * gain;
            }
        }
    }

    private static void AddRun(Span<float> dst, ReadOnlySpan<short> src, int channels, float gain)
    {
        if (channels == 1)
        {
            for (int k = 0; k < src.Length; k++)
            {
                float s = src[k] * gain;
                dst[2 * k] += s;
                dst[(2 * k) + 1] += s;
            }
        }
        else
        {
            for (int k = 0; k < src.Length; k++)
            {
                dst[k] += src[k] * gain;
            }
        }
    }

    /// <summary>Empties a slot, keeping its generation so that old handles stay dead.</summary>
    private static void Free(ref Voice v)
    {
        v.Clip?.Release();
        v = new Voice { Generation = v.Generation };
    }

    private static void AddFrame(Span<float> output, int frame, float[]? floats, short[]? pcm16, int pos, int channels, float gain)
    {
        float left = floats is not null ? floats[pos * channels] : pcm16![pos * channels] / AudioClip.Pcm16Scale;
        float right = channels == 1 ? left : floats is not null ? floats[(pos * 2) + 1] : pcm16![(pos * 2) + 1] / AudioClip.Pcm16Scale;
        output[frame * 2] += left * gain;
        output[(frame * 2) + 1] += right * gain;
    }

    private struct Voice
    {
        public AudioClip? Clip;
        public AudioChannel? Channel;
        public int Position;
        public float Volume;
        public float LastGain;
        public bool Loop;
        public bool Paused;
        public bool IsMain;
        public int Generation;
        public long Started;
    }
}
