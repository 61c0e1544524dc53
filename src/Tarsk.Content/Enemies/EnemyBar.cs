using Tarsk.Game;
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Content.Foes;

/// <summary>
/// Shows an enemy's health image over its head in the world: the fill strip follows the image's fill amount
/// and the whole bar turns to the main camera.
/// </summary>
public sealed class EnemyBar : Behaviour
{
    public Image? Health;
    public Transform? Fill;

    private SceneObject? camera;

    protected override void LateUpdate()
    {
        if (Health != null && Fill != null)
            Fill.LocalScale = new Vector3(MathF.Max(Health.FillAmount, 0.001f), 1f, 1f);
        var cam = SceneServices.KeptWithTag(SceneObject.Scene, ref camera, Tags.MainCamera);
        if (cam != null)
        {
            var away = Transform.Position - cam.Transform.Position;
            if (away.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(away, Vector3.UnitY);
        }
    }
}
