using System.Collections;
using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// A black cover over the whole screen that fades away as a scene opens, in real time (so it also clears
/// over a frozen game). It never takes a click.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    public Image? cover;
    public float seconds = 0.4f;
    private float elapsed;

    protected override void OnEnable() => elapsed = 0f;

    protected override void Update()
    {
        if (cover == null) return;
        elapsed += GameTime.UnscaledDeltaTime;
        float a = 1f - Math.Clamp(elapsed / seconds, 0f, 1f);
        cover.Color = cover.Color.WithAlpha(a);
        if (a <= 0f) cover.SceneObject.SetActive(false);
    }
}

/// <summary>
/// A loading screen's countdown: the next scene loads in the background while the label counts down whole
/// seconds, then the scene opens (not before it is loaded).
/// </summary>
public sealed class LoadingCountdown : Behaviour
{
    public Label? countText;
    public int seconds = 3;

    /// <summary>Shows the countdown and starts loading the scene.</summary>
    public void Begin(string scene)
    {
        SceneObject.SetActive(true);
        StartSequence(Count(scene));
    }

    private IEnumerator Count(string scene)
    {
        var load = SceneServices.Scenes.LoadSceneAsync(scene);
        if (load == null) yield break;
        load.AllowActivation = false;
        for (int left = seconds; left > 0; left--)
        {
            if (countText != null) countText.Text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitRealSeconds(1f);
        }
        if (countText != null) countText.Text = "GO!";
        load.AllowActivation = true;
    }
}
