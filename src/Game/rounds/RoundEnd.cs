namespace Tarvel.Game;

/// <summary>
/// A round as the controller saw it end: its level, outcome, what its result added to the lifetime
/// totals (<see cref="Survivors"/>, <see cref="Dead"/>: 0 when the result never stored them), the prize
/// units counted into the score and the running score afterwards.
/// </summary>
public readonly record struct RoundEnd(int Level, RoundOutcome Outcome, int Survivors, int Dead, int Prize, int Score);
