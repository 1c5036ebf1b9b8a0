namespace Tarvel.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour and an optional main texture. Shared materials are assets;
/// a renderer makes its own copy on first write (see <see cref="MeshRenderer.Material"/>), so the
/// shared one stays untouched.
/// </summary>
public sealed class Material : IAsset
{
    public Material(string name, Color color, Texture? mainTexture = null)
    {
        Name = name;
        this.color = color;
        this.mainTexture = mainTexture;
    }

    public string Name { get; }

    /// <summary>The colour, multiplied with the texture and vertex colours.</summary>
    public Color color;

    /// <summary>The main texture, or null for plain colour.</summary>
    public Texture? mainTexture;

    /// <summary>How strongly the surface takes the directional light (0: unlit, like a sign).</summary>
    public float lit = 1f;

    /// <summary>True for a per-object instance made from a shared material.</summary>
    public bool IsInstance { get; private init; }

    /// <summary>A copy of this material, for one object.</summary>
    public Material Instantiate() => new(Name + " (instance)", color, mainTexture) { IsInstance = true, lit = lit };
}
