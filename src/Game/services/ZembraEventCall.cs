using System.Collections;
using System.Globalization;

namespace CourierTown.Game.Services;

/// <summary>
/// The game's analytics caller: counts sessions, measures the time since the last one and the length of this
/// one, accumulates the play time, and reports these and the level progression to the two analytics services.
/// </summary>
public class ZembraEventCall : Component
{
    public const string SessionsKey = "SessionStarted";
    public const string FirstLaunchKey = "first_launch";
    public const string LastSessionDateKey = "lastSessionDate";
    public const string TotalPlaytimeKey = "totalPlaytime";
    /// <summary>From this session on, sessions are no longer counted or sent.</summary>
    public const int MaxSessions = 100;
    /// <summary>Real seconds between two play-time events.</summary>
    public const float PlaytimeInterval = 60f;

    private static readonly SceneStatic<ZembraEventCall?> cached = new(static () => null);
    private static readonly WaitSeconds PlaytimeWait = Wait.Realtime(PlaytimeInterval);

    /// <summary>Minutes from the last reported quit to this launch.</summary>
    public float timeSinceLastSession;
    public int sessions;
    public DateTime previousDate;
    public DateTime nowDate;
    /// <summary>Enables the play-time events and the second service's design events.</summary>
    public bool isArcadeIdle;
    /// <summary>The wall clock of the session dates; tests set their own.</summary>
    public TimeProvider clock = TimeProvider.System;

    private bool removed;

    /// <summary>The caller of the current scene, found on first use; none when the scene has none.</summary>
    public static ZembraEventCall? Instance
    {
        get
        {
            var found = cached.Value;
            if (found != null && !found.isDestroyed) return found;
            var scene = Scene.Current;
            if (scene == null) return null;
            var all = scene.FindAll<ZembraEventCall>(includeInactive: true);
            found = null;
            for (int i = 0; i < all.Count && found == null; i++)
            {
                if (!all[i].removed) found = all[i];
            }
            cached.Value = found;
            return found;
        }
    }

    private static IPublisherAnalytics Publisher => Scene.Current!.services.publisherAnalytics;

    private static IPlainEventAnalytics Plain => Scene.Current!.services.plainEventAnalytics;

    protected override void OnCreate()
    {
        scene.services.plainEventAnalytics.Initialize();
        LoadActions();
    }

    // A second caller removes itself, so events are never sent twice.
    private void LoadActions()
    {
        var all = scene.FindAll<ZembraEventCall>(includeInactive: true);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] == this || all[i].removed) continue;
            removed = true;
            scene.Destroy(sceneObject);
            return;
        }
    }

    protected override void OnStart()
    {
        if (removed) return;
        UpdateVariables();
        GameLaunched();
        SessionStarted();
        if (isArcadeIdle) StartRoutine(TrackPlaytime());
    }

    protected override void OnApplicationQuit()
    {
        if (removed) return;
        nowDate = clock.GetUtcNow().UtcDateTime.ToLocalTime();
        scene.storage.preferences.SetString(LastSessionDateKey, nowDate.ToBinary().ToString(CultureInfo.InvariantCulture));
        SessionPlayed();
    }

    private void UpdateVariables()
    {
        nowDate = clock.GetUtcNow().UtcDateTime.ToLocalTime();
        sessions = scene.storage.preferences.GetInt(SessionsKey, 0);
        if (sessions > 0) CalculateOldDate();
    }

    private void CalculateOldDate()
    {
        string stored = scene.storage.preferences.GetString(LastSessionDateKey, "");
        if (!long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary)) return;
        try
        {
            previousDate = DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            return;
        }
        // Measured between the UTC instants, so a change of summer time in between does not add or take an hour.
        timeSinceLastSession = (float)((nowDate.ToUniversalTime() - previousDate.ToUniversalTime()).TotalSeconds / 60.0);
    }

    /// <summary>The first-launch event, once per installation.</summary>
    public void GameLaunched()
    {
        var preferences = scene.storage.preferences;
        if (preferences.GetInt(FirstLaunchKey, 0) != 0) return;
        Publisher.DesignEvent("GameLaunched", 0f);
        preferences.SetInt(FirstLaunchKey, 1);
    }

    /// <summary>Counts the session and sends its start event, up to the hundredth session.</summary>
    public void SessionStarted()
    {
        if (sessions >= MaxSessions) return;
        sessions++;
        Log.Info($"Sessions are: {sessions} and time since last session is: {timeSinceLastSession.ToString(CultureInfo.InvariantCulture)}");
        Log.Info($"sessions: {sessions}");
        Publisher.DesignEvent("Session:" + sessions.ToString(CultureInfo.InvariantCulture) + ":Started", timeSinceLastSession);
        var preferences = scene.storage.preferences;
        preferences.SetInt(SessionsKey, sessions);
        preferences.Save();
    }

    /// <summary>The session's end event, with the real seconds since the start.</summary>
    public void SessionPlayed()
    {
        float seconds = (float)time.unscaledTime;
        Log.Info("Session Time: " + seconds.ToString(CultureInfo.InvariantCulture));
        Publisher.DesignEvent("Session:" + sessions.ToString(CultureInfo.InvariantCulture) + ":Played", seconds);
    }

    public void LevelStarted(int levelID) => Progression(ProgressionStatus.Start, "Level started: ", levelID);

    public void LevelFailed(int levelID) => Progression(ProgressionStatus.Fail, "Level Failed: ", levelID);

    public void LevelCompleted(int levelID) => Progression(ProgressionStatus.Complete, "Level Completed: ", levelID);

    private static void Progression(string status, string logText, int levelID)
    {
        string number = (levelID + 1).ToString(CultureInfo.InvariantCulture);
        Log.Info(logText + number);
        Publisher.ProgressionEvent(status, "Level " + number, 0);
    }

#pragma warning disable IDE1006 // the parameters keep the names the scene's bindings know them by
    public void PlaytimeReached(float Playtime)
    {
        if (!isArcadeIdle) return;
        string total = Playtime.ToString("G7", CultureInfo.InvariantCulture);
        Log.Info($"Playtime Reached: {total} seconds");
        Plain.DesignEvent("PlaytimeReached:" + total);
    }

    public void LevelReached(string LevelID)
    {
        if (!isArcadeIdle) return;
        Log.Info("Level Reached: " + LevelID);
        Plain.DesignEvent("LevelReached:" + LevelID);
    }
#pragma warning restore IDE1006

    /// <summary>Adds the real time played to the stored total every minute and reports it.</summary>
    public IEnumerator TrackPlaytime()
    {
        var preferences = scene.storage.preferences;
        float total = preferences.GetFloat(TotalPlaytimeKey, 0f);
        double then = time.unscaledTime;
        while (true)
        {
            yield return PlaytimeWait;
            double now = time.unscaledTime;
            total += (float)(now - then);
            then = now;
            preferences.SetFloat(TotalPlaytimeKey, total);
            PlaytimeReached(total);
        }
    }
}
