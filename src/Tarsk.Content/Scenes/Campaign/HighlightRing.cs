using Tarsk.Engine;
using Tarsk.Engine.Animation;
using Tarsk.Engine.UI;

namespace Tarsk.Content.Scenes.Campaign;

/// <summary>Draws a mission's highlight circle while its animation controller plays: shown and pulsing, hidden when stopped.</summary>
public sealed class HighlightRing : Behaviour
{
    public float PulsesPerSecond = 1.4f;
    public float Amount = 0.08f;
    /// <summary>Off for an element that pulses but stays drawn when its controller stops.</summary>
    public bool HideWhenStopped = true;

    private RectLayout? layout;
    private System.Numerics.Vector2 baseSize;

    protected override void Awake()
    {
        layout = GetComponent<RectLayout>();
        if (layout != null) baseSize = layout.SizeDelta;
    }

    protected override void Update()
    {
        var image = GetComponent<Image>();
        bool playing = GetComponent<Animator>() is { Enabled: true };
        if (image != null && HideWhenStopped) image.Enabled = playing;
        if (layout == null) return;
        if (!playing)
        {
            layout.SizeDelta = baseSize;
            return;
        }
        // Real time, so the circle keeps pulsing whatever the game clock does.
        float k = 1f + Amount * MathF.Sin(GameTime.RealTime * PulsesPerSecond * 2f * MathF.PI);
        layout.SizeDelta = baseSize * k;
    }

    /// <summary>The ring's controller: one looping pulse state.</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("Highlight Circle");
        c.AddState("Pulse").Looping();
        return c;
    }
}
