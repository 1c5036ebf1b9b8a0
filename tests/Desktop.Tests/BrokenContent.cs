namespace Tarvel.Desktop.Tests;

/// <summary>A copy of the shipped content that does not load, and the log a run leaves.</summary>
internal static class BrokenContent
{
    /// <summary>Copies the shipped content under <paramref name="dir"/> with a game scene that names a field no component has; returns the copy's folder.</summary>
    public static string Make(string dir) => Make(dir, "\"type\": \"Canvas\"", "\"noSuchField\": 1, \"type\": \"Canvas\"");

    /// <summary>Copies the shipped content under <paramref name="dir"/> with the first <paramref name="find"/> in the game scene replaced by <paramref name="replace"/>; returns the copy's folder.</summary>
    public static string Make(string dir, string find, string replace)
    {
        var content = Path.Combine(dir, "content");
        foreach (var file in Directory.EnumerateFiles(Game.TarvelGame.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(Game.TarvelGame.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        var scene = Path.Combine(content, "scenes", "game.json");
        var text = File.ReadAllText(scene);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at > 0);
        File.WriteAllText(scene, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
        return content;
    }

    /// <summary>The log file of a run whose data folder was <paramref name="dataDir"/>.</summary>
    public static string LogOf(string dataDir) => File.ReadAllText(Path.Combine(dataDir, "state", "tarvel.log"));
}
