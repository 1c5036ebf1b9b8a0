namespace Tarvel.Engine.Content;

/// <summary>
/// Checks object paths against a file's parsed tree before anything is built, with the same rules
/// <see cref="BuildScope"/> uses when building: in a scene the first part names a root (a leading
/// "/" is allowed), in a template paths are relative to the root and "." is the root itself.
/// Template instances are seen expanded.
/// </summary>
internal sealed class DefScope(ContentFile file)
{
    /// <summary>
    /// The node at <paramref name="path"/>, with the path normalised for <see cref="BuildScope"/>;
    /// null with <paramref name="problem"/> when it does not resolve.
    /// </summary>
    public NodeDef? Find(string path, out string normalized, out string problem)
    {
        problem = string.Empty;
        normalized = path;
        List<string> parts;
        NodeDef? node;
        if (file.IsTemplate)
        {
            if (path.StartsWith('/'))
            {
                problem = $"'{path}': a path in a template is relative to its root ('.' for the root itself)";
                return null;
            }

            normalized = path == "." ? string.Empty : (path.StartsWith("./", StringComparison.Ordinal) ? path[2..] : path);
            parts = Split(normalized);
            node = file.Tops[0];
        }
        else
        {
            normalized = path.StartsWith('/') ? path[1..] : path;
            parts = Split(normalized);
            if (parts.Count == 0)
            {
                problem = "an empty path names no object";
                return null;
            }

            node = file.Tops.FirstOrDefault(r => r.EffectiveName == parts[0]);
            parts.RemoveAt(0);
            if (node is null)
            {
                problem = $"no object '{path}' in this scene";
                return null;
            }
        }

        if (parts.Contains(string.Empty))
        {
            problem = $"'{path}' has an empty part";
            return null;
        }

        var walked = node.EffectiveName;
        foreach (var part in parts)
        {
            if (node.IsOpaque)
            {
                problem = $"'{walked}' is an instance of template '{node.Instance!.TemplateName}', which is built in code, so objects inside it cannot be named";
                return null;
            }

            node = node.Child(part);
            if (node is null)
            {
                problem = $"no object '{path}' in this {(file.IsTemplate ? "template" : "scene")}";
                return null;
            }

            walked += "/" + part;
        }

        return node;
    }

    private static List<string> Split(string path) => path.Length == 0 ? [] : path.Split('/').ToList();
}
