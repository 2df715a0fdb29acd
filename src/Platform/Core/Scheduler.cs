using System.Collections.Concurrent;
using System.Reflection;

namespace CourierTown.Platform;

/// <summary>
/// Scheduled calls, counted in scaled game time: by method name for the game's classes, or by delegate with a
/// <see cref="ScheduledCall"/> handle for our own code. Entries are pooled, so scheduling allocates nothing
/// once the pool has grown.
/// </summary>
internal sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    internal sealed class Entry
    {
        public Component owner = null!;
        /// <summary>Null for a delegate call, so cancelling by name never reaches it.</summary>
        public string? methodName;
        public Action call = null!;
        public double due;
        public float interval;
        public bool cancelled;
        /// <summary>Moves on each time the entry goes back to the pool, so older handles stop reaching it.</summary>
        public int version;
    }

    private readonly Scene scene;
    private readonly List<Entry> entries = new();
    // Sized for a level's worth of calls at once, so the first wave of them ending (the houses' customers) grows nothing.
    private readonly Stack<Entry> spare = new(64);

    public Scheduler(Scene owner) => scene = owner;

    public int Count => entries.Count;

    public void Schedule(Component owner, string methodName, float delay, float interval)
    {
        if (owner.isDestroyed) return;
        var method = Methods.GetOrAdd((owner.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        if (method == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        Add(owner, methodName, (Action)Delegate.CreateDelegate(typeof(Action), owner, method), delay, interval);
    }

    public ScheduledCall Schedule(Component owner, Action call, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (owner.isDestroyed) return default;
        return new ScheduledCall(Add(owner, null, call, delay, interval));
    }

    private Entry Add(Component owner, string? methodName, Action call, float delay, float interval)
    {
        var entry = spare.Count > 0 ? spare.Pop() : new Entry();
        entry.owner = owner;
        entry.methodName = methodName;
        entry.call = call;
        entry.due = scene.time.time + Math.Max(0f, delay);
        entry.interval = interval;
        entry.cancelled = false;
        entries.Add(entry);
        return entry;
    }

    public void Cancel(Component owner, string? methodName)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.owner == owner && (methodName == null || e.methodName == methodName)) e.cancelled = true;
        }
    }

    public bool IsScheduled(Component owner, string? methodName)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.cancelled && e.owner == owner && (methodName == null || e.methodName == methodName)) return true;
        }
        return false;
    }

    /// <summary>Runs every due call once; repeating calls move their due time on by their interval.</summary>
    public void RunDue()
    {
        double now = scene.time.time;
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.cancelled || e.due > now) continue;
            if (e.owner.isDestroyed) { e.cancelled = true; continue; }
            if (e.interval > 0f) e.due += e.interval; else e.cancelled = true;
            scene.RunGuarded(e.call);
        }
        int write = 0;
        for (int read = 0; read < entries.Count; read++)
        {
            var e = entries[read];
            if (e.cancelled || e.owner.isDestroyed)
            {
                e.owner = null!;
                e.call = null!;
                e.version++;
                spare.Push(e);
            }
            else
            {
                if (write != read) entries[write] = e;
                write++;
            }
        }
        entries.RemoveRange(write, entries.Count - write);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null; t = t.BaseType)
        {
            var method = t.GetMethod(name, all | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null && method.ReturnType == typeof(void)) return method;
        }
        return null;
    }
}
