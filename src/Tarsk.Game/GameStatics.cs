namespace Tarsk.Game;

/// <summary>
/// The one place that knows every game-wide static. Tests share a process, so each test starts by
/// putting them back to their first values; every class that adds a static registers its reset here.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = new();

    /// <summary>Puts every game-wide variable back to its initial value.</summary>
    public static void ResetAll()
    {
        lock (Resets)
            foreach (var reset in Resets) reset();
    }

    /// <summary>
    /// Adds the reset of statics that live outside Game (Content's), so this stays the one reset place
    /// without Game knowing the assemblies above it.
    /// </summary>
    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    static GameStatics()
    {
        // Each game-wide variable's owner adds its reset in this list.
        Resets.Add(RunOutcome.Reset);
        Resets.Add(GlobalScripts.Reset);
        Resets.Add(GameManager_QR8.ResetStatics);
        Resets.Add(GameDialogs_QR8.ResetStatics);
        Resets.Add(ObjectiveHandler_QR8.ResetStatics);
        Resets.Add(TimeController_QR8.ResetStatics);
        Resets.Add(NavMeshMovement.ResetStatics);
        Resets.Add(BasicBehaviour.ResetStatics);
        Resets.Add(HulkTransformManager.ResetStatics);
        Resets.Add(Movers.ResetPhases);
        Resets.Add(Firechecker.ResetStatics);
        Resets.Add(Guns_Selection.ResetStatics);
        Resets.Add(GamePlay_Handler.ResetStatics);
        Resets.Add(Activate_Action.ResetStatics);
        Resets.Add(Audience_Handler.ResetStatics);
        Resets.Add(Timer.ResetStatics);
        Resets.Add(LevelsContoller.ResetStatics);
        Resets.Add(VantrelAds.ResetStatics);
        Resets.Add(MainScene_VB41.ResetStatics);
        Resets.Add(ItemCarousel.ResetStatics);
        Resets.Add(HitSounds.ResetStatics);
    }
}
