namespace Tarsk.Engine;

/// <summary>
/// An engine service that takes part in the frame (physics, animation, navigation, input, UI, audio).
/// Systems are created on first use through <see cref="GameEngine.GetSystem{T}"/>; within a phase they run by
/// <see cref="Order"/>, then by creation.
/// </summary>
public abstract class EngineSystem
{
    public GameEngine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>Frame phase 1: read devices.</summary>
    public virtual void PollInput() { }

    /// <summary>Phase 3, after every behaviour's physics-step hook: step the world and deliver its events.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>Phase 4, before each-frame hooks: the user interface takes its input.</summary>
    public virtual void BeforeUpdate() { }

    /// <summary>Phase 6, after delayed calls and sequences: animation and navigation advance.</summary>
    public virtual void AfterSequences(float dt) { }

    /// <summary>Phase 8, at the end of the frame.</summary>
    public virtual void EndOfFrame() { }

    public virtual void SceneUnloading(Scene scene) { }
    public virtual void SceneActivated(Scene scene) { }
}
