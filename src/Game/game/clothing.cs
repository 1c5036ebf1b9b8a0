using System.Collections;
using Tarvel.Engine;
using Tarvel.Engine.Animation;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// Gives a character a look of its own, once, on a frame after its start: a skin for head and body,
/// one of four hair styles with a shade, and the outfit. Draws come from the shared generator in a
/// fixed order: skin, hair set, shade, hair pick, then the variant for styles A and B.
/// </summary>
public sealed class clothing : Behaviour
{
    /// <summary>Head mesh; its first material gets the skin.</summary>
    public SceneObject? skin_head;

    /// <summary>Body mesh; its first material gets the same skin.</summary>
    public SceneObject? skin_body;

    /// <summary>Hair style A.</summary>
    public SceneObject? hair_a;

    /// <summary>Hair style B.</summary>
    public SceneObject? hair_b;

    /// <summary>Hair style C.</summary>
    public SceneObject? hair_c;

    /// <summary>Hair style D.</summary>
    public SceneObject? hair_d;

    /// <summary>The outfit; always shown.</summary>
    public SceneObject? nurse_suit;

    /// <summary>Skin textures; entries 0 to 5 are used.</summary>
    public List<Texture> skin_textures = new();

    /// <summary>Style A textures; entries 0 to 5 are used.</summary>
    public List<Texture> hair_a_textures = new();

    /// <summary>Style B textures; entries 0 to 5 are used.</summary>
    public List<Texture> hair_b_textures = new();

    /// <summary>Style C textures; entries 0 to 2 are used.</summary>
    public List<Texture> hair_c_textures = new();

    /// <summary>Style D textures; entries 0 to 2 are used.</summary>
    public List<Texture> hair_d_textures = new();

    /// <summary>The outfit's texture.</summary>
    public Texture? nurse_suit_texture;

    /// <summary>Authored; nothing reads it.</summary>
    public Animator? ani;

    /// <summary>Authored; nothing reads it.</summary>
    public bool show_run;

    // Hair entry by shade (rows 0 to 2; shade 3 keeps the authored texture) for each style column.
    private static readonly int[] HairCD = [0, 1, 2];
    private static readonly int[] HairB0 = [0, 1, 2];
    private static readonly int[] HairB1 = [5, 3, 4];
    private static readonly int[] HairA0 = [0, 2, 4];
    private static readonly int[] HairA1 = [1, 3, 5];

    // The parts of the figure under this object that hold the skin, shrunk to nothing until it is
    // dressed, with the scale each had.
    private readonly List<(SceneObject Part, System.Numerics.Vector3 Scale)> hiddenParts = new(1);

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        // Until the look is on, the figure is not drawn: no runner is ever seen bald and undressed.
        // It is shrunk rather than deactivated, so everything else (the order things are drawn in,
        // the object's own lists) stays as it is.
        Hide(skin_head);
        Hide(skin_body);

        // Every part that may be given a texture gets its own material now, as the round is set up,
        // so dressing up on the next frame only sets textures.
        foreach (var part in (ReadOnlySpan<SceneObject?>)[skin_head, skin_body, hair_a, hair_b, hair_c, hair_d, nurse_suit])
        {
            _ = part?.GetComponent<MeshRenderer>()?.Materials;
        }

        StartRoutine(dressUp());
    }

    // Shrinks the child of this object that holds part to nothing (once).
    private void Hide(SceneObject? part)
    {
        for (var o = part; o is not null; o = o.Parent)
        {
            if (o.Parent == Object)
            {
                if (!hiddenParts.Exists(h => h.Part == o))
                {
                    hiddenParts.Add((o, o.LocalScale));
                    o.LocalScale = System.Numerics.Vector3.Zero;
                }

                return;
            }
        }
    }

    private IEnumerator dressUp()
    {
        // The look is applied on a later frame than the start (the shared generator's draws keep
        // their place in the run).
        yield return Wait.ForSeconds(0);
        foreach (var (part, scale) in hiddenParts)
        {
            part.LocalScale = scale;
        }

        hiddenParts.Clear();

        var rnd = World.Random;
        int skinIdx = rnd.Range(0, 6);
        var skin = Entry(skin_textures, skinIdx, nameof(skin_textures));
        if (skin is not null)
        {
            SetTexture(skin_head, skin);
            SetTexture(skin_body, skin);
        }

        int hairSet = rnd.Range(0, 2);
        int shade = rnd.Range(0, 4);
        int hairPick = rnd.Range(0, 2);
        SceneObject? hair;
        List<Texture> list;
        int[] column;
        string listName;
        if (hairSet == 1)
        {
            (hair, list, listName) = hairPick == 1 ? (hair_d, hair_d_textures, nameof(hair_d_textures)) : (hair_c, hair_c_textures, nameof(hair_c_textures));
            hair?.SetActive(true);
            column = HairCD;
        }
        else
        {
            (hair, list, listName) = hairPick == 1 ? (hair_b, hair_b_textures, nameof(hair_b_textures)) : (hair_a, hair_a_textures, nameof(hair_a_textures));
            hair?.SetActive(true);
            int variant = rnd.Range(0, 2);
            column = hairPick == 1 ? (variant == 0 ? HairB0 : HairB1) : (variant == 0 ? HairA0 : HairA1);
        }

        if (shade < 3 && Entry(list, column[shade], listName) is { } hairTexture)
        {
            SetTexture(hair, hairTexture);
        }

        nurse_suit?.SetActive(true);
        if (nurse_suit_texture is not null)
        {
            SetTexture(nurse_suit, nurse_suit_texture);
        }
    }

    // A list entry, or null with a warning when the list is too short for the pick.
    private Texture? Entry(List<Texture> list, int index, string listName)
    {
        if (index < list.Count)
        {
            return list[index];
        }

        World.Log.Warning($"clothing on '{Object.Path}': {listName} has no entry {index}");
        return null;
    }

    private static void SetTexture(SceneObject? target, Texture texture)
    {
        if (target?.GetComponent<MeshRenderer>()?.Material is { } material)
        {
            material.mainTexture = texture;
        }
    }
}
