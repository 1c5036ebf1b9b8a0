using Tarvel.Engine.Platform;

namespace Tarvel.Game;

/// <summary>The device bridge: the media store and broadcasts of the phone's platform.</summary>
public static partial class GamCls
{
    /// <summary>The class of the platform side's game player, whose static field holds the running activity.</summary>
    public const string PlayerClass = "com.vantor.engine.GamePlayer";

    /// <summary>The player class's static field holding the running activity.</summary>
    public const string CurrentActivityField = "currentActivity";

    /// <summary>The file-provider authority of the app.</summary>
    public const string FileProviderAuthority = "Plumo.fileprovider";

    /// <summary>
    /// Adds an image file to the device's media store under <paramref name="title"/>, then asks for
    /// a media scan of the entry the store returned. Does nothing when either text is null or
    /// empty. Every failure of the bridge (on the desktop, every call) is swallowed; every reference
    /// obtained is released, the most recent first.
    /// </summary>
    public static void InsertImageToMediaStore(string? imagePath, string? title)
    {
        if (string.IsNullOrEmpty(imagePath) || string.IsNullOrEmpty(title) || Bridge() is not { } bridge)
        {
            return;
        }

        var held = new List<BridgeObject>(3);
        try
        {
            var activity = Hold(held, bridge.GetStaticField(PlayerClass, CurrentActivityField));
            var resolver = Hold(held, bridge.Call<BridgeObject>(activity, "getContentResolver"));
            var file = Hold(held, bridge.Construct("java.io.File", imagePath));
            var absolute = bridge.Call<string>(file, "getAbsolutePath");
            var entry = bridge.CallStatic<string>("android.provider.MediaStore$Images$Media", "insertImage", resolver, absolute, title, null);

            // The address the media store returned is handed on as the file to scan.
            SendBroadcastWithFilePath("MEDIA_SCANNER_SCAN_FILE", entry);
        }
        catch (BridgeException)
        {
            // The bridge's callers expect no report: the operation simply ends here.
        }
        finally
        {
            ReleaseAll(bridge, held);
        }
    }

    /// <summary>
    /// Broadcasts the intent "android.intent.action." + <paramref name="actionSuffix"/> once: with
    /// the file-provider address of <paramref name="filePath"/> as its data when a path is given,
    /// else without data. Does nothing when the suffix is null or empty. Failures are swallowed and
    /// every reference obtained is released, the most recent first.
    /// </summary>
    public static void SendBroadcastWithFilePath(string? actionSuffix, string? filePath)
    {
        if (string.IsNullOrEmpty(actionSuffix) || Bridge() is not { } bridge)
        {
            return;
        }

        var held = new List<BridgeObject>(4);
        try
        {
            var activity = Hold(held, bridge.GetStaticField(PlayerClass, CurrentActivityField));
            var intent = Hold(held, bridge.Construct("android.content.Intent", "android.intent.action." + actionSuffix));
            if (!string.IsNullOrEmpty(filePath))
            {
                var file = Hold(held, bridge.Construct("java.io.File", filePath));
                var address = Hold(held, bridge.CallStatic<BridgeObject>("android.support.v4.content.FileProvider", "getUriForFile", activity, FileProviderAuthority, file));
                bridge.Call(intent, "setData", address);
            }

            bridge.Call(activity, "sendBroadcast", intent);
        }
        catch (BridgeException)
        {
        }
        finally
        {
            ReleaseAll(bridge, held);
        }
    }

    private static IDeviceBridge? Bridge() => World?.Services.DeviceBridge;

    // A reference the platform did not give is a missing object: the operation ends there.
    private static BridgeObject Hold(List<BridgeObject> held, BridgeObject? reference)
    {
        if (reference is null)
        {
            throw new BridgeException("the platform returned no object");
        }

        held.Add(reference);
        return reference;
    }

    private static void ReleaseAll(IDeviceBridge bridge, List<BridgeObject> held)
    {
        for (int i = held.Count - 1; i >= 0; i--)
        {
            try
            {
                bridge.Release(held[i]);
            }
            catch (BridgeException)
            {
                // One reference that cannot be given back must not keep the others.
            }
        }
    }
}
