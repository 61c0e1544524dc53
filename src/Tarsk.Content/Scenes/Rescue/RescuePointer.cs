using System.Numerics;
using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>
/// Lays the guide arrow on the ground a step ahead of the hero toward what the rescue points at; it hides
/// while the hero is away (a cutscene) or the pointer's target is not there. It runs before the pod turns
/// the arrow, so the pod aims from where the arrow now lies.
/// </summary>
public sealed class RescuePointer : Behaviour
{
    public Transform? Player;
    public TargetPod? Pod;
    /// <summary>The arrow's visible part.</summary>
    public SceneObject? Shape;
    public float Height = 0.12f;
    public float Lead = 2.2f;
    public const float ArrivedWithin = 1f;

    protected override void Update()
    {
        if (!Player.Exists() || !Pod.Exists()) return;
        var target = Pod!.arrowTarget;
        var from = Player!.Position;
        var flat = target.Exists() ? target!.Transform.Position - from : Vector3.Zero;
        flat.Y = 0f;
        // Standing on the spot itself there is nowhere to point.
        bool shown = Player.SceneObject.ActiveInHierarchy && target.Exists() && target!.ActiveInHierarchy && flat.Length() > ArrivedWithin;
        Shape?.SetActive(shown);
        if (!shown) return;
        var ahead = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) * MathF.Min(Lead, flat.Length()) : Vector3.Zero;
        Transform.Position = from + ahead + new Vector3(0f, Height, 0f);
    }
}
