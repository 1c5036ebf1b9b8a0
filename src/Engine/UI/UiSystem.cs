namespace Tarvel.Engine.UI;

/// <summary>Delivers button presses queued in the input state to the buttons, and maps keys to buttons.</summary>
public sealed class UiSystem : IEngineSystem
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly List<Button> _buttons = new();
    private long _buttonsEpoch;

    /// <summary>Makes the system and registers it as the world's press handler.</summary>
    public UiSystem(World world)
    {
        world.Input.PressHandler = static (w, obj) =>
        {
            if (obj.GetComponent<Button>() is { } b)
            {
                b.Press();
            }
            else
            {
                w.Log.Warning($"press of '{obj.Path}': it is not a button");
            }
        };
    }

    /// <summary>
    /// Queues presses of every active, interactable button whose key went down this frame (the host
    /// calls this after sampling keys). The topmost canvas wins when two buttons share a key.
    /// </summary>
    public void PressButtonsForKeys(World world)
    {
        world.FindComponents(_buttons, ref _buttonsEpoch);
        Button? best = null;
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !world.Input.WentDown(key))
            {
                continue;
            }

            best = null;
            int bestOrder = int.MinValue;
            foreach (var b in _buttons)
            {
                if (b.interactable && b.Enabled && (b.key == key || b.altKey == key))
                {
                    int order = b.Object.Root.GetComponent<Canvas>()?.sortOrder ?? 0;
                    if (best is null || order >= bestOrder)
                    {
                        best = b;
                        bestOrder = order;
                    }
                }
            }

            if (best is not null)
            {
                world.Input.Press(best.Object);
            }
        }
    }
}
