using System.Globalization;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Diagnostics;
using Veloria.Engine.Storage;
using Veloria.Game.Flow;
using Veloria.Game.Util;

namespace Veloria.Game.Services;

/// <summary>
/// Counts the time played (frame time, whole seconds at a time, kept across runs) and, at each whole minute,
/// reports it to the profile service and fires the play-time milestones the player has passed. One instance per
/// engine runtime, kept across scene loads.
/// </summary>
public sealed class PlaytimeAchivements : Component
{
    public const string START_TIME_KEY = "startTime";
    public const string PLAY_TIME_KEY = "playTime";
    public const string FLAG_KEY_PREFIX = "playTimeAchivements_";


    private static readonly Saveable<double> _startTime = new(START_TIME_KEY);
    private static readonly Saveable<int> _playTime = new(PLAY_TIME_KEY);

    private readonly Dictionary<string, double> _profile = new(3);

    /// <summary>The milestones in minutes, in the order they are checked.</summary>
    public List<PlaytimeAchivement> Achivements { get; } = CreateAchivements();

    /// <summary>The instance of the current runtime, or null.</summary>
    public static PlaytimeAchivements? instance => RuntimeSingleton<PlaytimeAchivements>.Instance;

    /// <summary>Seconds since the calendar's minimum date at the first run.</summary>
    public static double startTime => _startTime.value;

    /// <summary>Whole seconds played, over all runs.</summary>
    public static int playTime
    {
        get => _playTime.value;
        private set => _playTime.value = value;
    }

    /// <summary>Frame time gathered towards the next whole second.</summary>
    public float oneSec { get; private set; }

    /// <summary>
    /// True while a race is being run. The whole minute's reports (profile, milestones, the stored flags) allocate and
    /// write files, so they wait for the race to be decided; the seconds go on counting meanwhile.
    /// </summary>
    public Func<bool> RaceIsOn { get; set; } = static () => G.HasInstance && G.Instance.Game?.Session is { RaceIsOn: true };

    // The whole minutes passed while held, as seconds played: the first and the last (-1: none held).
    private int _heldFrom = -1;
    private int _heldTo = -1;

    public static List<PlaytimeAchivement> CreateAchivements()
    {
        var list = new List<PlaytimeAchivement>();
        (float Value, int Number)[] table = { (5, 5), (10, 6), (20, 7), (40, 0), (80, 1), (150, 2), (250, 3), (400, 4) };
        foreach (var (v, n) in table)
            list.Add(new PlaytimeAchivement(v, n));
        return list;
    }

    protected override void Awake()
    {
        RuntimeSingleton<PlaytimeAchivements>.Claim(this);
        if (!_startTime.IsSetted)
            _startTime.value = (DateTime.Now - DateTime.MinValue).TotalSeconds;
        if (PlayerPrefs.HasKey(FLAG_KEY_PREFIX + "0"))
        {
            foreach (var a in Achivements)
                a.Achived = PlayerPrefs.GetInt(FLAG_KEY_PREFIX + a.NumberOfAchivement) == 1;
        }
        else
        {
            foreach (var a in Achivements)
                PlayerPrefs.SetInt(FLAG_KEY_PREFIX + a.NumberOfAchivement, 0);
        }
        PlayerPrefs.Save();
        EngineRuntime.Current.Scenes.KeepAlive(Node);
    }

    protected override void OnDestroy()
    {
        RuntimeSingleton<PlaytimeAchivements>.Release(this);
    }

    protected override void Update()
    {
        // Only the one instance counts, or two trackers would count double.
        if (!RuntimeSingleton<PlaytimeAchivements>.Is(this))
            return;
        bool racing = RaceIsOn();
        if (!racing && _heldFrom >= 0)
            ReportHeldMinutes();
        oneSec += Time.DeltaTime;
        if (oneSec < 1f)
            return;
        var total = playTime + (int)oneSec;
        playTime = total;
        oneSec = 0f;
        if (total % 60 != 0)
            return;
        if (!racing)
        {
            OnWholeMinute(total);
            return;
        }
        if (_heldFrom < 0)
            _heldFrom = total;
        _heldTo = total;
    }

    private void ReportHeldMinutes()
    {
        int from = _heldFrom, to = _heldTo;
        _heldFrom = _heldTo = -1;
        for (int seconds = from; seconds <= to; seconds += 60)
            OnWholeMinute(seconds);
    }

    private void OnWholeMinute(int seconds)
    {
        var m = seconds / 60;
        EngineConsole.Info("<color=blue>PlayTime: " + m + " min.</color>");
        if (seconds % 1500 == 0 && seconds <= 6000)
            EventAnalytics.LogEvent("PlayTime:" + m + "minutes");

        _profile.Clear();
        _profile["PlayTime"] = m;
        var rewarded = PlayerPrefs.GetInt(ImpressionAchivements.REWARDED_IMPRESSIONS_KEY);
        var inter = PlayerPrefs.GetInt(ImpressionAchivements.INTER_IMPRESSIONS_KEY);
        if (rewarded >= 1)
            _profile["Rewarded Density"] = m / rewarded;
        if (inter >= 1)
            _profile["Inter Density"] = m / inter;
        ProfileAnalytics.ReportUserProfile(_profile);
        ProfileAnalytics.SendEventsBuffer();

        CheckAchivements(m);
    }

    private void CheckAchivements(int minutes)
    {
        foreach (var a in Achivements)
        {
            if (a.Achived || !(a.Value < minutes))
                continue;
            var value = a.Value.ToString(CultureInfo.InvariantCulture);
            EventAnalytics.LogEvent("PlayTime_" + value);
            EngineConsole.Warning("Achivement unlocked and send: PlayTime_" + value);
            AttributionWrapper.TrackEvent("playtime_" + value);
            a.Achived = true;
            PlayerPrefs.SetInt(FLAG_KEY_PREFIX + a.NumberOfAchivement, 1);
        }
        PlayerPrefs.Save();
    }
}
