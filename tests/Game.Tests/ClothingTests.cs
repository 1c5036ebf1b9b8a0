/*
 * Checks how a figure is dressed at random with a skin, one of four hair styles, a hair shade and
 * a suit. Start builds the figure with named textures, so that a name such as b3 tells both the
 * list and the index it came from. Expected repeats the draws on its own GameRandom with the same
 * seed, and the main test compares that with the figure after its second frame. The other test
 * empties one list to see that dressing goes on.
 */
using Tarvel.Engine;
using Tarvel.Engine.Rendering;

namespace Tarvel.Game.Tests;

public sealed class ClothingTests
{
    private static Texture Tex(string name) => new(1, 1) { Name = name };

    /// <summary>
    /// Passing 0 for hairAEntries leaves style A without textures, so a shade picked for it has no
    /// entry to use.
    /// </summary>
    private static (Arena Arena, Engine.Hosting.HeadlessHost Host, clothing Look) Start(int seed, int hairAEntries = 6)
    {
        var arena = new Arena
        {
            Waypoints = [],
            Extra = w =>
            {
                var obj = w.CreateObject("dressed");
                var look = obj.AddComponent<clothing>();
                // Each part gets a material of its own with an authored texture, so a part whose
                // texture was not replaced reads, for example, "hair_a authored".
                SceneObject Part(string name, bool active)
                {
                    var o = w.CreateObject(name, obj);
                    o.AddComponent<MeshRenderer>().sharedMaterial = new Material("shared", Color.White, Tex(name + " authored"));
                    o.SetActive(active);
                    return o;
                }

                look.skin_head = Part("head", true);
                look.skin_body = Part("body", true);
                look.hair_a = Part("hair_a", false);
                look.hair_b = Part("hair_b", false);
                look.hair_c = Part("hair_c", false);
                look.hair_d = Part("hair_d", false);
                look.nurse_suit = Part("suit", false);
                // Skins and hair styles a and b have six textures, c and d three. Expected reaches
                // the six hair entries through a table of columns and the three directly by shade.
                look.skin_textures = Enumerable.Range(0, 6).Select(i => Tex("skin" + i)).ToList();
                look.hair_a_textures = Enumerable.Range(0, hairAEntries).Select(i => Tex("a" + i)).ToList();
                look.hair_b_textures = Enumerable.Range(0, 6).Select(i => Tex("b" + i)).ToList();
                look.hair_c_textures = Enumerable.Range(0, 3).Select(i => Tex("c" + i)).ToList();
                look.hair_d_textures = Enumerable.Range(0, 3).Select(i => Tex("d" + i)).ToList();
                look.nurse_suit_texture = Tex("suit");
            },
        };
        var host = arena.Start(seed);
        return (arena, host, arena.World.Find("dressed")!.GetComponent<clothing>()!);
    }

    /// <summary>
    /// Reads the material the renderer draws with rather than sharedMaterial, so a texture set for
    /// this one object is seen.
    /// </summary>
    private static string? TextureOf(SceneObject? o) => o!.GetComponent<MeshRenderer>()!.DrawMaterial()?.mainTexture?.Name;

    // The expected look from the same draws in the same order: skin, hair set, shade, pick, variant.
    private static (string Skin, string Hair, string HairTexture) Expected(int seed)
    {
        // The order of these draws must match the dressing code: an extra, missing or swapped draw
        // shifts the values that follow it.
        var rnd = new GameRandom(seed);
        int skin = rnd.Range(0, 6);
        int set = rnd.Range(0, 2);
        // Shades 0 to 2 index a texture; 3 puts none on, so the authored one stays.
        int shade = rnd.Range(0, 4);
        int pick = rnd.Range(0, 2);
        // This set returns before the variant is drawn, so it takes four draws and the other five.
        // Pick 1 with shade 2 gives hair_d with texture d2.
        if (set == 1)
        {
            string style = pick == 1 ? "d" : "c";
            return ("skin" + skin, "hair_" + style, shade == 3 ? $"hair_{style} authored" : style + shade);
        }

        int variant = rnd.Range(0, 2);
        // Each row lists texture indices by shade. Pick 1 with variant 1 uses 5, 3, 4, so shade 0
        // gives b5; pick 0 with variant 0 uses 0, 2, 4, so shade 1 gives a2.
        int[] column = (pick, variant) switch
        {
            (1, 0) => [0, 1, 2],
            (1, _) => [5, 3, 4],
            (0, 0) => [0, 2, 4],
            _ => [1, 3, 5],
        };
        string s = pick == 1 ? "b" : "a";
        return ("skin" + skin, "hair_" + s, shade == 3 ? $"hair_{s} authored" : s + column[shade]);
    }

    [Fact]
    public void The_look_follows_the_draw_order_and_the_texture_table()
    {
        var styles = new HashSet<string>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var (_, host, look) = Start(seed);
            var (skin, hair, hairTexture) = Expected(seed);

            // The look comes on the frame after the start; until then the figure is not drawn at all.
            host.Frames(1);
            Assert.Equal("head authored", TextureOf(look.skin_head));
            Assert.False(look.nurse_suit!.ActiveSelf);
            Assert.Equal(System.Numerics.Vector3.Zero, look.skin_head!.LocalScale);
            Assert.Equal(System.Numerics.Vector3.Zero, look.skin_body!.LocalScale);

            host.Frames(1);
            Assert.Equal(System.Numerics.Vector3.One, look.skin_head.LocalScale);
            Assert.Equal(System.Numerics.Vector3.One, look.skin_body.LocalScale);
            Assert.Equal(skin, TextureOf(look.skin_head));
            Assert.Equal(skin, TextureOf(look.skin_body));
            // The four hair parts start inactive, so Single below proves that exactly one was
            // switched on.
            var shown = new[] { look.hair_a!, look.hair_b!, look.hair_c!, look.hair_d! }.Where(h => h.ActiveSelf).ToList();
            Assert.Equal(hair, Assert.Single(shown).Name);
            Assert.Equal(hairTexture, TextureOf(shown[0]));
            Assert.True(look.nurse_suit.ActiveSelf);
            Assert.Equal("suit", TextureOf(look.nurse_suit));

            // The shared material is never touched.
            Assert.Equal("head authored", look.skin_head!.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTexture!.Name);
            styles.Add(hair);
        }

        // The forty seeds must have produced all four hair styles, or some style would have passed
        // through the loop uncompared.
        Assert.Equal(4, styles.Count);
    }

    [Fact]
    public void A_list_shorter_than_the_pick_logs_a_warning_and_the_rest_is_still_dressed()
    {
        // The style cannot be asked for directly, so seeds are tried until one picks style A with
        // a shade. Running out of seeds is a failure, which keeps the test from passing without
        // having met its case.
        for (int seed = 1; seed <= 40; seed++)
        {
            var (arena, host, look) = Start(seed, hairAEntries: 0);
            host.Frames(2);
            if (look.hair_a!.ActiveSelf && !TextureOf(look.hair_a)!.EndsWith("authored", StringComparison.Ordinal))
            {
                Assert.Fail("hair A got a texture from an empty list");
            }

            // Style A alone is not enough: with shade 3 the list is not needed. Only a log line
            // naming the list shows that a texture was looked for, and the suit then proves that
            // dressing went on after it.
            if (look.hair_a.ActiveSelf && arena.LogLines.Lines.Any(l => l.Message.Contains("hair_a_textures", StringComparison.Ordinal)))
            {
                Assert.Equal("suit", TextureOf(look.nurse_suit));
                return;
            }
        }

        Assert.Fail("no seed picked style A with a shade");
    }
}
