using System.Numerics;
using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;

namespace Tarsk.Content.Art;

/// <summary>
/// Drives the art gallery: which clip the characters play and which group the camera looks at.
/// Left and right arrows step through the clips, up and down through the groups, 1 to 9 pick a group.
/// </summary>
public sealed class GalleryControls : Behaviour
{
    /// <summary>A place the camera can look at.</summary>
    public sealed record Group(string Name, Vector3 CameraPosition, Vector3 Target);

    /// <summary>How long the characters blend from one clip into the next.</summary>
    public const float BlendSeconds = 0.2f;

    private static readonly Key[] NumberKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9];

    public List<Animator> Characters = new();
    public List<Group> Groups = new();
    public List<string> ClipNames = new();
    public Transform? CameraRig;
    /// <summary>Shows what is on display and the keys; optional.</summary>
    public Label? Caption;
    public int ClipIndex;
    public int GroupIndex;

    public string CurrentClip => ClipNames.Count == 0 ? "" : ClipNames[Math.Clamp(ClipIndex, 0, ClipNames.Count - 1)];
    public string CurrentGroup => Groups.Count == 0 ? "" : Groups[Math.Clamp(GroupIndex, 0, Groups.Count - 1)].Name;

    /// <summary>How long a clip that does not loop holds its last pose before it plays again.</summary>
    public const float HoldSeconds = 0.8f;

    private float playing;

    /// <summary>A controller with one state per clip of the set, named after the clip and looping as the clip does.</summary>
    public static AnimatorController ControllerFor(ClipSet set)
    {
        var controller = new AnimatorController($"Gallery {set.Height:0.00} m");
        foreach (var clip in set.All) controller.AddState(clip.Name, clip).Looping(clip.Loop);
        return controller;
    }

    protected override void Start()
    {
        Play(0f);
        Focus(GroupIndex);
        UpdateCaption();
    }

    protected override void Update()
    {
        // Attacks, reactions and deaths play once, hold their end a moment, and start over.
        playing += GameTime.DeltaTime;
        var clip = Clips.Standard.Find(CurrentClip);
        if (clip is { Loop: false } && playing > clip.Length + HoldSeconds) Play(0f);

        if (GameInput.GetKeyDown(Key.Right)) NextClip();
        if (GameInput.GetKeyDown(Key.Left)) PreviousClip();
        if (GameInput.GetKeyDown(Key.Up) && Groups.Count > 0) Focus((GroupIndex + 1) % Groups.Count);
        if (GameInput.GetKeyDown(Key.Down) && Groups.Count > 0) Focus((GroupIndex + Groups.Count - 1) % Groups.Count);
        for (int i = 0; i < NumberKeys.Length; i++)
            if (GameInput.GetKeyDown(NumberKeys[i])) Focus(i);
    }

    public void NextClip() => ShowClip(ClipIndex + 1);
    public void PreviousClip() => ShowClip(ClipIndex - 1);

    /// <summary>Plays a clip on every character (the index wraps around the list).</summary>
    public void ShowClip(int index)
    {
        if (ClipNames.Count == 0) return;
        ClipIndex = ((index % ClipNames.Count) + ClipNames.Count) % ClipNames.Count;
        Play(BlendSeconds);
        UpdateCaption();
    }

    private void Play(float blend)
    {
        playing = 0f;
        if (ClipNames.Count == 0) return;
        foreach (var animator in Characters)
            if (animator.Exists()) animator.CrossFade(CurrentClip, blend);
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
        UpdateCaption();
    }

    private void UpdateCaption()
    {
        if (Caption == null) return;
        Caption.Text = $"{CurrentClip}   <color=#F5B82E>{CurrentGroup}</color>   <size=18>clip {ClipIndex + 1} of {ClipNames.Count}</size>";
    }
}
