using Tarsk.Engine;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>A click target that hides its own object, for buttons that should go once pressed.</summary>
public sealed class ClickSwitch : Behaviour
{
    public void Hide() => SceneObject.SetActive(false);
}
