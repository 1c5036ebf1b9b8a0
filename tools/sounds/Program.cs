using System.Globalization;
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Audio.Analysis;
using Tarvel.Engine.Audio.Mixing;
using Tarvel.Engine.Hosting;
using Tarvel.Game;

// Writes every clip the game synthesizes, and the result screen's count-up as the game schedules it
// (one tick per physics step, 60 frames a second, through the game's mixer), as 16-bit WAV files into
// the folder given, at the rate given (default 48000 Hz), and prints each one's length and levels.
var folder = args.Length > 0 ? args[0] : "sounds";
int rate = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 48000;
Directory.CreateDirectory(folder);

var clips = await SoundRecipes.SynthesizeGameClips(rate);
// Each sound with the gain the game plays it at (the death pop at half volume, the rest at full).
var table = new List<(AudioClip Clip, float Gain)>();
foreach (var clip in clips)
{
    table.Add((clip, clip.Name == "bank0" ? 0.5f : 1f));
}

table.Add((CountUp(clips.First(c => c.Name == "bank2"), 100, rate), 1f));

Console.WriteLine("| sound | seconds | as played: true peak dBTP | integrated LUFS | momentary max LUFS |");
Console.WriteLine("|---|---|---|---|---|");
foreach (var (clip, gain) in table)
{
    using (var file = File.Create(Path.Combine(folder, clip.Name + ".wav")))
    {
        Wav.Write(file, clip);
    }

    var played = clip.Samples.Select(x => x * gain).ToArray();
    var r = LoudnessMeter.Measure(played, clip.SampleRate);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {clip.Name} | {clip.Length:0.000} | {r.TruePeakDb:0.0} | {r.Integrated:0.0} | {r.MomentaryMax:0.0} |"));
}

// How alike the three chants are: waveform and loudness contour (rhythm), pair by pair.
var chants = clips.Where(c => c.Name.StartsWith("chant", StringComparison.Ordinal)).ToArray();
for (int i = 0; i < chants.Length; i++)
{
    for (int j = i + 1; j < chants.Length; j++)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{chants[i].Name} ~ {chants[j].Name}: waveform {SignalCompare.Waveform(chants[i].Samples, chants[j].Samples):0.00}, contour {SignalCompare.Envelope(chants[i].Samples, chants[j].Samples, rate):0.00}"));
    }
}

Console.WriteLine($"written to {Path.GetFullPath(folder)}");

// The count-up of a prize of n: one tick per physics step, in frames of 1/60 s, mixed as the game mixes.
static AudioClip CountUp(AudioClip tick, int n, int rate)
{
    var world = StandardSystems.Install(new World(new Log(), seed: 1));
    world.AddScene(new CodeScene("countup", 0, w => w.CreateObject("audio").AddComponent<Ticker>().Set(tick, n)));
    world.LoadSceneNow(0);
    var recorder = new MixRecorder(rate);
    for (int frame = 0; frame < (n / 50.0 + 0.5) * 60; frame++)
    {
        world.RunFrame(1.0 / 60.0);
        recorder.Frame(world, 1.0 / 60.0);
    }

    return recorder.ToClip("countup");
}

/// <summary>Plays its clip once at every physics step, n times.</summary>
internal sealed class Ticker : Behaviour
{
    private AudioClip? _tick;
    private AudioSource? _source;
    private int _left;

    public Ticker Set(AudioClip tick, int n)
    {
        _tick = tick;
        _left = n;
        _source = Object.AddComponent<AudioSource>();
        _source.volume = 1f;
        return this;
    }

    protected override void OnPhysicsStep()
    {
        if (_left-- > 0)
        {
            _source!.PlayOneShot(_tick);
        }
    }
}
