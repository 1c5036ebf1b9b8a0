using Tarvel.Engine;

namespace Tarvel.Game;

/// <summary>The reset button: ends the round at once and reloads the scene.</summary>
public sealed class rsetBt : Behaviour
{
    /// <summary>Calls the controller's <see cref="Gcont.rst"/> (bound to the button).</summary>
    public void rst() => Gcont.instance?.rst();
}
