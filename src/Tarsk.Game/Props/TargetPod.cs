using System.Numerics;
using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>The direction pointer: keeps its forward axis on the current objective; without one it holds still.</summary>
public sealed class TargetPod : Behaviour
{
    public SceneObject? arrowTarget;

    public void setarowtarget(SceneObject? setarrow) => arrowTarget = setarrow;

    protected override void Update()
    {
        if (arrowTarget.Exists()) Transform.LookAt(arrowTarget!.Transform.Position, Vector3.UnitY);
    }
}
