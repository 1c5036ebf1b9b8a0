namespace Tarvel.Game;

/// <summary>
/// Unattended play, read once in <see cref="TarvelGame.Configure"/>: the built-in player, the round
/// limit, and whether anybody can see the game at all. Also an asset (<see cref="AssetName"/>), so
/// scene behaviours can ask.
/// </summary>
public sealed class PlaySettings : Tarvel.Engine.IAsset
{
    /// <summary>The asset name behaviours look the settings up by.</summary>
    public const string AssetName = "play";

    /// <inheritdoc/>
    public string Name => AssetName;

    /// <summary>Installs the built-in player (<see cref="AutoPlayer"/>).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The built-in player also presses at random and pauses now and then (soak runs).</summary>
    public bool Mischief { get; init; }

    /// <summary>The seed of the built-in player's own generator (apart from the game's shared one).</summary>
    public int AutoplaySeed { get; init; } = 1;

    /// <summary>After this many rounds the round recorder asks the application to quit (null: never).</summary>
    public int? Rounds { get; init; }

    /// <summary>A report is written at the end: the round recorder then also reads the process's working set at every round's end.</summary>
    public bool MeasureMemory { get; init; }

    /// <summary>The run has no window (headless): nobody can answer a prompt, so none holds the round.</summary>
    public bool NoWindow { get; init; }
}
