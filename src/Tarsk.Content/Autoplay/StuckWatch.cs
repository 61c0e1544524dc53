using System.Numerics;

namespace Tarsk.Content.Autoplay;

/// <summary>
/// Notices a built-in player that walks without getting anywhere (a kerb or a prop in the way): true once
/// walking has moved it less than half a metre for 1.5 s, and the watch starts again.
/// </summary>
internal struct StuckWatch
{
    private float clock;
    private Vector3 from;

    public bool Stuck(Vector3 at, bool walking, float deltaTime)
    {
        if (!walking || Vector3.Distance(at, from) > 0.5f)
        {
            from = at;
            clock = 0f;
            return false;
        }
        clock += deltaTime;
        if (clock < 1.5f) return false;
        clock = 0f;
        return true;
    }
}
