using Tarvel.Engine;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The creative of the house ads: a title, a line of text and an accent colour, drawn by the host,
/// and the address its click-through opens (the advertised product's store page; null: none).
/// </summary>
public sealed record HouseCreative(string Title, string Tagline, Color Accent, string? ClickAddress = null);
