using Tarvel.Engine;
using Tarvel.Engine.Hosting;

namespace Tarvel.Game.Tests;

/// <summary>Steps the settings tests share on the authored scene's headless host.</summary>
internal static class SettingsSteps
{
    /// <summary>A key tapped, then one frame.</summary>
    public static HeadlessHost Tap(this HeadlessHost host, Key key) => host.Key(key).Frames(1);

    /// <summary>P, then the pause panel's Settings: the settings panel open, its first frame run.</summary>
    public static HeadlessHost OpenSettings(this HeadlessHost host)
    {
        host.Tap(Key.P);
        return host.Press("Canvas/pauseEnd/box/settingsBt").Frames(2);
    }
}
