using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>
/// Makes a falling person really fall: once its animation controller enters "FreeFall", it drops, faster
/// and faster, to <see cref="Bottom"/> in <see cref="Seconds"/> of game time (so slow motion slows it),
/// then "Landed" is set.
/// </summary>
public sealed class FreeFaller : Behaviour
{
    public const string FallState = AnimParams.FreeFall;
    public const string LandedBool = "Landed";

    /// <summary>The height it comes to rest at.</summary>
    public float Bottom;
    public float Seconds = 3f;

    private float top;
    private float elapsed;

    public bool Falling { get; private set; }
    public bool Landed { get; private set; }

    protected override void Update()
    {
        if (Landed) return;
        var anim = GetComponent<Animator>();
        if (!Falling)
        {
            if (anim == null || !anim.GetCurrentStateInfo(0).IsName(FallState)) return;
            Falling = true;
            top = Transform.Position.Y;
            elapsed = 0f;
        }
        elapsed += GameTime.DeltaTime;
        float k = Math.Clamp(elapsed / MathF.Max(Seconds, 0.01f), 0f, 1f);
        var p = Transform.Position;
        Transform.Position = p with { Y = top + (Bottom - top) * k * k };
        if (k < 1f) return;
        Landed = true;
        anim?.SetBool(LandedBool, true);
    }
}
