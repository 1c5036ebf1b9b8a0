namespace Tarvel.Desktop.Tests;

/// <summary>A copy of the shipped content that does not load, and the log a run leaves.</summary>
internal static class BrokenContent
{
    /// <summary>Copies the shipped content under <paramref name="dir"/> with a game scene that names a field no component has; returns the copy's folder.</summary>
    public static string Make(string dir)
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
        int type = text.IndexOf("\"type\": \"Canvas\"", StringComparison.Ordinal);
        Assert.True(type > 0);
        File.WriteAllText(scene, text.Insert(type, "\"noSuchField\": 1, "));
        return content;
    }

    /// <summary>The log file of a run whose data folder was <paramref name="dataDir"/>.</summary>
    public static string LogOf(string dataDir) => File.ReadAllText(Path.Combine(dataDir, "state", "tarvel.log"));
}
