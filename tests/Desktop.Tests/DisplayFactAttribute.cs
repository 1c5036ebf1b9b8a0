using System.Runtime.CompilerServices;
using Tarvel.Desktop.Window;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// A test that opens a real window: reported as skipped, with the reason, where no display is
/// there. Under <see cref="RequiredSkip.Variable"/> (CI) it is never skipped, so a missing display
/// makes it fail rather than pass unrun; its name then says why.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute([CallerMemberName] string test = "")
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            if (RequiredSkip.Strict)
            {
                DisplayName = $"{test} (runs without a display, as {RequiredSkip.Variable} asks: {problem})";
            }
            else
            {
                Skip = problem;
            }
        }
    }
}
