using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>
/// A cutscene leap: once the animation controller enters <see cref="State"/>, the object springs by
/// <see cref="By"/> in <see cref="Seconds"/> of game time, fast at first and settling at the top, and stays there.
/// </summary>
public sealed class Leap : Behaviour
{
    public string State = "";
    public Vector3 By;
    public float Seconds = 1f;

    private Vector3 from;
    private float elapsed = -1f;

    protected override void Update()
    {
        if (elapsed < 0f)
        {
            if (GetComponent<Animator>() is not { } anim || !anim.GetCurrentStateInfo(0).IsName(State)) return;
            from = Transform.Position;
            elapsed = 0f;
        }
        if (elapsed >= Seconds) return;
        elapsed = MathF.Min(Seconds, elapsed + GameTime.DeltaTime);
        float k = elapsed / MathF.Max(Seconds, 0.01f);
        Transform.Position = from + By * (1f - (1f - k) * (1f - k));
    }
}
