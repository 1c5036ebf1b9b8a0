using System.Numerics;
using Tarvel.Engine;
using Tarvel.Engine.Audio;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game;

/// <summary>
/// The game's assets, all made in code at start-up: the synthesized clips, the runners' skin, hair and
/// outfit textures, the meshes of the arena and the figures, and their materials. Registered before
/// the content files load, which name them.
/// </summary>
public static class GameAssets
{
    /// <summary>Skin tones, one texture each ("skin0" to "skin5").</summary>
    public static readonly Color32[] SkinTones =
    [
        new(255, 224, 189, 255), new(241, 194, 150, 255), new(224, 172, 125, 255),
        new(198, 134, 66, 255), new(141, 85, 36, 255), new(255, 205, 178, 255),
    ];

    /// <summary>Hair shades of styles A and B ("hairA0".."hairA5", "hairB0".."hairB5").</summary>
    public static readonly Color32[] HairShades =
    [
        new(40, 28, 20, 255), new(92, 58, 36, 255), new(180, 120, 60, 255),
        new(230, 200, 120, 255), new(200, 60, 40, 255), new(90, 90, 200, 255),
    ];

    /// <summary>Hair shades of styles C and D ("hairC0".."hairC2", "hairD0".."hairD2").</summary>
    public static readonly Color32[] BunShades = [new(60, 40, 30, 255), new(240, 120, 170, 255), new(120, 200, 120, 255)];

    /// <summary>Registers every asset in the world (a second call replaces them).</summary>
    public static void Register(World world)
    {
        var assets = world.Assets;
        // The clips take the longest to make: they are synthesized on workers meanwhile.
        var clips = SoundRecipes.SynthesizeGameClips(world.Services.AudioSampleRate);
        LanguageFlags.Register(assets);

        for (int i = 0; i < SkinTones.Length; i++)
        {
            assets.Add(Pattern("skin" + i, SkinTones[i], 0.04f, stripes: false));
        }

        for (int i = 0; i < HairShades.Length; i++)
        {
            assets.Add(Pattern("hairA" + i, HairShades[i], 0.15f, stripes: true));
            assets.Add(Pattern("hairB" + i, HairShades[(i + 2) % HairShades.Length], 0.25f, stripes: true));
        }

        for (int i = 0; i < BunShades.Length; i++)
        {
            assets.Add(Pattern("hairC" + i, BunShades[i], 0.1f, stripes: false));
            assets.Add(Pattern("hairD" + i, HairShades[i * 2], 0.2f, stripes: false));
        }

        assets.Add(Pattern("suit", new Color32(250, 250, 255, 255), 0.1f, stripes: true));
        assets.Add(Pattern("sand", new Color32(236, 208, 150, 255), 0.08f, stripes: false));

        FigureMeshes.Register(assets);
        assets.Add(Mesh.Plane("field", 60f, 140f, 4, 12f));
        assets.Add(Mesh.Box("cube", Vector3.One));
        assets.Add(Mesh.Sphere("ball", 0.5f));
        assets.Add(Mesh.Cylinder("pillar", 0.5f, 1f));
        assets.Add(Mesh.Cone("beak", 0.15f, 0f, 0.3f));

        foreach (var clip in clips.GetAwaiter().GetResult())
        {
            assets.Add(clip);
        }

        assets.Add(new Material("skin", Color.White, assets.Find<Texture>("skin0")));
        assets.Add(new Material("hair", Color.White, assets.Find<Texture>("hairA0")));
        assets.Add(new Material("suit", new Color(0.95f, 0.35f, 0.45f), assets.Find<Texture>("suit")));
        assets.Add(new Material("sand", Color.White, assets.Find<Texture>("sand")));
        assets.Add(new Material("wall", new Color(0.95f, 0.6f, 0.55f)));
        assets.Add(new Material("line", new Color(1f, 1f, 1f)));
        assets.Add(new Material("dollDress", new Color(1f, 0.55f, 0.2f)));
        assets.Add(new Material("dollSkin", new Color(1f, 0.86f, 0.72f)));
        assets.Add(new Material("dollHair", new Color(0.2f, 0.12f, 0.08f)));
        assets.Add(new Material("gate", new Color(0.35f, 0.65f, 0.95f)));
        assets.Add(new Material("bird", new Color(0.3f, 0.75f, 1f)));
        assets.Add(new Material("prop", new Color(0.45f, 0.8f, 0.45f)));
        assets.Add(new Material("toy", Color.White));
        assets.Add(new Material("beak", new Color(1f, 0.62f, 0.2f)));
    }

    // A small texture: a base colour with a soft pattern, so the figures do not look flat.
    private static Texture Pattern(string name, Color32 baseColour, float contrast, bool stripes)
    {
        const int size = 16;
        var tex = new Texture(size, size) { Name = name };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float wave = stripes ? ((y / 2) % 2 == 0 ? 1f : -1f) : (((x * 7) + (y * 13)) % 5 - 2) / 2f;
                float k = 1f + (contrast * wave * 0.5f);
                tex.SetPixel(x, y, new Color32(Scale(baseColour.r, k), Scale(baseColour.g, k), Scale(baseColour.b, k), 255));
            }
        }

        tex.Apply();
        return tex;
    }

    private static byte Scale(byte c, float k) => (byte)Math.Clamp((int)(c * k), 0, 255);
}
