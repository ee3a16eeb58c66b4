using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.UI;

namespace Velmora.Game.Studio;

/// <summary>A character button of the strip, with the countdown banner of a limited offer.</summary>
public sealed class SelectButton : Component
{
    public const string CountdownHeading = "Challenge\nends in\n";

    public int Index;
    /// <summary>0 = front; passed on when the button is pressed.</summary>
    public int Side;
    public GameObject? g_WeeklyChallengeBG;
    public Label? t_WeeklyChallenge;
    public DateTime WeeklyChallengeEndTime;
    public bool IsForceDisabled;

    private Action? _operate;

    public void Btn_SelectBody() => GameManager.Instance?.Btn_SelectBody(Index, Side);

    /// <summary>Shows the offer's countdown (and counts down once a second), or removes a button whose offer has ended.</summary>
    public void SetWeeklyChallenge(bool IsWeeklyChallenge, string endTime)
    {
        if (!IsWeeklyChallenge)
        {
            g_WeeklyChallengeBG?.SetActive(false);
            return;
        }
        if (!DateTime.TryParse(endTime, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out WeeklyChallengeEndTime))
        {
            World.Log.Error($"The offer end time \"{endTime}\" is not a date and time; the offer counts as ended.");
            WeeklyChallengeEndTime = DateTime.MinValue;
        }
        if (World.Time.Now < WeeklyChallengeEndTime)
        {
            g_WeeklyChallengeBG?.SetActive(true);
            WriteCountdown();
            _operate = Operate;
            GameManager.Instance?.ActionsPerSecond?.Add(_operate);
        }
        else
        {
            IsForceDisabled = true;
            Objects.Destroy(GameObject);
        }
    }

    /// <summary>Once a second while the offer runs; at its end the button goes (and character 0 is selected if this one was).</summary>
    public void Operate()
    {
        if (World.Time.Now < WeeklyChallengeEndTime)
        {
            WriteCountdown();
            return;
        }
        IsForceDisabled = true;
        g_WeeklyChallengeBG?.SetActive(false);
        var studio = GameManager.Instance;
        if (_operate is not null) studio?.ActionsPerSecond?.Remove(_operate);
        if (studio is not null && studio.SelectedBody == Index) studio.Btn_SelectBody(0, 0);
        Objects.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_operate is not null) GameManager.Instance?.ActionsPerSecond?.Remove(_operate);
    }

    private void WriteCountdown()
    {
        if (t_WeeklyChallenge.Exists()) t_WeeklyChallenge.Text = CountdownText(WeeklyChallengeEndTime - World.Time.Now);
    }

    /// <summary>"Challenge\nends in\n" and hh:mm:ss under a day, dd"d:"hh"h:"mm"m" from a day on.</summary>
    public static string CountdownText(TimeSpan remaining)
    {
        static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);
        if (remaining.TotalDays < 1)
            return CountdownHeading + Two(remaining.Hours) + ":" + Two(remaining.Minutes) + ":" + Two(remaining.Seconds);
        return CountdownHeading + Two(remaining.Days) + "d:" + Two(remaining.Hours) + "h:" + Two(remaining.Minutes) + "m";
    }
}
