namespace Tarvel.Engine.Audio.Synthesis;

/// <summary>The periodic wave shapes an <see cref="Oscillator"/> makes.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,

    /// <summary>Odd harmonics falling as 1/n²: soft, flute- or voice-like.</summary>
    Triangle,

    /// <summary>Odd harmonics falling as 1/n, band-limited: hollow and bright.</summary>
    Square,

    /// <summary>All harmonics falling as 1/n, band-limited: buzzy, brass-like.</summary>
    Sawtooth,
}
