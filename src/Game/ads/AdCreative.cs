using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// What the studio's own ads show: a title, a line of text (a language-table key) and an accent
/// colour, and the address a click-through opens (the advertised product's store page; null: none).
/// </summary>
public sealed record AdCreative(string Title, string Tagline, Color Accent, string? ClickAddress = null);
