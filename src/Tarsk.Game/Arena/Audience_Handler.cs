using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Game;

/// <summary>One spectator: claps when the arena asks.</summary>
public sealed class Audience_Handler : Behaviour
{
    /// <summary>Not used.</summary>
    public static Audience_Handler? Audiecne;

    /// <summary>The spectator's animation controller, taken on the first frame.</summary>
    public Animator? Object;

    internal static void ResetStatics() => Audiecne = null;

    protected override void Start() => Object = GetComponent<Animator>();

    public void Clapping() => Object?.SetBool(AnimParams.Clapping, true);
}
