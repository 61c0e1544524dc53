using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Jumps the main camera to a random preset viewpoint facing the player (kick replays).</summary>
public sealed class Camera_look : Behaviour
{
    /// <summary>Its children mark the viewpoints.</summary>
    public SceneObject? parent;

    private readonly List<SceneObject> viewpoints = new();
    private SceneObject? mainCamera;

    // Room for every viewpoint, so the first replay grows nothing.
    protected override void Awake()
    {
        if (parent.Exists()) viewpoints.EnsureCapacity(parent!.Transform.Children.Count);
    }

    public void camer_lock()
    {
        viewpoints.Clear();
        if (parent.Exists())
        {
            // By index: the children's list read through its interface would box an enumerator.
            var children = parent!.Transform.Children;
            for (int i = 0; i < children.Count; i++) viewpoints.Add(children[i].SceneObject);
        }

        var scene = SceneObject.Scene?.Engine.ActiveScene;
        mainCamera = scene?.FindWithTag(Tags.MainCamera);
        if (mainCamera == null || viewpoints.Count == 0) return;

        var viewpoint = viewpoints[GameRandom.Range(0, viewpoints.Count)];
        mainCamera.Transform.Position = viewpoint.Transform.Position;
        var player = scene!.FindWithTag(Tags.Player);
        if (player != null) mainCamera.Transform.LookAt(player.Transform);
    }
}
