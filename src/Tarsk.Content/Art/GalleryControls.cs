using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Rendering;

namespace Tarsk.Content.Art;

/// <summary>
/// Drives the art gallery: which clip the characters show and which group the camera looks at.
/// </summary>
public sealed class GalleryControls : Behaviour
{
    /// <summary>A place the camera can look at.</summary>
    public sealed record Group(string Name, Vector3 CameraPosition, Vector3 Target);

    public List<CharacterRig> Characters = new();
    public List<Group> Groups = new();
    public List<string> ClipNames = new();
    public Transform? CameraRig;
    public int ClipIndex;
    public int GroupIndex;

    public string CurrentClip => ClipNames.Count == 0 ? "" : ClipNames[Math.Clamp(ClipIndex, 0, ClipNames.Count - 1)];
    public string CurrentGroup => Groups.Count == 0 ? "" : Groups[Math.Clamp(GroupIndex, 0, Groups.Count - 1)].Name;

    protected override void Start()
    {
        ShowClip(ClipIndex);
        Focus(GroupIndex);
    }

    public void NextClip() => ShowClip(ClipIndex + 1);
    public void PreviousClip() => ShowClip(ClipIndex - 1);

    /// <summary>Shows a clip on every character (wrapping around the list).</summary>
    public void ShowClip(int index)
    {
        if (ClipNames.Count == 0) return;
        ClipIndex = ((index % ClipNames.Count) + ClipNames.Count) % ClipNames.Count;
        foreach (var rig in Characters)
        {
            if (!rig.Exists()) continue;
            var clip = Clips.For(rig.Shape).Find(CurrentClip);
            if (clip != null) KeyPose.Apply(rig.Transform, clip, KeyPose.ShowcaseKey(clip));
        }
        Log.Info($"gallery: clip '{CurrentClip}'");
    }

    /// <summary>Moves the camera to a group; an index outside the list is ignored.</summary>
    public void Focus(int index)
    {
        if (index < 0 || index >= Groups.Count) return;
        GroupIndex = index;
        if (CameraRig == null) return;
        var g = Groups[index];
        CameraRig.Position = g.CameraPosition;
        CameraRig.LookAt(g.Target);
        Log.Info($"gallery: looking at {g.Name}");
    }
}
