using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>The shared helpers' registries and the "basic" transform: made once, at first use, and never refreshed.</summary>
public sealed class SharedRegistryTests : SharedHelpersTestBase
{
    [Fact]
    public void The_lists_start_empty_and_setting_one_replaces_the_list_itself()
    {
        Assert.Empty(GamCls.tails);
        Assert.Empty(GamCls.tailsN);

        var objects = new List<SceneObject> { HelpersWorld.CreateObject("tail") };
        var names = new List<string> { "tail" };
        GamCls.tails = objects;
        GamCls.tailsN = names;

        Assert.Same(objects, GamCls.tails);
        Assert.Same(names, GamCls.tailsN);

        // Reading "basic" later does not set the lists up again over what was put there.
        _ = GamCls.baseT;
        Assert.Same(objects, GamCls.tails);
    }

    [Fact]
    public void The_basic_transform_is_the_one_found_at_first_use_even_after_it_is_gone()
    {
        var basic = HelpersWorld.CreateObject("basic");
        _ = GamCls.tails;

        HelpersWorld.Destroy(basic);
        HelpersWorld.CreateObject("basic");

        Assert.Same(basic, GamCls.baseT);
        Assert.False(SceneObject.IsAlive(GamCls.baseT));
    }

    [Fact]
    public void Without_a_basic_object_at_first_use_there_is_none_for_the_run()
    {
        _ = GamCls.tailsN;
        HelpersWorld.CreateObject("basic");

        Assert.Null(GamCls.baseT);
    }
}
