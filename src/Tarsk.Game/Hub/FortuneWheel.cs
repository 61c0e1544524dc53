using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// The fortune wheel: one free spin every few hours of wall-clock time. The wheel turns for a few seconds
/// (real time, so it also turns over a frozen game) and stops on a prize (each equally likely, but
/// the very first spin pays <see cref="WelcomePrize"/>), which goes to "Total_Currency".
/// </summary>
public sealed class FortuneWheel : Behaviour
{
    /// <summary>The prizes around the wheel, clockwise from the top; each is equally likely.</summary>
    public static readonly int[] Prizes = [100, 250, 50, 500, 150, 1000, 75, 2500];
    /// <summary>Hours between free spins.</summary>
    public const int HoursBetweenSpins = 4;
    public const float SpinSeconds = 3f;
    /// <summary>What the first spin of a fresh install pays.</summary>
    public const int WelcomePrize = 500;

    /// <summary>The wheel's slots, one per prize in order; the light runs round them while it turns.</summary>
    public List<Image> slots = new();
    public Color slotColor = new(0.2f, 0.22f, 0.3f, 1f);
    public Color litColor = new(1f, 0.8f, 0.2f, 1f);
    public Button? spinButton;
    public Label? statusText;

    private bool spinning;
    private float spinTime;
    private float startAngle, endAngle;
    private int prize;

    /// <summary>The wheel's current angle in degrees (clockwise from the top).</summary>
    public float Angle { get; private set; }

    public bool Spinning => spinning;

    private static long NowMinutes => DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 60;

    /// <summary>Minutes until the next free spin (0 = now).</summary>
    public static long MinutesLeft => Math.Max(0, Preferences.GetInt(PrefKeys.WheelNextSpin) - NowMinutes);

    protected override void OnEnable() => ShowStatus();

    public void Spin()
    {
        if (spinning || MinutesLeft > 0) { ShowStatus(); return; }
        // A fresh install's first spin always pays the welcome prize, enough for a second hero.
        int slot = Preferences.HasKey(PrefKeys.WheelNextSpin) ? GameRandom.Range(0, Prizes.Length) : Array.IndexOf(Prizes, WelcomePrize);
        prize = Prizes[slot];
        // Several full turns, ending with the slot's middle at the top.
        startAngle = Angle % 360f;
        endAngle = startAngle - startAngle % 360f + 360f * 5 + slot * 360f / Prizes.Length;
        spinTime = 0;
        spinning = true;
        Preferences.SetInt(PrefKeys.WheelNextSpin, (int)Math.Min(int.MaxValue, NowMinutes + HoursBetweenSpins * 60));
        if (spinButton != null) spinButton.Interactable = false;
        if (statusText != null) statusText.Text = "Spinning...";
    }

    protected override void Update()
    {
        if (!spinning) return;
        spinTime += GameTime.UnscaledDeltaTime;
        float t = Math.Clamp(spinTime / SpinSeconds, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        Angle = startAngle + (endAngle - startAngle) * eased;
        Light(LitSlot);
        if (t < 1f) return;
        spinning = false;
        Wallet.Add(PrefKeys.Total_Currency, prize);
        Log.Info($"fortune wheel paid {prize} coins");
        ShowStatus($"You won ${prize}! ");
    }

    /// <summary>The slot under the light.</summary>
    public int LitSlot => (int)MathF.Round(Angle / (360f / Prizes.Length)) % Prizes.Length;

    private void Light(int lit)
    {
        for (int i = 0; i < slots.Count; i++) slots[i].Color = i == lit ? litColor : slotColor;
    }

    private void ShowStatus(string won = "")
    {
        long left = MinutesLeft;
        if (spinButton != null) spinButton.Interactable = !spinning && left == 0;
        if (statusText == null) return;
        statusText.Text = won + (left == 0 ? "A free spin is ready." : $"Next free spin in {left / 60}h {left % 60:00}m.");
    }
}
