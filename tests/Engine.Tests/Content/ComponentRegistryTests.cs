/*
 * Tests how ComponentRegistry maps simple type names to component types. A new registry already
 * knows the engine's own components; Register adds those of another assembly, and a name clash
 * must leave the registry as it was.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tarvel.Engine.Content;
using Label = Tarvel.Engine.UI.Label;
using Button = Tarvel.Engine.UI.Button;

namespace Tarvel.Engine.Tests.Content;

public sealed class ComponentRegistryTests
{
    [Fact]
    public void Engine_components_are_registered_by_default_and_abstract_ones_are_not()
    {
        var registry = new ComponentRegistry();

        Assert.Equal(typeof(Label), registry.Find("Label"));
        Assert.Equal(typeof(Button), registry.Find("Button"));
        // Abstract types cannot be created from content, so they are not found. Gauge is missing
        // because its assembly has not been registered here.
        Assert.Null(registry.Find("UiElement"));
        Assert.Null(registry.Find("Behaviour"));
        Assert.Null(registry.Find("Gauge"));
    }

    [Fact]
    public void Registering_an_assembly_adds_its_components_and_is_repeatable()
    {
        var registry = new ComponentRegistry();

        registry.Register(typeof(Gauge).Assembly);
        // The second call meets names that are already taken, but by the same types, so it must
        // not count as a clash.
        registry.Register(typeof(Gauge).Assembly);

        Assert.Equal(typeof(Gauge), registry.Find("Gauge"));
        Assert.Equal(typeof(Spinner), registry.Find("Spinner"));
        Assert.Null(registry.Find("Knob"));
    }

    [Fact]
    public void Two_types_with_one_simple_name_are_an_error_naming_both()
    {
        // The clashing type is emitted at run time, which keeps a second Label out of the test
        // assembly that other tests register.
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("OtherComponents"), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("OtherComponents");
        var type = module.DefineType("Other.Label", TypeAttributes.Public | TypeAttributes.Class, typeof(Component));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        type.CreateType();
        var extra = module.DefineType("Other.Dial", TypeAttributes.Public | TypeAttributes.Class, typeof(Component));
        extra.DefineDefaultConstructor(MethodAttributes.Public);
        extra.CreateType();
        var registry = new ComponentRegistry();

        var e = Assert.Throws<InvalidOperationException>(() => registry.Register(assembly));

        Assert.Equal("component type name 'Label' is used by both Tarvel.Engine.UI.Label (Tarvel.Engine) and Other.Label (OtherComponents)", e.Message);
        Assert.Equal(typeof(Label), registry.Find("Label"));
        // Dial clashes with nothing, yet it must be missing too: a failed Register adds none of
        // the assembly's types.
        Assert.Null(registry.Find("Dial"));
    }
}
