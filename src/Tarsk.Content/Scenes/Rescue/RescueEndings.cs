using Tarsk.Engine;
using Tarsk.Game;

namespace Tarsk.Content.Scenes.Rescue;

/// <summary>
/// The rescue scene's own script for what the controller leaves to the scene: it starts the countdown when
/// the opening cutscene's camera goes off, and it gives the fall, bus-stop and lying-person missions their
/// ends: a destination shown and pointed at, and reaching it (after the pick-up, for the person on the
/// ground) wins the mission.
/// </summary>
public sealed class RescueEndings : Behaviour
{
    public const int WindowFallMission = 4;
    public const int BusStopMission = 5;
    public const int LyingMission = 6;

    public RescueController? Controller;
    /// <summary>The cutscene camera; its first switch-off ends the opening.</summary>
    public SceneObject? CutsceneCamera;
    public TargetPod? Pod;
    /// <summary>Where the person who fell from the window lies (mission 4's destination).</summary>
    public SceneObject? FallenZone;
    /// <summary>The person who fainted at the bus stop (mission 5's destination).</summary>
    public SceneObject? BusStopZone;
    /// <summary>The person lying on the ground and the ambulance (mission 6's first and last destinations).</summary>
    public SceneObject? LiftZone;
    public SceneObject? AmbulanceZone;

    private bool cameraSeen;
    private bool openingOver;
    private readonly Watch fallen = new();
    private readonly Watch busStop = new();
    private readonly Watch lift = new();
    private readonly Watch ambulance = new();

    /// <summary>Notices a destination that was shown and then went: the player reached it.</summary>
    private sealed class Watch
    {
        private bool seen;
        private bool done;

        public bool Reached(SceneObject? zone)
        {
            if (done || !zone.Exists()) return false;
            if (zone!.ActiveSelf) seen = true;
            else if (seen) done = true;
            return done;
        }
    }

    private static int Mission => GlobalScripts.CurrLevelIndex;

    protected override void Start()
    {
        if (Mission == BusStopMission) Reveal(BusStopZone);
    }

    protected override void Update()
    {
        if (!openingOver && CutsceneCamera.Exists())
        {
            if (CutsceneCamera!.ActiveSelf) cameraSeen = true;
            else if (cameraSeen) OpeningOver();
        }
        switch (Mission)
        {
            case WindowFallMission:
                if (fallen.Reached(FallenZone)) Win();
                break;
            case BusStopMission:
                if (busStop.Reached(BusStopZone)) Win();
                break;
            case LyingMission:
                if (lift.Reached(LiftZone)) Controller?.StartSequence(nameof(RescueController.showpickingscene));
                if (ambulance.Reached(AmbulanceZone)) Win();
                break;
        }
    }

    private void OpeningOver()
    {
        openingOver = true;
        // A player quick enough to reach the first destination during the opening has beaten the clock already.
        if (Controller != null && Controller.destinpickercount == 0) Controller.intial_timesetting();
        if (Mission == WindowFallMission) Reveal(FallenZone);
    }

    private void Reveal(SceneObject? zone)
    {
        SceneServices.Show(zone, true);
        Pod?.setarowtarget(zone);
    }

    private static void Win() => GameManager_QR8.instance?.OnSuccess();
}
