using Tarvel.Desktop.Audio;
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Audio.Mixing;

namespace Tarvel.Desktop.Host;

/// <summary>
/// Sounds the engine's voices on the device: the game's mixer, at the device's rate, follows the
/// voices once per frame (under the output's lock, as the device's thread renders from it) and the
/// output streams what it mixes. Without a sound device the mixer still follows, and nothing plays.
/// </summary>
internal sealed class AudioMirror : IDisposable
{
    private readonly AudioOutput _output;
    private readonly AudioMixer _mixer;
    private readonly MixFollower _follower;

    public AudioMirror(AudioOutput output)
    {
        _output = output;
        _mixer = new AudioMixer(output.SampleRate);
        _follower = new MixFollower(_mixer);
        output.Play(_mixer);
    }

    /// <summary>Voices followed at the last update.</summary>
    public int Count => _follower.Count;

    /// <summary>Follows the engine's voices; call once per frame after the engine's frame.</summary>
    public void Update(World world)
    {
        if (world.GetSystem<AudioSystem>() is not { } system)
        {
            return;
        }

        lock (_output.Gate)
        {
            _follower.Update(system);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (_output.Gate)
        {
            _follower.ReleaseAll();
        }
    }
}
