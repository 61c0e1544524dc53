using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>Fills a bar over the loading screen's wait while the screen is shown, with the percentage beside it.</summary>
public sealed class LoadingBar : Behaviour
{
    public Image? Bar;
    public Label? Percent;
    public float Seconds = 10f;

    private float shownFor;

    protected override void OnEnable() => shownFor = 0f;

    protected override void Update()
    {
        shownFor += GameTime.DeltaTime;
        float fill = Seconds > 0f ? shownFor / Seconds : 1f;
        if (Bar != null) Bar.FillAmount = fill;
        if (Percent != null) Percent.Text = $"{Math.Clamp(fill, 0f, 1f) * 100f:F0}%";
    }
}
