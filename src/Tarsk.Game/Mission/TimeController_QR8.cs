using System.Collections;
using Tarsk.Engine;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;

namespace Tarsk.Game;

/// <summary>
/// A campaign mission's time limit: counts the mission's limit down in game time, shows it as mm:ss and,
/// when it runs out, shows "Time's Up" and fails the mission once.
/// </summary>
public sealed class TimeController_QR8 : Behaviour
{
    public const string TimeUpText = "Time's Up";

    /// <summary>The clock, written every frame.</summary>
    public Label? timeTM;
    /// <summary>Receives "Time's Up" when the time has run out.</summary>
    public Label? TimeUptext;
    /// <summary>Seconds left; overwritten on the first frame.</summary>
    public float timeToCompleteLevel;

    /// <summary>Time-up has been reported, so it is reported only once.</summary>
    public static bool isTimeOver;

    /// <summary>Seconds allowed per mission index.</summary>
    private const float ExtraSeconds = 10f;

    private static readonly int[] Limits = [300, 310, 400, 450, 500, 310, 320, 315, 325, 330, 210, 220, 25];

    // The clock changes once a second but is written every frame: its text is made only when it changes,
    // and every text the mission's limit can show is made at its start, so the clock makes none in play.
    private int shownMinutes = -1, shownSeconds = -1;
    private string shownText = "";
    private string[] clockTexts = [];

    internal static void ResetStatics() => isTimeOver = false;

    /// <summary>The limit in seconds of a mission index, or null outside the table.</summary>
    public static int? LimitOf(int mission) => mission >= 0 && mission < Limits.Length ? Limits[mission] : null;

    protected override void Start()
    {
        var source = GetComponent<AudioSource>();
        if (source != null) source.Loop = true;
        int mission = GlobalScripts.CurrLevelIndex;
        if (LimitOf(mission) is int limit) timeToCompleteLevel = limit;
        else Log.Warning($"TimeController_QR8: no time limit for mission {mission}; keeping {timeToCompleteLevel} s");
        isTimeOver = false;
        int most = (int)MathF.Max(timeToCompleteLevel, ExtraSeconds) + 1;
        clockTexts = new string[most + 1];
        for (int t = 0; t <= most; t++) clockTexts[t] = ClockText(t / 60, t % 60);
    }

    protected override void Update()
    {
        float x = timeToCompleteLevel;
        int seconds = (int)x % 60;
        int minutes = Math.Abs((int)(x / 60f));
        if (x >= 0f) timeToCompleteLevel = x - GameTime.DeltaTime;
        if (timeToCompleteLevel < 0f && !isTimeOver)
        {
            if (TimeUptext != null) TimeUptext.Text = TimeUpText;
            if (GameManager_QR8.instance.Exists()) GameManager_QR8.instance!.OnFail();
            isTimeOver = true;
        }
        if (timeTM != null) timeTM.Text = ShownClock(minutes, seconds);
    }

    private string ShownClock(int minutes, int seconds)
    {
        if (minutes != shownMinutes || seconds != shownSeconds)
        {
            shownMinutes = minutes;
            shownSeconds = seconds;
            int at = minutes * 60 + seconds;
            shownText = seconds >= 0 && at < clockTexts.Length ? clockTexts[at] : ClockText(minutes, seconds);
        }
        return shownText;
    }

    /// <summary>"0" + minutes + ":" and the seconds with a leading 0 below 10.</summary>
    public static string ClockText(int minutes, int seconds) =>
        "0" + minutes + ":" + (seconds < 10 ? "0" + seconds : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Gives the player ten more seconds after a time-up.</summary>
    public void starton_failtime()
    {
        timeToCompleteLevel = ExtraSeconds;
        isTimeOver = false;
    }

    /// <summary>Fails the mission after t seconds of game time.</summary>
    public IEnumerator Delay(float t)
    {
        yield return new WaitSeconds(t);
        if (GameManager_QR8.instance.Exists()) GameManager_QR8.instance!.OnFail();
    }
}
