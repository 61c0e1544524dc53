using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// On the hero's kick collider: a kick that touches a traffic car (the root three levels above the touched
/// part) while the hero plays the straight mid kick blows the car up and removes it 2 s later.
/// </summary>
public sealed class Kickcollidercontrols : Behaviour
{
    public const string CarTag = Tags.TrafficCar;

    public SceneObject? tempcar;

    protected override void MakeAhead()
    {
        // Every line a kick may log in this scene, made as the scene starts (the kick collider itself wakes
        // only at the first kick): a limb or prop met for the first time in play would make its line then.
        var scene = SceneObject.Scene;
        // A hero has several kick colliders; the lines are shared, so the scene is read once.
        if (scene == null || (linesMadeFor != null && linesMadeFor.TryGetTarget(out var made) && ReferenceEquals(made, scene))) return;
        linesMadeFor = new WeakReference<Scene>(scene);
        foreach (var c in scene.FindObjectsOfType<Collider>(includeInactive: true))
        {
            var candidate = c.Transform.Parent?.Parent?.Parent;
            if (candidate != null) LineFor(c.SceneObject.Name, candidate.SceneObject.Tag);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var t = other.Transform;
        var candidate = t.Parent?.Parent?.Parent;
        if (candidate == null) return;
        Log.Info(LineFor(other.SceneObject.Name, candidate.SceneObject.Tag));
        if (!candidate.SceneObject.CompareTag(CarTag) || !BasicBehaviour.kick_mode) return;
        var blasts = SceneServices.OnGameController<Explosion_G_Controllers>();
        blasts?.onExplosionCar(SceneObject, candidate.SceneObject);
        tempcar = candidate.SceneObject;
        Invoke(nameof(off_thisgameobject), 2f);
    }

    public void off_thisgameobject() => SceneServices.Show(tempcar, false);

    // The kick brushes the same few limbs and props again and again: each line is made once, as the scene
    // starts. The key comparer is made with the type, so only a pair never met before (an object made in
    // play) makes anything.
    private static readonly Dictionary<(string Name, string Tag), string> lines = new(64, EqualityComparer<(string, string)>.Default);

    // The scene whose lines were made ahead last, on this engine's thread; weak, so a scene left is not kept.
    [ThreadStatic] private static WeakReference<Scene>? linesMadeFor;

    private static string LineFor(string name, string tag)
    {
        if (!lines.TryGetValue((name, tag), out var line)) lines[(name, tag)] = line = $"{name}-{tag}";
        return line;
    }
}
