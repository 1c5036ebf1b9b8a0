/*
 * Feeds LanguageFrameTimes a face and a time in milliseconds for each frame, then checks its
 * counts of changes and frames and its longest time.
 */
using Tarvel.Desktop.Host;

namespace Tarvel.Desktop.Tests;

/// <summary>The window's measure of language changes: which frames count as a change's.</summary>
public sealed class LanguageFrameTimesTests
{
    /// <summary>
    /// Bare objects equal only themselves, so a change of face is a change of reference.
    /// </summary>
    private static readonly object Latin = new(), Korean = new();

    [Fact]
    public void A_change_of_face_counts_its_frame_and_the_two_after_and_the_first_frame_is_no_change()
    {
        var times = new LanguageFrameTimes();
        times.Add(Latin, 90);
        times.Add(Latin, 10);
        times.Add(Korean, 30);
        times.Add(Korean, 12);
        times.Add(Korean, 11);
        times.Add(Korean, 80);
        // The frames of 90 and 80 ms lie outside the change; counting either would raise the
        // maximum above 30.
        Assert.Equal((1, 3, 30.0), (times.Changes, times.Frames, times.MaxMs));
    }

    [Fact]
    public void Going_to_the_default_face_and_back_are_changes_too_and_a_change_inside_another_starts_its_count_again()
    {
        var times = new LanguageFrameTimes();
        times.Add(Latin, 1);
        times.Add(null, 5);
        times.Add(Korean, 7);
        times.Add(Korean, 2);
        times.Add(Korean, 3);
        times.Add(Korean, 40);
        // The change to null counts one frame (5) before the next change restarts the count and
        // adds three (7, 2, 3), hence four frames.
        Assert.Equal((2, 4, 7.0), (times.Changes, times.Frames, times.MaxMs));
    }
}
