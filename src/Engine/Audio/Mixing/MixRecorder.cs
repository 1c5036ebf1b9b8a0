namespace Tarvel.Engine.Audio.Mixing;

/// <summary>
/// What a player would hear, without a sound device: after each engine frame, the frame's voices go
/// through a <see cref="MixFollower"/> into an <see cref="AudioMixer"/>, which renders the frame's
/// length of output; the samples are kept. Used by tests and tools to measure the game's mixes; it
/// allocates as the recording grows, so it is not for the live frame loop.
/// </summary>
public sealed class MixRecorder
{
    private readonly List<float> _samples = new();
    private readonly MixFollower _follower;
    private float[] _block = new float[1024];
    private double _owed;

    /// <summary>A recorder mixing at <paramref name="sampleRate"/> Hz.</summary>
    public MixRecorder(int sampleRate = 48000, int polyphony = 48)
    {
        Mixer = new AudioMixer(sampleRate, polyphony);
        _follower = new MixFollower(Mixer);
    }

    /// <summary>The mixer (its limiter, steals and merges can be read).</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Samples recorded so far.</summary>
    public int Length => _samples.Count;

    /// <summary>Follows the world's voices and renders <paramref name="realDelta"/> seconds of output.</summary>
    public void Frame(World world, double realDelta)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<AudioSystem>() is { } system)
        {
            _follower.Update(system);
        }

        Render(realDelta);
    }

    /// <summary>Renders <paramref name="seconds"/> of output with the voices as they are (a tail after the last frame).</summary>
    public void Render(double seconds)
    {
        _owed += seconds * Mixer.SampleRate;
        int n = (int)Math.Floor(_owed + 1e-9);
        _owed -= n;
        if (_block.Length < n)
        {
            _block = new float[n];
        }

        var block = _block.AsSpan(0, n);
        Mixer.Render(block);
        foreach (var s in block)
        {
            _samples.Add(s);
        }
    }

    /// <summary>The recording so far.</summary>
    public float[] ToArray() => _samples.ToArray();

    /// <summary>The recording so far as a clip named <paramref name="name"/>.</summary>
    public AudioClip ToClip(string name) => new(name, ToArray(), Mixer.SampleRate);
}
