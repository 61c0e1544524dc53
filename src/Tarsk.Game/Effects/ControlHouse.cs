using Tarsk.Engine;
using Tarsk.Engine.Animation;

namespace Tarsk.Game;

/// <summary>
/// Holds a house's windows and garage door at set opening fractions by sampling their "…Up" clips every
/// frame. Each opening finds the clip player that holds its clip once, or again whenever its scan flag is set.
/// </summary>
public sealed class ControlHouse : Behaviour
{
    public SceneObject? Bedroom2WindowObj;
    public bool Bedroom2WindowScan = true;
    public float Bedroom2Window;
    public SceneObject? Bedroom3WindowObj;
    public bool Bedroom3WindowScan = true;
    public float Bedroom3Window;
    public SceneObject? Bathroom1WindowObj;
    public bool Bathroom1WindowScan = true;
    public float Bathroom1Window;
    public SceneObject? GarageDoorObj;
    public bool GarageDoorScan = true;
    public float GarageDoor;

    // The clip names are made once: the openings are held every frame.
    private const string Bedroom2WindowClip = "Bedroom2WindowUp";
    private const string Bedroom3WindowClip = "Bedroom3WindowUp";
    private const string Bathroom1WindowClip = "Bathroom1WindowUp";
    private const string GarageDoorClip = "GarageDoorUp";

    protected override void Update()
    {
        if (Bedroom2WindowScan) { Bedroom2WindowScan = false; Bedroom2WindowObj = Scan(Bedroom2WindowClip); }
        if (Bedroom3WindowScan) { Bedroom3WindowScan = false; Bedroom3WindowObj = Scan(Bedroom3WindowClip); }
        if (Bathroom1WindowScan) { Bathroom1WindowScan = false; Bathroom1WindowObj = Scan(Bathroom1WindowClip); }
        if (GarageDoorScan) { GarageDoorScan = false; GarageDoorObj = Scan(GarageDoorClip); }

        Hold(Bedroom2WindowObj, Bedroom2WindowClip, Bedroom2Window);
        Hold(Bathroom1WindowObj, Bathroom1WindowClip, Bathroom1Window);
        Hold(Bedroom3WindowObj, Bedroom3WindowClip, Bedroom3Window);
        Hold(GarageDoorObj, GarageDoorClip, GarageDoor);
    }

    /// <summary>Starts every clip player up to the first that has the opening's clip, and returns its object.</summary>
    private SceneObject? Scan(string clip)
    {
        foreach (var player in SceneObject.Scene!.FindObjectsOfType<LegacyAnimation>())
        {
            player.Play();
            if (player.HasClip(clip)) return player.SceneObject;
        }
        return null;
    }

    private static void Hold(SceneObject? holder, string clip, float fraction)
    {
        if (!holder.Exists()) return;
        var player = holder!.GetComponent<LegacyAnimation>();
        if (player == null) return;
        var state = player[clip];
        if (state == null) return;
        state.Enabled = true;
        state.Weight = 1f;
        state.NormalizedTime = fraction;
        player.Sample();
    }
}
