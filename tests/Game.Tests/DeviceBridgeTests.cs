/*
 * Checks the exact sequence of platform calls that the shared helpers make to store an image and
 * to send a broadcast. A recording bridge replaces the platform's own: it logs calls as text,
 * numbers the objects it hands out as #1, #2 and so on, and can be told to return a text, return
 * nothing or throw. The tests compare that log and check that references are given back, newest
 * first, also when an operation stops halfway.
 */
using Tarvel.Engine;
using Tarvel.Engine.Platform;

namespace Tarvel.Game.Tests;

/// <summary>The media-store and broadcast operations of the shared helpers, over a recording bridge.</summary>
public sealed class DeviceBridgeTests : SharedHelpersTestBase
{
    /// <summary>
    /// The log text of reading the current activity, the first call of both operations.
    /// </summary>
    private const string Player = "static com.vantor.engine.GamePlayer.currentActivity";
    private readonly RecordingDeviceBridge _bridge = new();

    public DeviceBridgeTests() => Platform.DeviceBridge = _bridge;

    [Fact]
    public void Inserting_an_image_adds_it_to_the_media_store_then_scans_the_entry_and_releases_newest_first()
    {
        // Answers are keyed by method name. The path given here must come back as the second
        // argument of insertImage, and the entry below as the file that is scanned.
        _bridge.Texts["getAbsolutePath"] = "/data/shot.png";
        _bridge.Texts["insertImage"] = "content://media/7";

        GamCls.InsertImageToMediaStore("shot.png", "Day 3");

        // The activity is read twice, as #1 and #4, because the broadcast obtains its own
        // references. It releases #7 to #4 before the insertion gives back #3 to #1. Calls that
        // return text take no number.
        Assert.Equal(
        [
            $"{Player} -> #1",
            "#1.getContentResolver() -> #2",
            "new java.io.File(\"shot.png\") -> #3",
            "#3.getAbsolutePath() -> \"/data/shot.png\"",
            "android.provider.MediaStore$Images$Media.insertImage(#2, \"/data/shot.png\", \"Day 3\", null) -> \"content://media/7\"",
            $"{Player} -> #4",
            "new android.content.Intent(\"android.intent.action.MEDIA_SCANNER_SCAN_FILE\") -> #5",
            "new java.io.File(\"content://media/7\") -> #6",
            "android.support.v4.content.FileProvider.getUriForFile(#4, \"Plumo.fileprovider\", #6) -> #7",
            "#5.setData(#7)",
            "#4.sendBroadcast(#5)",
            "release #7", "release #6", "release #5", "release #4",
            "release #3", "release #2", "release #1",
        ],
        _bridge.Calls);
        Assert.Empty(_bridge.Live);
    }

    [Fact]
    public void A_media_store_that_returns_no_entry_gets_a_scan_request_without_data()
    {
        // No answer is set for insertImage, so there is no entry to scan; the broadcast still goes
        // out, but without a file address.
        GamCls.InsertImageToMediaStore("shot.png", "t");

        Assert.Contains("new android.content.Intent(\"android.intent.action.MEDIA_SCANNER_SCAN_FILE\") -> #5", _bridge.Calls);
        Assert.Single(_bridge.Calls, c => c.Contains("sendBroadcast", StringComparison.Ordinal));
        Assert.DoesNotContain(_bridge.Calls, c => c.Contains("getUriForFile", StringComparison.Ordinal));
        Assert.Empty(_bridge.Live);
    }

    [Theory]
    [InlineData(null, "t")]
    [InlineData("", "t")]
    [InlineData("shot.png", null)]
    [InlineData("shot.png", "")]
    public void Inserting_with_a_missing_path_or_title_makes_no_call(string? path, string? title)
    {
        GamCls.InsertImageToMediaStore(path, title);

        // The arguments are checked before the activity is read, so not even that call is logged.
        Assert.Empty(_bridge.Calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_broadcast_without_a_path_is_sent_once_without_data(string? path)
    {
        // The helper puts "android.intent.action." in front of the suffix; a null and an empty
        // path are treated alike.
        GamCls.SendBroadcastWithFilePath("MEDIA_SCANNER_SCAN_FILE", path);

        Assert.Equal(
        [
            $"{Player} -> #1",
            "new android.content.Intent(\"android.intent.action.MEDIA_SCANNER_SCAN_FILE\") -> #2",
            "#1.sendBroadcast(#2)",
            "release #2", "release #1",
        ],
        _bridge.Calls);
    }

    [Fact]
    public void A_broadcast_with_a_path_carries_the_file_provider_address_and_is_sent_once()
    {
        GamCls.SendBroadcastWithFilePath("VIEW", "/cache/a.png");

        // The same sequence as the second half of an insertion, numbered from #1 because nothing
        // was obtained before it.
        Assert.Equal(
        [
            $"{Player} -> #1",
            "new android.content.Intent(\"android.intent.action.VIEW\") -> #2",
            "new java.io.File(\"/cache/a.png\") -> #3",
            "android.support.v4.content.FileProvider.getUriForFile(#1, \"Plumo.fileprovider\", #3) -> #4",
            "#2.setData(#4)",
            "#1.sendBroadcast(#2)",
            "release #4", "release #3", "release #2", "release #1",
        ],
        _bridge.Calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_broadcast_without_an_action_makes_no_call(string? suffix)
    {
        GamCls.SendBroadcastWithFilePath(suffix, "/cache/a.png");

        // A path alone is not enough: without an action the helper returns before it touches the
        // bridge.
        Assert.Empty(_bridge.Calls);
    }

    [Theory]
    [InlineData("currentActivity", 0)]
    [InlineData("getContentResolver", 1)]
    [InlineData("java.io.File", 2)]
    [InlineData("getAbsolutePath", 3)]
    [InlineData("insertImage", 3)]
    [InlineData("getUriForFile", 6)]
    [InlineData("sendBroadcast", 7)]
    public void A_failing_call_ends_the_operation_quietly_and_releases_what_was_obtained(string failing, int obtained)
    {
        // Without an entry the broadcast would skip getUriForFile, and the row that makes that
        // call fail would have nothing to test.
        _bridge.Texts["insertImage"] = "content://media/7";
        _bridge.FailOn = failing;

        GamCls.InsertImageToMediaStore("shot.png", "t");

        int failedAt = _bridge.Calls.IndexOf(failing + " throws");
        Assert.True(failedAt >= 0);
        var after = _bridge.Calls.Skip(failedAt + 1).ToList();
        // The count is of objects held when the call throws. For getUriForFile they are #1 to #6,
        // so the log must end with release #6 down to release #1; insertImage adds none to the
        // three before it, as it returns text.
        var expected = Enumerable.Range(1, obtained).Reverse().Select(n => $"release #{n}").ToList();

        // The broadcast inside gives its own references back first, then the outer ones follow.
        Assert.Equal(expected, after);
        Assert.Empty(_bridge.Live);
    }

    [Fact]
    public void An_object_thePlatform_does_not_give_ends_the_operation()
    {
        // Makes the call return null instead of throwing; the operation must stop there as well,
        // and has just the activity to release.
        _bridge.Missing.Add("getContentResolver");

        GamCls.InsertImageToMediaStore("shot.png", "t");

        Assert.Equal([$"{Player} -> #1", "#1.getContentResolver() -> null", "release #1"], _bridge.Calls);
    }

    [Fact]
    public void On_the_desktop_every_call_fails_at_once_and_is_swallowed()
    {
        // Takes the place of the recording bridge set in the constructor. The direct read below
        // shows that this bridge throws, so the two quiet calls before it prove that the helpers
        // catch the exception and log nothing.
        Platform.DeviceBridge = new AbsentDeviceBridge();

        GamCls.InsertImageToMediaStore("shot.png", "t");
        GamCls.SendBroadcastWithFilePath("MEDIA_SCANNER_SCAN_FILE", "/cache/a.png");

        Assert.Throws<BridgeException>(() => Platform.DeviceBridge.GetStaticField(GamCls.PlayerClass, GamCls.CurrentActivityField));
        Assert.Equal(0, Platform.Log.ErrorCount + Platform.Log.WarningCount);
    }
}
