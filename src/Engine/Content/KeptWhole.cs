namespace Tarvel.Engine.Content;

/// <summary>
/// Why the engine's reflection over content types is safe in a trimmed build: content files name
/// component types, their fields and properties, plain value types and the operations buttons and
/// routines call, all of them types of the engine's and the game's own assemblies (value types of
/// "System" namespaces are never composites). The packaged build keeps those two assemblies whole
/// (TrimmerRootAssembly in src/Desktop/Tarvel.Desktop.csproj), so every member reflection looks
/// for is there; framework types only appear as member types, which trimming keeps with them.
/// </summary>
internal static class KeptWhole
{
    /// <summary>The justification written next to each suppressed trimming warning.</summary>
    public const string Reason =
        "Content names only types and members of Tarvel.Engine and Tarvel.Game, which a trimmed build keeps whole (TrimmerRootAssembly); see KeptWhole.";
}
