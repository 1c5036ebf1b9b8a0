namespace Tarvel.Engine.Platform;

/// <summary>The creative of the house ads: a title, a line of text and an accent colour, drawn by the host.</summary>
public sealed record HouseCreative(string Title, string Tagline, Color Accent);
