using Tarvel.Desktop.Window;

namespace Tarvel.Desktop.Tests;

/// <summary>A test that opens a real window: reported as skipped, with the reason, where no display is there.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Skip = problem;
        }
    }
}
