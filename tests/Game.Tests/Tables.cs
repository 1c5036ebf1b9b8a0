using System.Text;
using Tarvel.Engine;

namespace Tarvel.Game.Tests;

/// <summary>Language tables made in memory for tests.</summary>
internal static class Tables
{
    /// <summary>A table asset holding <paramref name="text"/> as UTF-8, named "test.tsv" in warnings.</summary>
    public static TextAsset Of(string text) => new("test", "test.tsv", Encoding.UTF8.GetBytes(text));

    /// <summary>A table asset holding exactly <paramref name="bytes"/>.</summary>
    public static TextAsset OfBytes(byte[] bytes) => new("test", "test.tsv", bytes);
}
