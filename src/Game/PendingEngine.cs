// Stand-ins for engine components that are still being written in main (ENGINE-API.md names).
// This file goes as soon as the real components are merged.
#pragma warning disable CA1052, CS1591
using System.Numerics;
using Tarvel.Engine;

namespace Tarvel.Engine.Audio
{
    /// <summary>
    /// Models playback as a clock and produces no sound itself: Play starts the clock, OnFrame
    /// advances it, and Stop or the clip's end halts it.
    /// </summary>
    public sealed class AudioSource : Behaviour
    {
        public AudioClip? clip;
        public float volume = 1f;
        public float pitch = 1f;
        public bool loop;
        public bool playOnAwake;
        public bool pauseWithGame = true;
        private bool _playing;
        public double PlaybackTime { get; private set; }
        public List<(AudioClip Clip, float Volume)> OneShots { get; } = new();
        public bool IsPlaying => _playing;
        /// <summary>
        /// Restarts from zero even when already playing; without a clip, IsPlaying stays false.
        /// </summary>
        public void Play() { PlaybackTime = 0; _playing = clip is not null; }
        /// <summary>
        /// PlaybackTime keeps its last value here; only Play or a loop wrap returns it to 0.
        /// </summary>
        public void Stop() { _playing = false; OneShots.Clear(); }
        /// <summary>
        /// Only recorded: a one-shot leaves IsPlaying and PlaybackTime alone and stays listed until
        /// Stop.
        /// </summary>
        public void PlayOneShot(AudioClip c, float volumeScale = 1) => OneShots.Add((c, volumeScale));
        protected override void OnFrame()
        {
            if (!_playing || clip is null) return;
            // Pitch scales the clock, so at pitch 2 a clip of length 3 ends after 1.5 of frame
            // time.
            PlaybackTime += World.Time.FrameDelta * pitch;
            if (PlaybackTime >= clip.Length) { if (loop) PlaybackTime = 0; else _playing = false; }
        }
    }
}

namespace Tarvel.Engine.Navigation
{
    /// <summary>
    /// Moves its object in a straight line towards Destination, one physics step at a time, with no
    /// path search.
    /// </summary>
    public sealed class NavAgent : Behaviour
    {
        public float speed = 3.5f;
        public float acceleration = 8f;
        public float angularSpeed = 120f;
        public float stoppingDistance;
        public float radius = 0.5f;
        public float Speed { get => speed; set => speed = value; }
        public Vector3 Destination { get; private set; }
        public bool HasDestination { get; private set; }
        public Vector3 Velocity { get; private set; }
        /// <summary>
        /// Reads 0 both on arrival and before any destination is set; HasDestination tells the two
        /// apart.
        /// </summary>
        public float RemainingDistance => HasDestination ? Vector3.Distance(Object.Position, Destination) : 0f;
        /// <summary>
        /// HasDestination stays true after arrival, so an object moved away later walks back.
        /// </summary>
        public void SetDestination(Vector3 d) { Destination = d; HasDestination = true; }
        public void Warp(Vector3 p) => Object.Position = p;
        protected override void OnPhysicsStep()
        {
            // A speed of 0 or less only pauses the agent: the destination is kept and the walk
            // resumes once speed is positive.
            if (!HasDestination || speed <= 0) { Velocity = Vector3.Zero; return; }
            var to = Destination - Object.Position;
            float dist = to.Length();
            float stepLen = speed * (float)World.Time.PhysicsStep;
            // Snapping prevents overshoot, and it catches a distance of 0 before the division
            // below. At speed 3.5 and a 0.02 step, stepLen is 0.07, so a remaining 0.05 lands
            // exactly.
            if (dist <= stepLen) { Object.Position = Destination; Velocity = Vector3.Zero; return; }
            Velocity = to / dist * speed;
            Object.Position += to / dist * stepLen;
        }
    }
}

namespace Tarvel.Engine.Animation
{
    public sealed class Animator : Behaviour
    {
        public string controller = "";
        public float speed = 1f;
        public Dictionary<string, int> Ints { get; } = new();
        /// <summary>
        /// Kept in call order, repeats included; setting a trigger by number 7 adds "#7".
        /// </summary>
        public List<string> Triggers { get; } = new();
        public void SetInteger(string name, int v) => Ints[name] = v;
        public void SetTrigger(string name) => Triggers.Add(name);
        public void SetTrigger(int id) => Triggers.Add("#" + id);
        public int GetInteger(string name) => Ints.TryGetValue(name, out var v) ? v : 0;
    }
}

namespace Tarvel.Engine.Rendering
{
    public sealed class Texture : IAsset
    {
        public Texture(string name) => Name = name;
        public string Name { get; }
    }

    public sealed class Material
    {
        public Texture? mainTexture;
    }

    public sealed class MeshRenderer : Behaviour
    {
        private Material? _m;
        /// <summary>
        /// Created on first read and then reused, so changes to it persist and stay with this
        /// renderer.
        /// </summary>
        public Material Material => _m ??= new Material();
    }

    public sealed class VirtualCamera : Behaviour
    {
        public SceneObject? follow;
        public SceneObject? lookAt;
        public Vector3 offset;
        public float damping;
    }
}

namespace Tarvel.Engine.Platform
{
    public sealed class ProtectedPrefs
    {
        public Dictionary<string, int> Values { get; } = new();
        /// <summary>
        /// The default applies only to a missing key; a stored 0 is returned as 0.
        /// </summary>
        public int GetInt(string key, int d) => Values.TryGetValue(key, out var v) ? v : d;
        public void SetInt(string key, int v) => Values[key] = v;
    }

    public sealed class Platform
    {
        public ISystemInfo SystemInfo { get; set; } = new FixedSystemInfo();
        public ProtectedPrefs Protected { get; } = new();
    }
}
