using Tarvel.Desktop.Window;

namespace Tarvel.Desktop.Tests;

/// <summary>
/// A test that opens a real window: reported as skipped, with the reason, where no display is
/// there. Under <see cref="RequiredSkip.Variable"/> (CI) it is never skipped, so a missing display
/// makes it fail rather than pass unrun.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!RequiredSkip.Strict && DisplayCheck.Problem() is { } problem)
        {
            Skip = problem;
        }
    }
}
