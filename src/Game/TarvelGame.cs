namespace Tarvel.Game;

/// <summary>The game: registers its behaviours, assets and scenes with the engine.</summary>
public sealed class TarvelGame
{
}
