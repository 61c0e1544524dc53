/*
 * Eases this object between four stops, while the shown hero and power image switch at once. Start
 * aims at the first stop and selects hero 0; Next_Pos and Prev_Pos go through MoveTo, which
 * changes the target and the hero together. Update then follows MainCam and sets the arrows from
 * whichever hero is active.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>Hero browsing with four fixed camera stops: the rig glides toward the current stop every frame.</summary>
public sealed class CameraAnimMove : Behaviour
{
    public const string MissionSelectionScene = HeroBrowsing.MissionSelectionScene;

    /// <summary>The stop the rig is moving to.</summary>
    public Transform? MainCam;
    public Transform? Pos1;
    public Transform? Pos2;
    public Transform? Pos3;
    public Transform? Pos4;
    public AudioClip? buttonSound;
    public List<SceneObject> GOList = new();
    public List<SceneObject> powerimg = new();
    public int levelOpen;
    public Button? leftarrow;
    public Button? rightarrow;
    /// <summary>Easing rate of the glide.</summary>
    public float speed = 1f;

    private int _currentID;

    public int CurrentHero => _currentID;

    protected override void Start()
    {
        MainCam = Pos1;
        HeroBrowsing.FirstFrame(powerimg, GOList);
        levelOpen = 4;
        // Must come after FirstFrame, which hides the whole hero list.
        HeroBrowsing.ShowID(GOList, ref _currentID, 0);
    }

    protected override void Update()
    {
        var stop = CurrentStop();
        if (stop != null)
        {
            // Each frame covers a share of the remaining gap: at speed 1 and a 0.02 s frame, 2% of
            // it, so the rig slows as it nears the stop. Neither blend clamps, so a share above 1
            // would overshoot.
            float t = GameTime.DeltaTime * speed;
            Transform.Position = Vector3.Lerp(Transform.Position, stop.Position, t);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, stop.Rotation, t);
        }
        HeroBrowsing.SetArrows(GOList, leftarrow, rightarrow);
    }

    private Transform? CurrentStop()
    {
        if (MainCam == null) return null;
        if (MainCam == Pos1) return Pos1;
        if (MainCam == Pos2) return Pos2;
        if (MainCam == Pos3) return Pos3;
        if (MainCam == Pos4) return Pos4;
        return null;
    }

    public void Next_Pos()
    {
        if (MainCam == null) return;
        // There is no wrap here: at the fourth stop no branch matches and the call changes
        // nothing.
        if (MainCam == Pos1) MoveTo(Pos2, 1);
        else if (MainCam == Pos2) MoveTo(Pos3, 2);
        else if (MainCam == Pos3) MoveTo(Pos4, 3);
    }

    public void Prev_Pos()
    {
        if (MainCam == null) return;
        if (MainCam == Pos2) MoveTo(Pos1, 0);
        else if (MainCam == Pos3) MoveTo(Pos2, 1);
        else if (MainCam == Pos4) MoveTo(Pos3, 2);
    }

    /// <summary>
    /// The hero index is the stop's zero-based place, so GOList and powerimg must follow the order
    /// Pos1 to Pos4.
    /// </summary>
    private void MoveTo(Transform? stop, int hero)
    {
        powerimgsoff();
        MainCam = stop;
        HeroBrowsing.ShowEntry(powerimg, hero);
        HeroBrowsing.ShowID(GOList, ref _currentID, hero);
    }

    public void powerimgsoff() => HeroBrowsing.HideAll(powerimg);

    public void ButtonBack() => HeroBrowsing.Back(this, buttonSound);

    public void ButtonNexLevel() => HeroBrowsing.NextLevel(this, buttonSound);
}
