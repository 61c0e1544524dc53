using System.Numerics;
using Tarsk.Engine;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>
/// The mission intro: the camera flies along its viewpoints over the mission area, then the intro's end
/// object is switched on and the follow camera takes over. The mission waits frozen meanwhile, so its
/// clock and its characters start only with the play button; the flight itself runs on real time.
/// </summary>
public sealed class IntroFlyover : Behaviour
{
    /// <summary>Viewpoints in flight order; the camera looks at <see cref="Focus"/> all the way.</summary>
    public List<Vector3> Points = new();
    public Vector3 Focus;
    public float Duration = 3f;
    /// <summary>Switched on when the flight ends (it carries the level intro).</summary>
    public SceneObject? IntroEnd;
    /// <summary>Enabled when the flight ends.</summary>
    public Behaviour? FollowAfter;
    /// <summary>Switched off when the flight ends (a camera of the intro alone).</summary>
    public SceneObject? HideWhenDone;

    private float elapsed;

    public bool Finished { get; private set; }

    protected override void Start()
    {
        if (FollowAfter != null) FollowAfter.Enabled = false;
        GameTime.TimeScale = 0f;
        Place(0f);
    }

    protected override void Update()
    {
        if (Finished) return;
        elapsed += GameTime.UnscaledDeltaTime;
        Place(Duration > 0f ? elapsed / Duration : 1f);
        if (elapsed < Duration) return;
        Finished = true;
        if (FollowAfter != null) FollowAfter.Enabled = true;
        if (IntroEnd.Exists()) IntroEnd!.SetActive(true);
        if (HideWhenDone.Exists()) HideWhenDone!.SetActive(false);
    }

    private void Place(float t)
    {
        if (Points.Count == 0) return;
        t = Math.Clamp(t, 0f, 1f);
        // Ease in and out over the whole flight.
        t = t * t * (3f - 2f * t);
        float f = t * (Points.Count - 1);
        int i = Math.Min((int)f, Points.Count - 2);
        var p = Points.Count == 1 ? Points[0] : Vector3.Lerp(Points[i], Points[i + 1], f - i);
        Transform.Position = p;
        Transform.LookAt(Focus);
    }
}
