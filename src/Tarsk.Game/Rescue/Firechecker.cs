using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// A fire zone: the one game-wide flag <see cref="Firecheck"/> says the player stands in a fire zone, so the
/// spray button may work. All zones share the flag, so leaving any of them clears it.
/// </summary>
public sealed class Firechecker : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>True while the player is inside a fire zone; false at process start, kept across scene loads.</summary>
    public static bool Firecheck;

    internal static void ResetStatics() => Firecheck = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(PlayerTag)) Firecheck = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(PlayerTag)) Firecheck = false;
    }
}
