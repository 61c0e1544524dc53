using System.Globalization;
using Tarsk.Engine;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>Fills an image from empty to full in 10 s, with the percentage beside it and "Done!" at the end.</summary>
public sealed class RadialProgressBar : Behaviour
{
    public const string DoneText = "Done!";

    public Image? FillImage;
    public Label? LoadingPercent;

    protected override void Update()
    {
        if (FillImage == null) return;
        FillImage.FillAmount += GameTime.DeltaTime / 10f;
        if (LoadingPercent == null) return;
        LoadingPercent.Text = Percent(FillImage.FillAmount);
        if (FillImage.FillAmount >= 1f) LoadingPercent.Text = DoneText;
    }

    /// <summary>A fraction as a whole percentage, "50%" for 0.5.</summary>
    public static string Percent(float fraction) => (fraction * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
}

/// <summary>Moves the slider found under <see cref="loading"/> from 0 to full in about 10 s.</summary>
public sealed class DemoSlider : Behaviour
{
    public SceneObject? loading;

    private Slider? slider;

    protected override void Start()
    {
        slider = loading.Exists() ? loading!.GetComponentInChildren<Slider>(includeInactive: true) : null;
        if (slider != null) slider.Value = 0f;
    }

    protected override void Update()
    {
        if (slider != null) slider.Value += GameTime.DeltaTime * 0.099f;
    }
}
