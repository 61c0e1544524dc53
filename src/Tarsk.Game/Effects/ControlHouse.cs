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

    protected override void Update()
    {
        if (Bedroom2WindowScan) { Bedroom2WindowScan = false; Bedroom2WindowObj = Scan("Bedroom2Window"); }
        if (Bedroom3WindowScan) { Bedroom3WindowScan = false; Bedroom3WindowObj = Scan("Bedroom3Window"); }
        if (Bathroom1WindowScan) { Bathroom1WindowScan = false; Bathroom1WindowObj = Scan("Bathroom1Window"); }
        if (GarageDoorScan) { GarageDoorScan = false; GarageDoorObj = Scan("GarageDoor"); }

        Hold(Bedroom2WindowObj, "Bedroom2Window", Bedroom2Window);
        Hold(Bathroom1WindowObj, "Bathroom1Window", Bathroom1Window);
        Hold(Bedroom3WindowObj, "Bedroom3Window", Bedroom3Window);
        Hold(GarageDoorObj, "GarageDoor", GarageDoor);
    }

    /// <summary>Starts every clip player up to the first that has the opening's clip, and returns its object.</summary>
    private SceneObject? Scan(string opening)
    {
        string clip = opening + "Up";
        foreach (var player in SceneObject.Scene!.FindObjectsOfType<LegacyAnimation>())
        {
            player.Play();
            if (player.HasClip(clip)) return player.SceneObject;
        }
        return null;
    }

    private static void Hold(SceneObject? holder, string opening, float fraction)
    {
        if (!holder.Exists()) return;
        var player = holder!.GetComponent<LegacyAnimation>();
        if (player == null) return;
        var state = player[opening + "Up"];
        if (state == null) return;
        state.Enabled = true;
        state.Weight = 1f;
        state.NormalizedTime = fraction;
        player.Sample();
    }
}
