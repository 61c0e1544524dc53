using Tarsk.Engine;
using Tarsk.Engine.Physics;

namespace Tarsk.Game;

/// <summary>
/// A fire zone: the one game-wide flag <see cref="Firecheck"/> says the player stands in a fire zone, so the
/// spray button may work. All zones share the flag, so leaving any of them clears it; so does a zone going
/// away (the fire put out) while the player stands in it, else the spray would keep working anywhere.
/// </summary>
public sealed class Firechecker : Behaviour
{
    /// <summary>True while the player is inside a fire zone; false at process start, kept across scene loads.</summary>
    public static bool Firecheck;

    // The player is inside this zone: switching the zone off then takes the player out of it.
    private bool playerInside;

    internal static void ResetStatics() => Firecheck = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        Firecheck = true;
        playerInside = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        Firecheck = false;
        playerInside = false;
    }

    protected override void OnDisable()
    {
        if (playerInside) Firecheck = false;
        playerInside = false;
    }
}
