using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>
/// On a panel that holds the round while it is open (the quit panel, the language picker): the
/// time scale stays 0 from its opening, also when something else gave the time back meanwhile (the
/// back key ending a pause as it opens the quit panel), and when it closes the controller's normal
/// time scale comes back, unless the pause panel or another holding panel is still open.
/// </summary>
public sealed class PanelHold : Behaviour
{
    /// <inheritdoc/>
    protected override void OnActivate() => World.Time.TimeScale = 0f;

    /// <inheritdoc/>
    protected override void OnLateFrame() => World.Time.TimeScale = 0f;

    /// <inheritdoc/>
    protected override void OnDeactivate()
    {
        // A scene load takes the panel down with everything else: the next round sets its own pace.
        if (World.Find("pauseEnd") is not null || World.FindComponent<PanelHold>() is not null || World.Time.TimeScale != 0f)
        {
            return;
        }

        World.Time.TimeScale = Gcont.instance?.tScale ?? 1f;
    }
}
