using System.Globalization;
using CourierTown.Game.Save;
using CourierTown.Game.Stations;
using IdleFramework;

namespace CourierTown.Game.GameFlow;

/// <summary>
/// What the hired assistants and the coffee machines earn while the game is closed. While playing it measures the
/// money per second each of them makes; the save keeps that and the time the game was last seen running. When a
/// saved game is loaded, the time away (at most <see cref="MaxAwaySeconds"/>) at the measured rates waits as
/// <see cref="pending"/> until <see cref="Collect"/> adds it to the money. The amount is saved as soon as it is
/// worked out and cleared in the same save as the money it becomes, so a restart never pays it twice. A clock
/// that reads earlier than the save's last-seen time pays nothing and says so in the log.
/// </summary>
public class OfflineEarnings : Singleton<OfflineEarnings>, ISavedEntityListener
{
    public const float MaxAwaySeconds = 2f * 60f * 60f;
    /// <summary>Seconds of play between two readings of the earners.</summary>
    public const float SampleSeconds = 1f;
    /// <summary>Real seconds between two updates of the saved last-seen time while playing.</summary>
    public const float LastSeenSeconds = 30f;

    private const string LogTag = "[OfflineEarnings] ";
    private const string LastSeenKey = "lastSeen";
    private const string AssistantsRateKey = "assistantsPerSecond";
    private const string AssistantsMeasuredKey = "assistantsMeasuredSeconds";
    private const string CoffeeRateKey = "coffeePerSecond";
    private const string CoffeeMeasuredKey = "coffeeMeasuredSeconds";
    private const string PendingKey = "pending";
    private const string PendingAwayKey = "pendingAwaySeconds";

    /// <summary>The wall clock the time away is measured with; tests set their own.</summary>
    public TimeProvider clock = TimeProvider.System;
    public EarningRate assistants = new();
    public EarningRate coffee = new();
    /// <summary>Money earned away and not collected yet.</summary>
    public float pending;
    /// <summary>The absence (or absences) <see cref="pending"/> was earned in, in seconds.</summary>
    public float pendingAwaySeconds;
    /// <summary>When the saved game was last seen running (UTC), or null for a game that never was.</summary>
    public DateTime? lastSeen;
    /// <summary>Why the last return paid nothing, or null.</summary>
    public string? refusal;
    /// <summary>Raised when a return has left money to collect.</summary>
    public ListenerList onPending = new();

    private readonly List<CoffeeController> machines = new();
    private LevelController? watched;
    private float assistantsCounted;
    private float coffeeCounted;
    private float sampleClock;
    private double lastSeenWritten;
    private bool awayWorkedOut;

    protected override void OnCreate()
    {
        base.OnCreate();
        SaveManager<SaveData>.AddListener(this);
    }

    protected override void OnUpdate()
    {
        var level = LevelManager.Instance?.CurrentLevel;
        if (level != watched) Watch(level);
        sampleClock += time.deltaTime;
        if (sampleClock >= SampleSeconds)
        {
            Sample(sampleClock);
            sampleClock = 0f;
        }
        if (time.unscaledTime - lastSeenWritten >= LastSeenSeconds)
        {
            lastSeenWritten = time.unscaledTime;
            SaveManager<SaveData>.SetDirty(this, false);
        }
    }

    // The last-seen time goes into the save that the pause and the quit write.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveManager<SaveData>.SetDirty(this, false);
    }

    protected override void OnApplicationQuit()
    {
        SaveManager<SaveData>.SetDirty(this, false);
        IdleManager.Instance?.saveImplementation?.Flush();
    }

    /// <summary>Adds the money earned away to the main currency, once; the save that clears it holds the money too.</summary>
    public void Collect()
    {
        if (!(pending > 0f)) return;
        var idle = IdleManager.Instance;
        if (idle == null || idle.MainCurrency == null) return;
        float amount = pending;
        pending = 0f;
        pendingAwaySeconds = 0f;
        idle.AddMoney(amount);
        Log.Info(LogTag + "Collected " + amount.ToString("0.##", CultureInfo.InvariantCulture) + " earned while away.");
        SaveManager<SaveData>.SetDirty(this, true);
    }

    public void SaveState(SavedEntityData data)
    {
        data.SetValue(LastSeenKey, clock.GetUtcNow().UtcDateTime.ToString("o", CultureInfo.InvariantCulture));
        data.SetValue(AssistantsRateKey, assistants.perSecond);
        data.SetValue(AssistantsMeasuredKey, assistants.measuredSeconds);
        data.SetValue(CoffeeRateKey, coffee.perSecond);
        data.SetValue(CoffeeMeasuredKey, coffee.measuredSeconds);
        data.SetValue(PendingKey, pending);
        data.SetValue(PendingAwayKey, pendingAwaySeconds);
    }

    public void LoadSavedState(SavedEntityData data)
    {
        assistants.perSecond = data.GetValue(AssistantsRateKey, 0f, 0f, 1e9f);
        assistants.measuredSeconds = data.GetValue(AssistantsMeasuredKey, 0f, 0f, EarningRate.Window);
        coffee.perSecond = data.GetValue(CoffeeRateKey, 0f, 0f, 1e9f);
        coffee.measuredSeconds = data.GetValue(CoffeeMeasuredKey, 0f, 0f, EarningRate.Window);
        pending = data.GetValue(PendingKey, 0f, 0f, float.MaxValue);
        pendingAwaySeconds = data.GetValue(PendingAwayKey, 0f, 0f, float.MaxValue);
        lastSeen = ReadLastSeen(data.GetValue(LastSeenKey, ""));
        // A level built later loads the record again; the time away is worked out once per run.
        if (awayWorkedOut) return;
        awayWorkedOut = true;
        // The record now says the game runs again, so this absence is not counted at the next start.
        SaveManager<SaveData>.SetDirty(this, true);
        WorkOutAway();
        // What a run before left uncollected is offered again.
        if (pending >= 1f) onPending.Invoke();
    }

    private static DateTime? ReadLastSeen(string text)
    {
        if (text.Length == 0) return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at)) return at.ToUniversalTime();
        Log.Info(LogTag + $"The save's last-seen time \"{text}\" is not a time; nothing is earned for the time away.");
        return null;
    }

    private void WorkOutAway()
    {
        refusal = null;
        var now = clock.GetUtcNow().UtcDateTime;
        if (lastSeen is not DateTime seen) return;
        double away = (now - seen).TotalSeconds;
        if (away < 0)
        {
            refusal = $"the save was last seen at {seen:o}, later than the clock's {now:o} (the clock went back, or the save comes from a clock ahead of this one)";
            Log.Info(LogTag + "Nothing was earned while away: " + refusal + ".");
            return;
        }
        double counted = Math.Min(away, MaxAwaySeconds);
        float fromAssistants = (float)(assistants.perSecond * counted), fromCoffee = (float)(coffee.perSecond * counted);
        float earned = MathF.Floor(fromAssistants + fromCoffee);
        Log.Info(LogTag + string.Format(CultureInfo.InvariantCulture,
            "Away {0:0} s ({1:0} s counted): the assistants earned {2:0.##}, the coffee machines {3:0.##}.", away, counted, fromAssistants, fromCoffee));
        if (!(earned >= 1f)) return;
        pending += earned;
        pendingAwaySeconds += (float)away;
    }

    private void Watch(LevelController? level)
    {
        watched = level;
        machines.Clear();
        if (level != null && !level.isDestroyed) level.sceneObject.GetComponentsInChildren(machines, includeInactive: true);
        // Counting starts from what the new level's earners hold now.
        assistantsCounted = AssistantsTotal();
        coffeeCounted = CoffeeTotal();
    }

    private void Sample(float seconds)
    {
        float assistantsNow = AssistantsTotal(), coffeeNow = CoffeeTotal();
        assistants.Add(assistantsNow - assistantsCounted, seconds);
        coffee.Add(coffeeNow - coffeeCounted, seconds);
        assistantsCounted = assistantsNow;
        coffeeCounted = coffeeNow;
    }

    private float AssistantsTotal()
    {
        var level = watched;
        if (level == null || level.isDestroyed) return 0f;
        float total = 0f;
        for (int i = 0; i < level.assistants.Count; i++)
        {
            var cook = level.assistants[i];
            if (cook != null && !cook.isDestroyed) total += cook.moneyEarned;
        }
        return total;
    }

    private float CoffeeTotal()
    {
        float total = 0f;
        for (int i = 0; i < machines.Count; i++)
        {
            if (!machines[i].isDestroyed) total += machines[i].produced;
        }
        return total;
    }
}
