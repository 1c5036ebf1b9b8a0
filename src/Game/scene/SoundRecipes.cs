using Tarvel.Engine.Audio;
using Tarvel.Engine.Audio.Synthesis;

namespace Tarvel.Game;

/// <summary>
/// The game's sounds, synthesized in code at start-up: the doll's chant and the numbered bank
/// (0 death pop, 1 close click, 2 count tick, 3 pause, 4 resume, 5 camera shutter, 6 all-clear fanfare).
/// Every clip starts and ends in silence, peaks at -1 dBFS and is the same on every run (fixed seeds).
/// </summary>
public static class SoundRecipes
{
    /// <summary>Sample rate of the clips unless a caller asks for another.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Number of bank clips (indices 0 to BankCount - 1).</summary>
    public const int BankCount = 7;

    /// <summary>Peak level of every clip: -1 dBFS.</summary>
    public const float PeakLevel = 0.8912509f;

    /// <summary>Length of the chant at pitch 1, in seconds. The doll turns when it has played out.</summary>
    public const double ChantSeconds = 5.0;

    // Every clip begins with this much silence and fades its outer edges over the same span, so a
    // device that starts or cuts it never clicks.
    private const double Edge = 0.003;

    private const double G4 = 392.0;

    // The chant: a rising-and-falling phrase on the major pentatonic of G (semitones above G4, length in beats).
    // The last note is held three times as long as the others so players learn where the song ends.
    private static readonly (int Semitones, double Beats)[] Phrase =
    [
        (0, 0.5), (2, 0.5), (4, 0.5), (7, 0.5),
        (9, 0.75), (7, 0.25), (4, 0.5), (7, 0.5),
        (4, 0.5), (2, 0.5), (0, 1.5),
    ];

    // First and second formant of each sung vowel, in hertz: "ah", "oh", "ee", "oo".
    private static readonly (double F1, double F2)[] Vowels = [(850, 1250), (550, 900), (420, 1950), (380, 820)];

    private const double ChantBeat = 0.7;

    // The sung vowels of the phrase in each language's chant: the same tune and the same length
    // (the doll's timing follows the song), sung to that language's sounds.
    private static readonly int[] EnglishVowels = [0, 1, 2, 0, 3, 1, 0, 2, 1, 3, 0];
    private static readonly int[] KoreanVowels = [3, 3, 0, 1, 2, 2, 1, 3, 2, 0, 0];
    private static readonly int[] JapaneseVowels = [0, 2, 1, 3, 0, 1, 2, 0, 3, 1, 0];

    /// <summary>The names of the chant sung in Korean and in Japanese (the English one is "chant").</summary>
    public const string ChantKorean = "chantKO", ChantJapanese = "chantJP";

    /// <summary>
    /// The doll's sing-song chant: about 5 s at pitch 1, eleven sung syllables ending on a long held note
    /// that dies away just before the clip ends. Named "chant".
    /// </summary>
    public static AudioClip Chant(int sampleRate = DefaultSampleRate) => Chant("chant", EnglishVowels, sampleRate);

    /// <summary>The chant sung in Korean ("chantKO") or Japanese ("chantJP"): the same tune and length as <see cref="Chant(int)"/>.</summary>
    public static AudioClip Chant(string name, int sampleRate = DefaultSampleRate) => name switch
    {
        ChantKorean => Chant(name, KoreanVowels, sampleRate),
        ChantJapanese => Chant(name, JapaneseVowels, sampleRate),
        _ => Chant(sampleRate),
    };

    private static AudioClip Chant(string name, int[] vowels, int sampleRate)
    {
        var mix = new float[SampleBuffer.SamplesFor(ChantSeconds, sampleRate)];
        var syllable = new Adsr(0.035, 0.12, 0.75f, 0.08);
        var lastNote = new Adsr(0.035, 0.3, 0.8f, 0.35);
        double t = 0.03;
        var noise = new NoiseGenerator(0x5EED0001u);
        for (int i = 0; i < Phrase.Length; i++)
        {
            var (semitones, beats) = Phrase[i];
            bool last = i == Phrase.Length - 1;
            double duration = beats * ChantBeat;
            double gate = last ? duration : duration * 0.82;
            float accent = i % 4 == 0 ? 1f : 0.85f;
            SingSyllable(mix, sampleRate, t, gate, PitchCurve.Transpose(G4, semitones), Vowels[vowels[i]], last ? lastNote : syllable, accent, last, ref noise);
            t += duration;
        }

        return Finish(name, mix, sampleRate);
    }

    /// <summary>Bank clip <paramref name="index"/> (0 to 6), named "bank" followed by the index.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The index is outside 0..6.</exception>
    public static AudioClip Bank(int index, int sampleRate = DefaultSampleRate) => index switch
    {
        0 => DeathPop(sampleRate),
        1 => CloseClick(sampleRate),
        2 => CountTick(sampleRate),
        3 => TwoTone("bank3", sampleRate, 783.99, 523.25),
        4 => TwoTone("bank4", sampleRate, 523.25, 783.99),
        5 => Shutter(sampleRate),
        6 => Fanfare(sampleRate),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "bank clips are numbered 0 to 6"),
    };

    /// <summary>Every clip: "chant", then "bank0" to "bank6".</summary>
    public static IReadOnlyList<AudioClip> AllClips(int sampleRate = DefaultSampleRate)
    {
        var clips = new AudioClip[BankCount + 1];
        clips[0] = Chant(sampleRate);
        for (int i = 0; i < BankCount; i++)
        {
            clips[i + 1] = Bank(i, sampleRate);
        }

        return clips;
    }

    /// <summary>
    /// Every clip the game registers, synthesized at once on the thread pool: <see cref="AllClips"/>,
    /// then the Korean and the Japanese chant. Each clip is made from its own fixed seeds, so the
    /// samples are those of making them one by one. Wait on the task before using the clips.
    /// </summary>
    public static Task<AudioClip[]> SynthesizeGameClips(int sampleRate = DefaultSampleRate)
    {
        // The three chants are the long ones: each gets a worker of its own from the start.
        var chants = new[] { "chant", ChantKorean, ChantJapanese }.Select(name => Task.Run(() => Chant(name, sampleRate))).ToArray();
        var bank = Enumerable.Range(0, BankCount).Select(i => Task.Run(() => Bank(i, sampleRate))).ToArray();
        return Task.WhenAll(chants.Concat(bank)).ContinueWith(
            _ => (AudioClip[])[chants[0].Result, .. bank.Select(t => t.Result), chants[1].Result, chants[2].Result],
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    // One sung syllable: a soft consonant breath, then a voice of detuned partials that scoops up into
    // the note, with a delayed vibrato, shaped by two formant resonators of its vowel.
    private static void SingSyllable(float[] mix, int rate, double start, double gate, double hz, (double F1, double F2) vowel, Adsr env, float gain, bool held, ref NoiseGenerator noise)
    {
        int n = SampleBuffer.SamplesFor(env.TotalSeconds(gate), rate);
        var freq = new float[n];
        PitchCurve.Glide(freq, PitchCurve.Transpose(hz, -0.7), hz, SampleBuffer.SamplesFor(0.05, rate));
        PitchCurve.AddVibrato(freq, rate, 5.6, held ? 0.35 : 0.2, 0.12, held ? 0.4 : 0.2);

        var tone = new float[n];
        Oscillator.Add(tone, Waveform.Triangle, freq, rate, 0.55f);
        Oscillator.Add(tone, Waveform.Sine, freq, rate, 0.35f, 1.004);
        Oscillator.Add(tone, Waveform.Sine, freq, rate, 0.14f, 1.996);
        Oscillator.Add(tone, Waveform.Sine, freq, rate, 0.05f, 3.0);

        var voiced = new float[n];
        new Resonator(vowel.F1, 3.5, rate).AddFiltered(tone, voiced, 0.9f);
        new Resonator(vowel.F2, 5.0, rate).AddFiltered(tone, voiced, 0.45f);
        SampleBuffer.MixInto(voiced, 0, tone, 0.55f);
        var soften = OnePoleFilter.LowPass(4200, rate);
        soften.Process(voiced);
        env.Apply(voiced, rate, gate);

        // The consonant: 15 ms of airy noise at the syllable's start.
        var breath = new float[SampleBuffer.SamplesFor(0.015, rate)];
        noise.Add(breath, 1f);
        var air = OnePoleFilter.HighPass(2500, rate);
        air.Process(breath);
        Envelopes.ExponentialDecay(breath, rate, 0.002, 0.005);

        int at = SampleBuffer.SamplesFor(start, rate);
        SampleBuffer.MixInto(mix, at, voiced, gain);
        SampleBuffer.MixInto(mix, at, breath, 0.06f * gain);
    }

    // A cartoon pop (a quick downward chirp with a puff) followed by a short springy boing.
    private static AudioClip DeathPop(int rate)
    {
        var mix = new float[SampleBuffer.SamplesFor(0.45, rate)];
        int lead = SampleBuffer.SamplesFor(Edge, rate);

        var pop = new float[SampleBuffer.SamplesFor(0.09, rate)];
        var popHz = new float[pop.Length];
        PitchCurve.Glide(popHz, 1300, 280, SampleBuffer.SamplesFor(0.045, rate));
        Oscillator.Add(pop, Waveform.Sine, popHz, rate, 1f);
        Envelopes.ExponentialDecay(pop, rate, 0.001, 0.022);
        SampleBuffer.MixInto(mix, lead, pop, 0.8f);

        var puff = new float[SampleBuffer.SamplesFor(0.08, rate)];
        new NoiseGenerator(0x5EED0100u).Add(puff, 1f);
        var muffle = OnePoleFilter.LowPass(1400, rate);
        muffle.Process(puff);
        Envelopes.ExponentialDecay(puff, rate, 0.001, 0.018);
        SampleBuffer.MixInto(mix, lead, puff, 0.5f);

        int boingAt = lead + SampleBuffer.SamplesFor(0.03, rate);
        var boing = new float[mix.Length - boingAt - lead];
        var boingHz = new float[boing.Length];
        PitchCurve.Glide(boingHz, 340, 210);
        PitchCurve.AddVibrato(boingHz, rate, 15, 1.6);
        Oscillator.Add(boing, Waveform.Sine, boingHz, rate, 0.8f);
        Oscillator.Add(boing, Waveform.Triangle, boingHz, rate, 0.2f, 2.0);
        Envelopes.ExponentialDecay(boing, rate, 0.006, 0.07);
        SampleBuffer.MixInto(mix, boingAt, boing, 0.7f);

        return Finish("bank0", mix, rate);
    }

    // A small dry click: a quickly damped high blip with a tick of noise on top.
    private static AudioClip CloseClick(int rate)
    {
        var mix = new float[SampleBuffer.SamplesFor(0.06, rate)];
        int lead = SampleBuffer.SamplesFor(Edge, rate);
        var body = new float[mix.Length - (2 * lead)];
        Oscillator.Add(body, Waveform.Sine, 1800, rate, 0.8f);
        Oscillator.Add(body, Waveform.Sine, 950, rate, 0.4f);
        Envelopes.ExponentialDecay(body, rate, 0.0005, 0.006);
        var tick = new float[body.Length];
        new NoiseGenerator(0x5EED0101u).Add(tick, 1f);
        var bright = OnePoleFilter.HighPass(3000, rate);
        bright.Process(tick);
        Envelopes.ExponentialDecay(tick, rate, 0.0003, 0.002);
        SampleBuffer.MixInto(mix, lead, body);
        SampleBuffer.MixInto(mix, lead, tick, 0.5f);
        return Finish("bank1", mix, rate);
    }

    // A very short, bright tick for count-ups (played many times a second, so it must be tiny).
    private static AudioClip CountTick(int rate)
    {
        var mix = new float[SampleBuffer.SamplesFor(0.045, rate)];
        int lead = SampleBuffer.SamplesFor(Edge, rate);
        var body = new float[mix.Length - (2 * lead)];
        Oscillator.Add(body, Waveform.Triangle, 3520, rate, 0.8f);
        Oscillator.Add(body, Waveform.Sine, 5280, rate, 0.3f);
        Envelopes.ExponentialDecay(body, rate, 0.0005, 0.006);
        SampleBuffer.MixInto(mix, lead, body);
        return Finish("bank2", mix, rate);
    }

    // Two soft chime notes, the second a fifth away: down for pause, up for resume.
    private static AudioClip TwoTone(string name, int rate, double firstHz, double secondHz)
    {
        var mix = new float[SampleBuffer.SamplesFor(0.34, rate)];
        var env = new Adsr(0.005, 0.06, 0.6f, 0.06);
        double gate = 0.11;
        ChimeNote(mix, rate, Edge, gate, firstHz, env);
        ChimeNote(mix, rate, Edge + 0.13, gate, secondHz, env);
        return Finish(name, mix, rate);
    }

    private static void ChimeNote(float[] mix, int rate, double start, double gate, double hz, Adsr env)
    {
        var note = new float[SampleBuffer.SamplesFor(env.TotalSeconds(gate), rate)];
        Oscillator.Add(note, Waveform.Triangle, hz, rate, 0.7f);
        Oscillator.Add(note, Waveform.Sine, hz * 2.0, rate, 0.2f);
        env.Apply(note, rate, gate);
        SampleBuffer.MixInto(mix, SampleBuffer.SamplesFor(start, rate), note);
    }

    // A camera shutter: a bright noise click as it opens and a slightly lower clack as it closes.
    private static AudioClip Shutter(int rate)
    {
        var mix = new float[SampleBuffer.SamplesFor(0.22, rate)];
        var noise = new NoiseGenerator(0x5EED0105u);
        ShutterBlade(mix, rate, Edge, 4200, 0.008, 1f, ref noise);
        ShutterBlade(mix, rate, Edge + 0.085, 2800, 0.014, 0.85f, ref noise);
        return Finish("bank5", mix, rate);
    }

    private static void ShutterBlade(float[] mix, int rate, double start, double centreHz, double decay, float gain, ref NoiseGenerator noise)
    {
        var raw = new float[SampleBuffer.SamplesFor(0.09, rate)];
        noise.Add(raw, 1f);

        var blade = new float[raw.Length];
        new Resonator(centreHz, 1.5, rate).AddFiltered(raw, blade, 1f);
        Envelopes.ExponentialDecay(blade, rate, 0.0004, decay);

        var thunk = new float[raw.Length];
        var low = OnePoleFilter.LowPass(600, rate);
        for (int i = 0; i < raw.Length; i++)
        {
            thunk[i] = low.Process(raw[i]);
        }

        Envelopes.ExponentialDecay(thunk, rate, 0.001, decay * 1.6);

        int at = SampleBuffer.SamplesFor(start, rate);
        SampleBuffer.MixInto(mix, at, blade, gain);
        SampleBuffer.MixInto(mix, at, thunk, 1.5f * gain);
    }

    // The all-clear fanfare: a bright C major arpeggio whose notes ring on into a chord, with a sparkle on top.
    private static AudioClip Fanfare(int rate)
    {
        var mix = new float[SampleBuffer.SamplesFor(1.5, rate)];
        double[] notes = [523.25, 659.26, 783.99, 1046.50];
        var env = new Adsr(0.012, 0.15, 0.55f, 0.35);
        double chordEnd = 1.1;
        for (int i = 0; i < notes.Length; i++)
        {
            double start = Edge + (0.11 * i);
            double gate = chordEnd - start;
            int n = SampleBuffer.SamplesFor(env.TotalSeconds(gate), rate);
            var hz = new float[n];
            PitchCurve.Glide(hz, PitchCurve.Transpose(notes[i], -1.0), notes[i], SampleBuffer.SamplesFor(0.03, rate));
            if (i == notes.Length - 1)
            {
                PitchCurve.AddVibrato(hz, rate, 6.0, 0.25, 0.2, 0.3);
            }

            var voice = new float[n];
            Oscillator.Add(voice, Waveform.Sawtooth, hz, rate, 0.5f);
            Oscillator.Add(voice, Waveform.Square, hz, rate, 0.2f, 1.002);
            Oscillator.Add(voice, Waveform.Sine, hz, rate, 0.4f);
            var mellow = OnePoleFilter.LowPass(3200, rate);
            mellow.Process(voice);
            env.Apply(voice, rate, gate);
            SampleBuffer.MixInto(mix, SampleBuffer.SamplesFor(start, rate), voice, i == notes.Length - 1 ? 1f : 0.7f);
        }

        var sparkle = new float[SampleBuffer.SamplesFor(0.6, rate)];
        Oscillator.Add(sparkle, Waveform.Sine, 2093.0, rate, 0.6f);
        Oscillator.Add(sparkle, Waveform.Sine, 3135.96, rate, 0.3f);
        Envelopes.ExponentialDecay(sparkle, rate, 0.003, 0.12);
        SampleBuffer.MixInto(mix, SampleBuffer.SamplesFor(Edge + 0.33, rate), sparkle, 0.5f);

        return Finish("bank6", mix, rate);
    }

    private static AudioClip Finish(string name, float[] samples, int rate)
    {
        SampleBuffer.FadeEdges(samples, rate, Edge);
        SampleBuffer.Normalize(samples, PeakLevel);
        return new AudioClip(name, samples, rate);
    }
}
