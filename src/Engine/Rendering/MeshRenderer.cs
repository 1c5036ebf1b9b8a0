namespace Tarvel.Engine.Rendering;

/// <summary>
/// Draws a mesh with materials at its object's transform. Reading <see cref="Material"/> or
/// <see cref="Materials"/> makes per-object instances on first access, so shared materials stay
/// untouched; <see cref="sharedMaterial"/> reads the shared one.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material[]? _instances;

    /// <summary>The mesh to draw.</summary>
    public Mesh? mesh;

    /// <summary>The shared material (slot 0).</summary>
    public Material? sharedMaterial;

    /// <summary>Further shared materials: slot i+1 tints the mesh the same way (for several-part objects).</summary>
    public List<Material> extraMaterials = new();

    /// <summary>Draw a soft round shadow on the ground under the object.</summary>
    public bool blobShadow;

    /// <summary>Radius of the blob shadow in world units.</summary>
    [Range(0, 1e4)]
    public float shadowRadius = 0.5f;

    /// <summary>A lower-detail mesh drawn beyond <see cref="lodDistance"/> (and at any distance by the lower quality levels), or null.</summary>
    public Mesh? lowDetailMesh;

    /// <summary>Distance from the camera beyond which the low-detail mesh is drawn.</summary>
    [Range(0, 1e6)]
    public float lodDistance = 25f;

    /// <summary>The per-object instance of slot 0 (made on first access).</summary>
    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            EnsureInstances();
            if (_instances!.Length > 0 && value is not null)
            {
                _instances[0] = value;
            }
        }
    }

    /// <summary>The per-object instances of every slot (made on first access).</summary>
    public Material[] Materials
    {
        get
        {
            EnsureInstances();
            return _instances!;
        }
    }

    /// <summary>The material to draw slot <paramref name="slot"/> with: the instance if one was made, else the shared one.</summary>
    public Material? DrawMaterial(int slot = 0)
    {
        if (_instances is not null && slot < _instances.Length)
        {
            return _instances[slot];
        }

        return slot == 0 ? sharedMaterial : slot - 1 < extraMaterials.Count ? extraMaterials[slot - 1] : null;
    }

    private void EnsureInstances()
    {
        if (_instances is not null)
        {
            return;
        }

        var list = new List<Material>();
        if (sharedMaterial is not null)
        {
            list.Add(sharedMaterial.Instantiate());
        }

        foreach (var m in extraMaterials)
        {
            list.Add(m.Instantiate());
        }

        _instances = list.ToArray();
    }
}
