/*
 * Browses heroes by arrows or by four direct buttons, with one index shared by the hero list,
 * power images and camera stops. Both routes call HeroBrowsing.ShowID, which swaps the visible
 * hero, updates _currentID and saves the choice. The arrows use Step, which also moves the camera;
 * the buttons use Pick, which leaves it alone. Update keeps the unlock markers shown and sets the
 * arrows from the active hero.
 */
using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>Hero browsing with one camera stop per hero: each arrow press nudges the camera once toward the next stop.</summary>
public sealed class HorseSelection_QR8 : Behaviour
{
    public AudioClip? buttonSound;
    public List<SceneObject> GOList = new();
    /// <summary>Open-hero markers, one per hero.</summary>
    public List<SceneObject> playerunlock = new();
    public Button? leftarrow;
    public int levelOpen;
    public Button? rightarrow;
    public List<SceneObject> powerimg = new();
    /// <summary>Camera stop per hero.</summary>
    public List<SceneObject> transformpos = new();
    public SceneObject? camera;
    public float speed;

    private int _currentID;

    public int CurrentHero => _currentID;

    protected override void Start()
    {
        HeroBrowsing.FirstFrame(powerimg, GOList);
        // Replaces any value set beforehand, so Update shows markers 0 to 3, or fewer if the list
        // is shorter.
        levelOpen = 4;
        HeroBrowsing.ShowID(GOList, ref _currentID, 0);
    }

    protected override void Update()
    {
        for (int i = 0; i < levelOpen && i < playerunlock.Count; i++) SceneServices.Show(playerunlock[i], true);
        HeroBrowsing.SetArrows(GOList, leftarrow, rightarrow);
    }

    public void ShowNext() => Step(_currentID + 1);

    public void ShowPrevious() => Step(_currentID - 1);

    private void Step(int n)
    {
        // The same wrap as the selection itself, so a stray call never reads past the lists.
        n = HeroBrowsing.Wrap(n, GOList.Count);
        Click();
        // ShowEntry only turns an image on, so the old one has to be hidden first.
        powerimgsoff();
        // With four heroes, 3 + 1 has wrapped to 0 and 0 - 1 to 3. With no heroes, 0 - 1 stays -1,
        // which the lower bound rejects. A missing stop skips only the camera move.
        if (camera.Exists() && n >= 0 && n < transformpos.Count && transformpos[n].Exists())
        {
            float t = GameTime.DeltaTime * speed;
            var stop = transformpos[n].Transform;
            camera!.Transform.Position = Vector3.Lerp(Transform.Position, stop.Position, t);
            camera.Transform.Rotation = Quaternion.Slerp(Transform.Rotation, stop.Rotation, t);
        }
        HeroBrowsing.ShowEntry(powerimg, n);
        HeroBrowsing.ShowID(GOList, ref _currentID, n);
    }

    public void OnPlayerbtn1() => Pick(0);
    public void OnPlayerbtn2() => Pick(1);
    public void OnPlayerbtn3() => Pick(2);
    public void OnPlayerbtn4() => Pick(3);

    private void Pick(int hero)
    {
        Click();
        HeroBrowsing.ShowID(GOList, ref _currentID, hero);
        powerimgsoff();
        HeroBrowsing.ShowEntry(powerimg, hero);
    }

    public void powerimgsoff() => HeroBrowsing.HideAll(powerimg);

    private void Click() => HeroBrowsing.Click(this, buttonSound);

    public void ButtonBack() => HeroBrowsing.Back(this, buttonSound);

    public void ButtonNexLevel() => HeroBrowsing.NextLevel(this, buttonSound);
}
