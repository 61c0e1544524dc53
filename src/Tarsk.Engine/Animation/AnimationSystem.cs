namespace Tarsk.Engine.Animation;

/// <summary>
/// Advances every enabled animator and legacy clip player on an active object by game time, after delayed
/// calls and sequences, and poses their rigs. A time scale of 0 freezes them, except those set to real time.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<LegacyAnimation> players = new();

    /// <summary>Animation runs before navigation in the same phase.</summary>
    public override int Order => -10;

    public IReadOnlyList<Animator> Animators => animators;
    public IReadOnlyList<LegacyAnimation> Players => players;

    internal void Register(Animator a)
    {
        // The system may first be made by the scene's own animators as it wakes, after it was told of the scene.
        PrepareWaiting(a.SceneObject.Scene);
        animators.Add(a);
    }
    internal void Unregister(Animator a) => animators.Remove(a);
    internal void Register(LegacyAnimation p) => players.Add(p);
    internal void Unregister(LegacyAnimation p) => players.Remove(p);

    public override void AfterSequences(float dt)
    {
        float real = Engine.Clock.UnscaledDeltaTime;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.IsDestroyed) { animators.RemoveAt(i--); continue; }
            if (a.IsActiveAndEnabled) a.Evaluate(a.UnscaledTime ? real : dt);
        }
        for (int i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p.IsDestroyed) { players.RemoveAt(i--); continue; }
            if (p.IsActiveAndEnabled) p.Advance(p.UnscaledTime ? real : dt);
        }
    }

    // Characters that wait switched off (later waves, rescued people) are made ready while the scene loads.
    public override void SceneActivated(Scene scene) => PrepareWaiting(scene);

    private Scene? preparedScene;

    private void PrepareWaiting(Scene? scene)
    {
        if (scene == null || ReferenceEquals(scene, preparedScene)) return;
        preparedScene = scene;
        var list = scene.Components;
        int rigs = 0, clips = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is LegacyAnimation) clips++;
            if (list[i] is not Animator { IsDestroyed: false } a) continue;
            rigs++;
            if (!a.SceneObject.ActiveInHierarchy) a.Prepare();
        }
        // Room for every one of the scene's animators, so one waking in play (a later wave) grows no list.
        if (animators.Capacity < animators.Count + rigs) animators.Capacity = animators.Count + rigs;
        if (players.Capacity < players.Count + clips) players.Capacity = players.Count + clips;
    }

    public override void SceneUnloading(Scene scene)
    {
        animators.RemoveAll(a => a.IsDestroyed || a.SceneObject.Scene == scene);
        players.RemoveAll(p => p.IsDestroyed || p.SceneObject.Scene == scene);
    }
}
