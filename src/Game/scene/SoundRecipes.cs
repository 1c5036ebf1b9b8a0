using Tarvel.Engine.Audio;
using Tarvel.Engine.Audio.Analysis;
using Tarvel.Engine.Audio.Synthesis;

namespace Tarvel.Game;

/// <summary>
/// The game's sounds, synthesized in code at start-up: the doll's chant (one for each language) and
/// the numbered bank (0 death pop, 1 close click, 2 count tick, 3 pause, 4 resume, 5 camera shutter,
/// 6 all-clear fanfare). Each clip is made at the rate it will be played at, starts and ends in
/// silence, and is the same on every run (fixed seeds). Its level is set by ear and checked by
/// measurement: every recipe ends by setting its true peak (in dBTP, found between samples too) to
/// the figure in <see cref="Levels"/>, chosen so that the clip, played as the game plays it, meets
/// its kind's loudness target (the tests hold each clip to it).
/// </summary>
public static class SoundRecipes
{
    /// <summary>Sample rate of the clips unless a caller asks for another (the usual rate of a sound device).</summary>
    public const int DefaultSampleRate = 48000;

    /// <summary>Number of bank clips (indices 0 to BankCount - 1).</summary>
    public const int BankCount = 7;

    /// <summary>Length of the chant at pitch 1, in seconds. The doll turns when it has played out.</summary>
    public const double ChantSeconds = 5.0;

    /// <summary>
    /// The true peak each clip is made with, in dBTP. The death pop plays at half volume (-6 dB), so it is
    /// made louder than the rest; every other clip plays at full volume.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, double> Levels = new Dictionary<string, double>
    {
        ["chant"] = -5.4,
        [ChantKorean] = -6.2,
        [ChantJapanese] = -5.5,
        ["bank0"] = -1.1,
        ["bank1"] = -1.2,
        ["bank2"] = -11.0,
        ["bank3"] = -11.2,
        ["bank4"] = -11.2,
        ["bank5"] = -1.4,
        ["bank6"] = -1.3,
    };

    // Every clip begins with this much silence and fades its outer edges over the same span, so a
    // device that starts or cuts it never clicks.
    private const double Edge = 0.003;

    private const double G4 = 392.0;

    /// <summary>The names of the chant sung in Korean and in Japanese (the English one is "chant").</summary>
    public const string ChantKorean = "chantKO", ChantJapanese = "chantJP";

    // First, second and third formant of each sung vowel, in hertz.
    private enum Vowel
    {
        Ah,
        Oh,
        Ee,
        Oo,
        Eh,
        Uh,
        Eu,
    }

    private static readonly (double F1, double F2, double F3)[] Formants =
    [
        (800, 1200, 2600), // ah
        (500, 850, 2500), // oh
        (300, 2250, 3000), // ee
        (330, 800, 2300), // oo
        (520, 1800, 2550), // eh
        (350, 1300, 2400), // the unrounded u
        (380, 1500, 2450), // the close central eu
    ];

    // What comes before a syllable's vowel.
    private enum Consonant
    {
        None,
        T,
        K,
        P,
        D,
        S,
        Sh,
        H,
        M,
        N,
        R,
        Ng,
        KK,
    }

    // One sung syllable: its consonant, vowel, note (semitones above G4) and length in beats.
    private readonly record struct Syllable(Consonant Onset, Vowel Vowel, int Semitones, double Beats, Consonant Coda = Consonant.None);

    // A chant: its syllables (the last held longest, so players learn where the song ends) and its
    // beat in seconds, which with the syllables fills the same length in every language.
    private sealed record ChantScore(Syllable[] Syllables, uint Seed);

    // English: stress-timed, long-short pairs, bright plosives and hissing s.
    private static readonly ChantScore English = new(
    [
        new(Consonant.R, Vowel.Eh, 4, 0.75, Consonant.D), new(Consonant.None, Vowel.Ah, 2, 0.25),
        new(Consonant.T, Vowel.Ee, 4, 0.75), new(Consonant.K, Vowel.Ah, 7, 0.25, Consonant.T),
        new(Consonant.S, Vowel.Oh, 9, 1.0), new(Consonant.None, Vowel.Oo, 7, 0.5),
        new(Consonant.T, Vowel.Ee, 4, 0.75), new(Consonant.S, Vowel.Eh, 2, 0.25, Consonant.T),
        new(Consonant.S, Vowel.Oh, 0, 0.5, Consonant.T), new(Consonant.P, Vowel.Ah, 2, 2.0),
    ], Seed: 0x5EED0001u);

    // Korean: three calm syllables, a quick run, and a long final one; humming nasals and the breathy h and kk.
    private static readonly ChantScore Korean = new(
    [
        new(Consonant.M, Vowel.Oo, 0, 0.5), new(Consonant.K, Vowel.Oo, 0, 0.5, Consonant.Ng), new(Consonant.H, Vowel.Ah, 2, 1.0),
        new(Consonant.KK, Vowel.Oh, 4, 0.35), new(Consonant.None, Vowel.Ee, 4, 0.35), new(Consonant.P, Vowel.Ee, 2, 0.35),
        new(Consonant.None, Vowel.Uh, 4, 0.45, Consonant.T), new(Consonant.S, Vowel.Eu, 2, 0.45, Consonant.M),
        new(Consonant.N, Vowel.Ee, 0, 0.45), new(Consonant.D, Vowel.Ah, -3, 2.0),
    ], Seed: 0x5EED0002u);

    // Japanese: even morae, light taps, a syllabic n, the plain unrounded u.
    private static readonly ChantScore Japanese = new(
    [
        new(Consonant.D, Vowel.Ah, 7, 0.5), new(Consonant.R, Vowel.Uh, 7, 0.5), new(Consonant.M, Vowel.Ah, 9, 0.5),
        new(Consonant.S, Vowel.Ah, 7, 0.5), new(Consonant.N, Vowel.Uh, 4, 0.5), new(Consonant.Ng, Vowel.Ah, 4, 0.5),
        new(Consonant.K, Vowel.Oh, 2, 0.5), new(Consonant.R, Vowel.Oh, 4, 0.5), new(Consonant.N, Vowel.Uh, 2, 0.5),
        new(Consonant.D, Vowel.Ah, 0, 2.0),
    ], Seed: 0x5EED0003u);

    // The chant's sung part: from its first syllable to the release of the held one, inside ChantSeconds.
    private const double ChantLead = 0.03;
    private const double ChantSung = 4.55;

    // The level every sung vowel is brought to before its accent, with the consonants set against it.
    private const float SyllableRms = 0.2f;

    /// <summary>
    /// The doll's sing-song chant in English: about 5 s at pitch 1, sung syllables ending on a long held
    /// note that dies away just before the clip ends. Named "chant".
    /// </summary>
    public static AudioClip Chant(int sampleRate = DefaultSampleRate) => Chant("chant", English, sampleRate);

    /// <summary>
    /// The chant sung in Korean ("chantKO") or Japanese ("chantJP"), any other name the English one: the
    /// same length, with that language's syllables, rhythm, consonants and tune.
    /// </summary>
    public static AudioClip Chant(string name, int sampleRate = DefaultSampleRate) => name switch
    {
        ChantKorean => Chant(name, Korean, sampleRate),
        ChantJapanese => Chant(name, Japanese, sampleRate),
        _ => Chant(sampleRate),
    };

    private static AudioClip Chant(string name, ChantScore score, int sampleRate)
    {
        var mix = new float[SampleBuffer.SamplesFor(ChantSeconds, sampleRate)];
        var syllable = new Adsr(0.03, 0.12, 0.75f, 0.08);
        var lastNote = new Adsr(0.03, 0.3, 0.8f, 0.35);
        double beats = 0;
        foreach (var s in score.Syllables)
        {
            beats += s.Beats;
        }

        double beat = (ChantSung - lastNote.Release) / beats;
        double t = ChantLead;
        var noise = new NoiseGenerator(score.Seed);
        var all = score.Syllables;
        for (int i = 0; i < all.Length; i++)
        {
            var s = all[i];
            bool last = i == all.Length - 1;
            double duration = s.Beats * beat;
            double gate = last ? duration : duration * (s.Coda == Consonant.None ? 0.85 : 0.7);
            float accent = i == 0 || s.Beats >= 0.75 ? 1f : 0.82f;
            SingSyllable(mix, sampleRate, t, gate, PitchCurve.Transpose(G4, s.Semitones), s, last ? lastNote : syllable, accent, last, ref noise);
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

    // One sung syllable: its consonant, then a voice of detuned partials that scoops up into the note,
    // with a delayed vibrato, shaped by three formant resonators of its vowel, then its closing consonant.
    private static void SingSyllable(float[] mix, int rate, double start, double gate, double hz, Syllable syllable, Adsr env, float gain, bool held, ref NoiseGenerator noise)
    {
        var (f1, f2, f3) = Formants[(int)syllable.Vowel];
        double onset = Consonants(mix, rate, start, syllable.Onset, hz, f1, f2, gain, ref noise);
        double vowelGate = Math.Max(0.05, gate - onset);
        int n = SampleBuffer.SamplesFor(env.TotalSeconds(vowelGate), rate);
        var freq = new float[n];
        PitchCurve.Glide(freq, PitchCurve.Transpose(hz, -0.7), hz, SampleBuffer.SamplesFor(0.05, rate));
        PitchCurve.AddVibrato(freq, rate, 5.6, held ? 0.35 : 0.2, 0.12, held ? 0.4 : 0.2);

        // The source: a soft triangle with its octave and a detuned double, a partial at three times the
        // note that strengthens the triangle's own third harmonic (in sine phase it is negative), and a
        // quiet band-limited sawtooth, so the formants have every harmonic to shape.
        var tone = new float[n];
        Oscillator.Add(tone, Waveform.Triangle, freq, rate, 0.5f);
        Oscillator.Add(tone, Waveform.Sine, freq, rate, 0.3f, 1.004);
        Oscillator.Add(tone, Waveform.Sine, freq, rate, 0.14f, 1.996);
        Oscillator.Add(tone, Waveform.Sine, freq, rate, -0.05f, 3.0);
        Oscillator.Add(tone, Waveform.Sawtooth, freq, rate, 0.22f);

        var voiced = new float[n];
        new Resonator(f1, 4.0, rate).AddFiltered(tone, voiced, 1.0f);
        new Resonator(f2, 6.0, rate).AddFiltered(tone, voiced, 0.6f);
        new Resonator(f3, 8.0, rate).AddFiltered(tone, voiced, 0.25f);
        SampleBuffer.MixInto(voiced, 0, tone, 0.2f);
        var soften = OnePoleFilter.LowPass(5000, rate);
        soften.Process(voiced);
        env.Apply(voiced, rate, vowelGate);

        // A singer keeps an even level from note to note: a note near a formant would otherwise ring out
        // far louder than the rest.
        float rms = SampleBuffer.Rms(voiced);
        float even = rms > 0f ? SyllableRms / rms : 1f;
        SampleBuffer.MixInto(mix, SampleBuffer.SamplesFor(start + onset, rate), voiced, gain * even);

        double end = start + onset + vowelGate;
        switch (syllable.Coda)
        {
            case Consonant.T or Consonant.D:
                Burst(mix, rate, end + 0.03, 0.01, 4000, 1.2, 0.003, 0.3f * gain, ref noise);
                break;
            case Consonant.M or Consonant.N or Consonant.Ng:
                Hum(mix, rate, end - 0.02, 0.09, hz, syllable.Coda == Consonant.N ? 450 : 320, 0.35f * gain);
                break;
        }
    }

    // Sounds the consonant that opens a syllable at `start`; returns how long it takes before the vowel.
    private static double Consonants(float[] mix, int rate, double start, Consonant c, double hz, double f1, double f2, float gain, ref NoiseGenerator noise)
    {
        switch (c)
        {
            case Consonant.T:
                Burst(mix, rate, start + 0.012, 0.012, 4200, 1.2, 0.004, 0.35f * gain, ref noise);
                Aspirate(mix, rate, start + 0.02, 0.02, f1, f2, 0.12f * gain, ref noise);
                return 0.035;
            case Consonant.K:
                Burst(mix, rate, start + 0.012, 0.015, 2200, 2.0, 0.005, 0.35f * gain, ref noise);
                Aspirate(mix, rate, start + 0.022, 0.025, f1, f2, 0.14f * gain, ref noise);
                return 0.04;
            case Consonant.KK:
                // Tense: a longer hold before a sharp release and no breath after it.
                Burst(mix, rate, start + 0.045, 0.01, 2000, 2.5, 0.003, 0.4f * gain, ref noise);
                return 0.055;
            case Consonant.P:
                Burst(mix, rate, start + 0.01, 0.01, 900, 1.0, 0.004, 0.35f * gain, ref noise);
                Aspirate(mix, rate, start + 0.016, 0.02, f1, f2, 0.1f * gain, ref noise);
                return 0.03;
            case Consonant.D:
                Burst(mix, rate, start + 0.008, 0.008, 3000, 1.5, 0.003, 0.18f * gain, ref noise);
                Hum(mix, rate, start, 0.025, hz, 500, 0.2f * gain);
                return 0.02;
            case Consonant.S:
                Hiss(mix, rate, start, 0.075, 6500, 0.16f * gain, ref noise);
                return 0.07;
            case Consonant.Sh:
                Hiss(mix, rate, start, 0.075, 2800, 0.18f * gain, ref noise);
                return 0.07;
            case Consonant.H:
                Aspirate(mix, rate, start, 0.05, f1, f2, 0.3f * gain, ref noise);
                return 0.045;
            case Consonant.M:
                Hum(mix, rate, start, 0.07, hz, 300, 0.4f * gain);
                return 0.06;
            case Consonant.N:
            case Consonant.Ng:
                Hum(mix, rate, start, 0.06, hz, c == Consonant.N ? 450 : 330, 0.35f * gain);
                return 0.05;
            case Consonant.R:
                // A tap: a brief, darker voiced flick into the vowel.
                Hum(mix, rate, start, 0.03, hz, 1400, 0.25f * gain);
                return 0.022;
            default:
                return 0.0;
        }
    }

    // A plosive's release: a click of noise through a band, dying away quickly.
    private static void Burst(float[] mix, int rate, double at, double seconds, double centreHz, double q, double decay, float gain, ref NoiseGenerator noise)
    {
        var raw = new float[SampleBuffer.SamplesFor(seconds + (4 * decay), rate)];
        noise.Add(raw, 1f);
        var burst = new float[raw.Length];
        new Resonator(centreHz, q, rate).AddFiltered(raw, burst, 1f);
        Envelopes.ExponentialDecay(burst, rate, 0.0005, decay);
        SampleBuffer.FadeEdges(burst, rate, 0.001);
        SampleBuffer.MixInto(mix, SampleBuffer.SamplesFor(at, rate), burst, gain);
    }

    // Breath through the vowel's own formants: an h, or the puff after an aspirated stop.
    private static void Aspirate(float[] mix, int rate, double at, double seconds, double f1, double f2, float gain, ref NoiseGenerator noise)
    {
        var raw = new float[SampleBuffer.SamplesFor(seconds, rate)];
        noise.Add(raw, 1f);
        var breath = new float[raw.Length];
        new Resonator(f1, 3.0, rate).AddFiltered(raw, breath, 0.6f);
        new Resonator(f2, 4.0, rate).AddFiltered(raw, breath, 0.8f);
        SampleBuffer.FadeEdges(breath, rate, seconds * 0.4);
        SampleBuffer.MixInto(mix, SampleBuffer.SamplesFor(at, rate), breath, gain);
    }

    // A fricative: a band of hiss that swells and fades.
    private static void Hiss(float[] mix, int rate, double at, double seconds, double centreHz, float gain, ref NoiseGenerator noise)
    {
        var raw = new float[SampleBuffer.SamplesFor(seconds, rate)];
        noise.Add(raw, 1f);
        var hiss = new float[raw.Length];
        new Resonator(centreHz, 2.0, rate).AddFiltered(raw, hiss, 1f);
        var air = OnePoleFilter.HighPass(centreHz * 0.6, rate);
        air.Process(hiss);
        SampleBuffer.FadeEdges(hiss, rate, seconds * 0.45);
        SampleBuffer.MixInto(mix, SampleBuffer.SamplesFor(at, rate), hiss, gain);
    }

    // A nasal or voiced murmur at the note: the voice with its mouth closed, only its low end heard.
    private static void Hum(float[] mix, int rate, double at, double seconds, double hz, double cutoffHz, float gain)
    {
        var hum = new float[SampleBuffer.SamplesFor(seconds, rate)];
        Oscillator.Add(hum, Waveform.Sine, hz, rate, 0.8f);
        Oscillator.Add(hum, Waveform.Triangle, hz, rate, 0.4f);
        var dark = OnePoleFilter.LowPass(cutoffHz, rate);
        dark.Process(hum);
        var darker = OnePoleFilter.LowPass(cutoffHz * 2, rate);
        darker.Process(hum);
        SampleBuffer.FadeEdges(hum, rate, Math.Min(0.012, seconds * 0.35));
        SampleBuffer.MixInto(mix, SampleBuffer.SamplesFor(at, rate), hum, gain);
    }

    // A cartoon pop (a quick downward chirp with a puff) followed by a springy, rounded boing that
    // carries the sound: the round's key moment, so it holds its level rather than being all attack.
    private static AudioClip DeathPop(int rate)
    {
        var mix = new float[SampleBuffer.SamplesFor(0.5, rate)];
        int lead = SampleBuffer.SamplesFor(Edge, rate);

        var pop = new float[SampleBuffer.SamplesFor(0.09, rate)];
        var popHz = new float[pop.Length];
        PitchCurve.Glide(popHz, 1300, 280, SampleBuffer.SamplesFor(0.045, rate));
        Oscillator.Add(pop, Waveform.Sine, popHz, rate, 1f);
        Envelopes.ExponentialDecay(pop, rate, 0.002, 0.022);
        SampleBuffer.MixInto(mix, lead, pop, 0.3f);

        var puff = new float[SampleBuffer.SamplesFor(0.08, rate)];
        new NoiseGenerator(0x5EED0100u).Add(puff, 1f);
        var muffle = OnePoleFilter.LowPass(1400, rate);
        muffle.Process(puff);
        Envelopes.ExponentialDecay(puff, rate, 0.002, 0.018);
        SampleBuffer.MixInto(mix, lead, puff, 0.35f);

        int boingAt = lead + SampleBuffer.SamplesFor(0.03, rate);
        var boing = new float[mix.Length - boingAt - lead];
        var boingHz = new float[boing.Length];
        PitchCurve.Glide(boingHz, 420, 220);
        PitchCurve.AddVibrato(boingHz, rate, 14, 1.4);
        Oscillator.Add(boing, Waveform.Sine, boingHz, rate, 0.8f);
        Oscillator.Add(boing, Waveform.Triangle, boingHz, rate, 0.2f, 2.0);
        new Adsr(0.015, 0.1, 0.8f, 0.2).Apply(boing, rate, boing.Length / (double)rate - 0.2);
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
        Envelopes.ExponentialDecay(body, rate, 0.0008, 0.018);
        var tick = new float[body.Length];
        new NoiseGenerator(0x5EED0101u).Add(tick, 1f);
        var bright = OnePoleFilter.HighPass(3000, rate);
        bright.Process(tick);
        Envelopes.ExponentialDecay(tick, rate, 0.0003, 0.002);
        SampleBuffer.MixInto(mix, lead, body);
        SampleBuffer.MixInto(mix, lead, tick, 0.3f);
        return Finish("bank1", mix, rate);
    }

    // The count-up tick, played up to 50 times a second: a soft, round blip of two pure partials near
    // 2 kHz (nothing above 4.5 kHz, so nothing folds back at any rate), faded in over a millisecond and
    // dying away within a few, so a fast train sounds like a gentle purr rather than a buzz.
    private static AudioClip CountTick(int rate)
    {
        var mix = new float[SampleBuffer.SamplesFor(0.035, rate)];
        int lead = SampleBuffer.SamplesFor(Edge, rate);
        var body = new float[mix.Length - (2 * lead)];
        var hz = new float[body.Length];
        PitchCurve.Glide(hz, 2150, 1950, SampleBuffer.SamplesFor(0.01, rate));
        Oscillator.Add(body, Waveform.Sine, hz, rate, 1f);
        Oscillator.Add(body, Waveform.Sine, hz, rate, 0.12f, 2.0);
        Envelopes.ExponentialDecay(body, rate, 0.0012, 0.005);
        SampleBuffer.FadeEdges(body, rate, 0.0012);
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

    // Fades the edges and sets the true peak (between samples too) to the clip's level in Levels.
    private static AudioClip Finish(string name, float[] samples, int rate)
    {
        SampleBuffer.FadeEdges(samples, rate, Edge);
        double peak = LoudnessMeter.TruePeak(samples);
        if (peak > 0)
        {
            SampleBuffer.Scale(samples, (float)(Math.Pow(10.0, Levels[name] / 20.0) / peak));
        }

        return new AudioClip(name, samples, rate);
    }
}
