using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Game;

/// <summary>
/// An effect object on a character: it comes on when the character's animation enters a named state (the
/// transformation, say) and stays until game logic switches it off.
/// </summary>
public sealed class EffectEvent : Behaviour
{
    public SceneObject? effectObject;
    public Animator? animator;
    /// <summary>The base-layer state that starts the effect; empty starts it only on request.</summary>
    public string triggerState = "";

    private bool wasInState;

    protected override void Update()
    {
        if (triggerState.Length == 0 || !animator.Exists()) return;
        bool inState = animator!.GetCurrentStateInfo(0).IsName(triggerState);
        if (inState && !wasInState) SwitchOnEffect();
        wasInState = inState;
    }

    public void SwitchOnEffect()
    {
        if (effectObject.Exists()) effectObject!.SetActive(true);
    }

    public void SwitchOffEffect()
    {
        if (effectObject.Exists()) effectObject!.SetActive(false);
    }
}
