namespace Tarvel.Engine.Audio.Mixing;

/// <summary>A voice of an <see cref="AudioMixer"/>: a slot and the generation of its use (a stale handle acts on nothing).</summary>
public readonly record struct MixVoice(int Slot, int Generation)
{
    /// <summary>No voice.</summary>
    public static readonly MixVoice None = new(-1, 0);

    /// <summary>False for <see cref="None"/>.</summary>
    public bool IsSome => Slot >= 0;
}

/// <summary>
/// The master mix: plays clips on a fixed set of voices into one mono output at the device's rate,
/// with a <see cref="PeakLimiter"/> at its end. Every change that could click is faded: a stop or a
/// stolen voice fades out over <see cref="StopFadeSeconds"/>, a pause and a resume over
/// <see cref="PauseFadeSeconds"/>, a gain change glides over a few milliseconds. Starts of the same
/// clip within one frame (between two <see cref="BeginFrame"/> calls) merge into one voice at the
/// larger gain, since copies started at the same sample only add up to a louder copy. When more
/// than <see cref="Polyphony"/> voices sound, the oldest one-shot is faded out for the new one. A
/// crowd of one sound (a one-shot of at least <see cref="CrowdMinimumSeconds"/> started while n copies
/// of it sound) plays each newcomer at sqrt(2 / (n + 2)) of its gain, so thirty deaths at once sound
/// like a crowd rather than thirty times as loud; short clicks and ticks are left as they are.
/// A clip made at the output rate plays sample for sample at pitch 1; another rate or pitch is
/// read through a four-point interpolator. Nothing allocates after construction; not thread-safe
/// (a host that renders on the device's thread holds one lock around commands and rendering).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The fade of a stopped or stolen voice, in seconds.</summary>
    public const double StopFadeSeconds = 0.005;

    /// <summary>The fade of a voice that pauses or resumes with the game, in seconds.</summary>
    public const double PauseFadeSeconds = 0.010;

    /// <summary>The shortest one-shot that a crowd of its own copies softens.</summary>
    public const double CrowdMinimumSeconds = 0.1;

    private const double GainGlideSeconds = 0.004;

    private readonly Voice[] _voices;
    private readonly float _stopStep;
    private readonly float _pauseStep;
    private readonly float _glide;
    private long _serial;
    private long _frame;

    /// <summary>A mixer at <paramref name="sampleRate"/> Hz with <paramref name="polyphony"/> voices sounding at once.</summary>
    public AudioMixer(int sampleRate, int polyphony = 48)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(polyphony);
        SampleRate = sampleRate;
        Polyphony = polyphony;

        // Room for the voices that are fading out after a steal, on top of those that sound.
        _voices = new Voice[polyphony + (polyphony / 2) + 1];
        _stopStep = 1f / Math.Max(1, (int)Math.Round(StopFadeSeconds * sampleRate));
        _pauseStep = 1f / Math.Max(1, (int)Math.Round(PauseFadeSeconds * sampleRate));
        _glide = (float)(1.0 - Math.Exp(-1.0 / (GainGlideSeconds * sampleRate)));
        Limiter = new PeakLimiter(sampleRate);
    }

    /// <summary>Output samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Voices that may sound at once before the oldest is stolen.</summary>
    public int Polyphony { get; }

    /// <summary>The limiter at the end of the mix.</summary>
    public PeakLimiter Limiter { get; }

    /// <summary>Voices in use, those fading out included.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
            {
                n += v.State == VoiceState.Free ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Voices stolen so far (each faded out for a newer one).</summary>
    public int Steals { get; private set; }

    /// <summary>Starts of a clip merged into a start of the same clip in the same frame so far.</summary>
    public int Merges { get; private set; }

    /// <summary>Marks the start of a game frame: the starts after it no longer merge with those before.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>
    /// Starts <paramref name="clip"/> at a linear gain and pitch. With <paramref name="merge"/>, a start of
    /// a clip that already started in this frame returns that voice, its gain raised to the larger of the
    /// two (each merged start counts as an owner: <see cref="Release"/> it once per start).
    /// Returns <see cref="MixVoice.None"/> for an empty clip.
    /// </summary>
    public MixVoice Start(AudioClip clip, float gain, float pitch = 1f, bool merge = true)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.SampleCount == 0)
        {
            return MixVoice.None;
        }

        float crowd = 1f;
        if (merge)
        {
            int copies = 0;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.State == VoiceState.Playing && v.OneShot && ReferenceEquals(v.Clip, clip))
                {
                    copies++;
                }

                if (v.State == VoiceState.Playing && v.OneShot && v.Frame == _frame && ReferenceEquals(v.Clip, clip))
                {
                    v.TargetGain = Math.Max(v.TargetGain, Sane(gain) * v.Crowd);
                    if (v.Position == 0)
                    {
                        // Not yet heard: it starts at the merged gain rather than gliding there.
                        v.Gain = v.TargetGain;
                    }

                    v.Owners++;
                    Merges++;
                    return new MixVoice(i, v.Generation);
                }
            }

            if (copies > 0 && clip.Length >= CrowdMinimumSeconds)
            {
                crowd = MathF.Sqrt(2f / (copies + 2f));
            }
        }

        int slot = FreeSlot();
        ref var voice = ref _voices[slot];
        voice.Generation++;
        voice.State = VoiceState.Playing;
        voice.Clip = clip;
        voice.Samples = clip.Samples;
        voice.RateRatio = (double)clip.SampleRate / SampleRate;
        voice.Position = 0;
        voice.Pitch = Math.Max(0f, pitch);
        voice.Crowd = crowd;
        voice.TargetGain = Sane(gain) * crowd;
        voice.Gain = voice.TargetGain;
        voice.Envelope = 1f;
        voice.Serial = ++_serial;
        voice.Frame = _frame;
        voice.OneShot = merge;
        voice.Owners = 1;
        return new MixVoice(slot, voice.Generation);
    }

    /// <summary>True while the voice sounds (a fading or paused voice included).</summary>
    public bool IsActive(MixVoice voice) => Live(voice) is not null;

    /// <summary>Sets the voice's linear gain; it glides there over a few milliseconds.</summary>
    public void SetGain(MixVoice voice, float gain)
    {
        if (Live(voice) is { } i && _voices[i].State != VoiceState.Stopping)
        {
            _voices[i].TargetGain = Sane(gain) * _voices[i].Crowd;
        }
    }

    /// <summary>Sets the voice's pitch (speed factor, 1 = as made).</summary>
    public void SetPitch(MixVoice voice, float pitch)
    {
        if (Live(voice) is { } i)
        {
            _voices[i].Pitch = Math.Max(0f, pitch);
        }
    }

    /// <summary>Fades the voice out and then holds it where it is, until <see cref="Resume"/>. A voice not yet heard is held at once, silent.</summary>
    public void Pause(MixVoice voice)
    {
        if (Live(voice) is { } i && _voices[i].State is VoiceState.Playing)
        {
            ref var v = ref _voices[i];
            if (v.Position == 0)
            {
                // Started and paused before any of it sounded (a song started while the game
                // stands still): fading out would let its first milliseconds be heard.
                v.Envelope = 0f;
                v.State = VoiceState.Paused;
                return;
            }

            v.State = VoiceState.Pausing;
        }
    }

    /// <summary>Lets a paused voice go on from where it stood, fading in.</summary>
    public void Resume(MixVoice voice)
    {
        if (Live(voice) is { } i && _voices[i].State is VoiceState.Pausing or VoiceState.Paused)
        {
            _voices[i].State = VoiceState.Playing;
        }
    }

    /// <summary>Gives up one owner of the voice; when none is left it fades out and ends.</summary>
    public void Release(MixVoice voice)
    {
        if (Live(voice) is { } i)
        {
            ref var v = ref _voices[i];
            if (--v.Owners <= 0)
            {
                v.State = VoiceState.Stopping;
            }
        }
    }

    /// <summary>Fades every voice out.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].State != VoiceState.Free)
            {
                _voices[i].Owners = 0;
                _voices[i].State = VoiceState.Stopping;
            }
        }
    }

    /// <summary>Mixes the next <paramref name="output"/>.Length samples (mono), limited, into <paramref name="output"/>.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].State is not (VoiceState.Free or VoiceState.Paused))
            {
                RenderVoice(ref _voices[i], output);
            }
        }

        Limiter.Process(output);
    }

    private void RenderVoice(ref Voice v, Span<float> output)
    {
        var samples = v.Samples!;
        int count = samples.Length;
        double step = v.Pitch * v.RateRatio;
        double position = v.Position;
        float gain = v.Gain;
        float envelope = v.Envelope;
        bool exact = step == 1.0 && position == Math.Floor(position);
        for (int n = 0; n < output.Length; n++)
        {
            switch (v.State)
            {
                case VoiceState.Playing when envelope < 1f:
                    envelope = Math.Min(1f, envelope + _pauseStep);
                    break;
                case VoiceState.Pausing:
                    envelope -= _pauseStep;
                    if (envelope <= 0f)
                    {
                        envelope = 0f;
                        v.State = VoiceState.Paused;
                    }

                    break;
                case VoiceState.Stopping:
                    envelope -= _stopStep;
                    break;
            }

            if (v.State == VoiceState.Paused || (v.State == VoiceState.Stopping && envelope <= 0f))
            {
                break;
            }

            int index = (int)position;
            if (index >= count)
            {
                v.State = VoiceState.Free;
                break;
            }

            float s = exact ? samples[index] : Interpolate(samples, index, (float)(position - index));
            gain += (v.TargetGain - gain) * _glide;
            output[n] += s * gain * envelope;
            position += step;
        }

        if (v.State == VoiceState.Stopping && envelope <= 0f)
        {
            v.State = VoiceState.Free;
        }

        if (v.State == VoiceState.Free)
        {
            v.Clip = null;
            v.Samples = null;
            return;
        }

        v.Position = position;
        v.Gain = gain;
        v.Envelope = envelope;
    }

    // Catmull-Rom through the four samples around the position; outside the clip is silence.
    private static float Interpolate(float[] s, int i, float t)
    {
        float y0 = i > 0 ? s[i - 1] : 0f;
        float y1 = s[i];
        float y2 = i + 1 < s.Length ? s[i + 1] : 0f;
        float y3 = i + 2 < s.Length ? s[i + 2] : 0f;
        float a = (-0.5f * y0) + (1.5f * y1) - (1.5f * y2) + (0.5f * y3);
        float b = y0 - (2.5f * y1) + (2f * y2) - (0.5f * y3);
        float c = 0.5f * (y2 - y0);
        return (((((a * t) + b) * t) + c) * t) + y1;
    }

    private int FreeSlot()
    {
        int sounding = 0;
        int free = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            var state = _voices[i].State;
            if (state == VoiceState.Free)
            {
                free = free < 0 ? i : free;
            }
            else if (state != VoiceState.Stopping)
            {
                sounding++;
            }
        }

        if (sounding >= Polyphony)
        {
            // The oldest one-shot makes way (a voice that pauses with the game is a song: kept while
            // any one-shot can go), fading out while the new one starts.
            int oldest = -1;
            for (int pass = 0; pass < 2 && oldest < 0; pass++)
            {
                for (int i = 0; i < _voices.Length; i++)
                {
                    ref var v = ref _voices[i];
                    if (v.State is VoiceState.Free or VoiceState.Stopping || (pass == 0 && !v.OneShot))
                    {
                        continue;
                    }

                    if (oldest < 0 || v.Serial < _voices[oldest].Serial)
                    {
                        oldest = i;
                    }
                }
            }

            _voices[oldest].State = VoiceState.Stopping;
            _voices[oldest].Owners = 0;
            Steals++;
        }

        if (free >= 0)
        {
            return free;
        }

        // Every slot is taken by voices fading out: the quietest one ends now.
        int quietest = 0;
        for (int i = 1; i < _voices.Length; i++)
        {
            if (_voices[i].State == VoiceState.Stopping && (_voices[quietest].State != VoiceState.Stopping || _voices[i].Envelope < _voices[quietest].Envelope))
            {
                quietest = i;
            }
        }

        return quietest;
    }

    private int? Live(MixVoice voice) =>
        voice.Slot >= 0 && voice.Slot < _voices.Length && _voices[voice.Slot].Generation == voice.Generation && _voices[voice.Slot].State != VoiceState.Free
            ? voice.Slot
            : null;

    private static float Sane(float gain) => float.IsFinite(gain) ? Math.Max(0f, gain) : 0f;

    private enum VoiceState : byte
    {
        Free,
        Playing,
        Pausing,
        Paused,
        Stopping,
    }

    private struct Voice
    {
        public VoiceState State;
        public int Generation;
        public AudioClip? Clip;
        public float[]? Samples;
        public double RateRatio;
        public double Position;
        public float Pitch;
        public float Gain;
        public float TargetGain;
        public float Crowd;
        public float Envelope;
        public long Serial;
        public long Frame;
        public bool OneShot;
        public int Owners;
    }
}
