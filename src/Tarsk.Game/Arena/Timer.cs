using Tarsk.Engine;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>The arena's match clock: minutes and seconds, red under 10 s, a failure at 0.</summary>
public sealed class Timer : Behaviour
{
    public static Timer? timemanager;

    public Label? timerText;
    /// <summary>Remaining match time in seconds.</summary>
    public float time;
    private string minutes = "";
    private string seconds = "";

    internal static void ResetStatics() => timemanager = null;

    protected override void Awake()
    {
        timemanager = this;
        GlobalScripts.GameStarted = false;
        GlobalScripts.timeOver = true;
    }

    protected override void Update()
    {
        if (!GlobalScripts.GameStarted || GlobalScripts.timeOver) return;
        minutes = ((int)time / 60).ToString(System.Globalization.CultureInfo.InvariantCulture);
        seconds = MathF.Round(time % 60f, MidpointRounding.AwayFromZero).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        if (timerText.Exists()) timerText!.Text = minutes + ":" + seconds;
        time -= GameTime.DeltaTime;
        if (time < 10f && timerText.Exists()) timerText!.Color = new Color(1f, 0f, 0f, 1f);
        if (time <= 0f && !GlobalScripts.timeOver)
        {
            GlobalScripts.timeOver = true;
            GamePlay_Handler.instance?.Level_Failed();
        }
    }
}
