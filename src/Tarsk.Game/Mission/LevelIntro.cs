using Tarsk.Engine;

namespace Tarsk.Game;

/// <summary>Marks the end of a mission's intro: when switched on, the objectives start and the game waits behind the play button.</summary>
public sealed class LevelIntro : Behaviour
{
    protected override void OnEnable() => EndIt();

    public void EndIt()
    {
        if (ObjectiveHandler_QR8.instance.Exists()) ObjectiveHandler_QR8.instance!.InitObjeiveMech();
        if (GameManager_QR8.instance.Exists()) GameManager_QR8.instance!.Startfunc();
    }
}
