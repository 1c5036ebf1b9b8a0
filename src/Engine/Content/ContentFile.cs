using System.Text.Json;

namespace Tarvel.Engine.Content;

/// <summary>A parsed content file: its relative path and its document, kept until validation ends.</summary>
internal abstract class ContentFile
{
    protected ContentFile(string file, JsonDocument document)
    {
        File = file;
        Document = document;
    }

    /// <summary>Path relative to the content root, "/" separated.</summary>
    public string File { get; }

    public JsonDocument? Document { get; private set; }

    /// <summary>Objects whose paths resolve from the file's top (scene roots, or the template root).</summary>
    public abstract IReadOnlyList<NodeDef> Tops { get; }

    /// <summary>True for a template, where paths are relative to the root.</summary>
    public abstract bool IsTemplate { get; }

    /// <summary>Every node of the file in file order (depth first), not descending into instances.</summary>
    public IEnumerable<NodeDef> Nodes()
    {
        var stack = new Stack<NodeDef>();
        for (int i = Tops.Count - 1; i >= 0; i--)
        {
            stack.Push(Tops[i]);
        }

        while (stack.Count > 0)
        {
            var n = stack.Pop();
            yield return n;
            for (int i = n.Children.Count - 1; i >= 0; i--)
            {
                stack.Push(n.Children[i]);
            }
        }
    }

    /// <summary>Drops the JSON once every value has been read out of it.</summary>
    public void ReleaseDocument()
    {
        foreach (var n in Nodes())
        {
            foreach (var c in n.Components)
            {
                c.Element = default;
            }

            if (n.Instance is { } i)
            {
                i.SetElement = null;
            }
        }

        Document?.Dispose();
        Document = null;
    }
}

/// <summary>A parsed scene file.</summary>
internal sealed class SceneFile : ContentFile
{
    public SceneFile(string file, JsonDocument document, string name, int buildIndex)
        : base(file, document)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public List<NodeDef> Roots { get; } = new();

    public override IReadOnlyList<NodeDef> Tops => Roots;

    public override bool IsTemplate => false;
}

/// <summary>A parsed template file.</summary>
internal sealed class TemplateFile : ContentFile
{
    public TemplateFile(string file, JsonDocument document, string name, NodeDef root)
        : base(file, document)
    {
        Name = name;
        Root = root;
    }

    public string Name { get; }

    public NodeDef Root { get; }

    public override IReadOnlyList<NodeDef> Tops => [Root];

    public override bool IsTemplate => true;
}
