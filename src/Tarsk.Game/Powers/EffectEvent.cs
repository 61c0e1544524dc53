using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>An effect object on a character that game logic switches on and off by request.</summary>
public sealed class EffectEvent : Behaviour
{
    public SceneObject? effectObject;

    public void SwitchOnEffect()
    {
        if (effectObject.Exists()) effectObject!.SetActive(true);
    }

    public void SwitchOffEffect()
    {
        if (effectObject.Exists()) effectObject!.SetActive(false);
    }
}
