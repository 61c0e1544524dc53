using Tarsk.Engine;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game;

#pragma warning disable CS8981 // the scene data names this behaviour in lower case

/// <summary>A zone that shortens or lengthens a camera's far clipping distance when the player walks in.</summary>
public sealed class camracontrol : Behaviour
{
    public bool inner;
    public bool outer;
    public SceneObject? Camra;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Camra.Exists() || !other.SceneObject.CompareTag(Tags.Player)) return;
        var camera = Camra!.GetComponent<Camera>();
        if (camera == null) return;
        if (inner) camera.FarClip = 50f;
        if (outer) camera.FarClip = 100f;
    }
}
