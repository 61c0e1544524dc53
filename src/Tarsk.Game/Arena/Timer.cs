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
    private int shownMinutes = -1;
    private int shownSeconds = -1;

    /// <summary>"m:ss" for the first ten minutes, made once: the clock would otherwise build a text every frame.</summary>
    private static readonly string[][] Texts = MakeTexts(10);

    internal static void ResetStatics() => timemanager = null;

    private static string Text(int minutes, int seconds) =>
        minutes >= 0 && minutes < Texts.Length && seconds >= 0 && seconds <= 60
            ? Texts[minutes][seconds]
            : Format(minutes, seconds);

    // Seconds take two digits, so 67 s reads "1:07", not "1:7".
    private static string Format(int minutes, int seconds) =>
        minutes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private static string[][] MakeTexts(int minutes)
    {
        var texts = new string[minutes][];
        for (int m = 0; m < minutes; m++)
        {
            texts[m] = new string[61];
            for (int s = 0; s <= 60; s++) texts[m][s] = Format(m, s);
        }
        return texts;
    }

    protected override void Awake()
    {
        timemanager = this;
        GlobalScripts.GameStarted = false;
        GlobalScripts.timeOver = true;
    }

    protected override void Update()
    {
        if (!GlobalScripts.GameStarted || GlobalScripts.timeOver) return;
        // Rounded seconds may read 60 (59.6 s shows "0:60"), as they always have.
        int minutes = (int)time / 60;
        int seconds = (int)MathF.Round(time % 60f, MidpointRounding.AwayFromZero);
        if (timerText.Exists() && (minutes != shownMinutes || seconds != shownSeconds))
        {
            shownMinutes = minutes;
            shownSeconds = seconds;
            timerText!.Text = Text(minutes, seconds);
        }
        time -= GameTime.DeltaTime;
        if (time < 10f && timerText.Exists()) timerText!.Color = new Color(1f, 0f, 0f, 1f);
        if (time <= 0f && !GlobalScripts.timeOver)
        {
            GlobalScripts.timeOver = true;
            GamePlay_Handler.instance?.Level_Failed();
        }
    }
}
