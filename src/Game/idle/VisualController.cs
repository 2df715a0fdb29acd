namespace IdleFramework;

/// <summary>Shows a group of scene objects while a level lies in a range.</summary>
public class VisualController : Component
{
    public int minLevel;
    /// <summary>Last level shown; -1 means no upper bound.</summary>
    public int maxLevel = -1;
    public SceneObject?[] gameObjects = Array.Empty<SceneObject?>();

    public virtual int CurrentLevel => 0;

    protected override void OnEnable()
    {
    }

    protected override void OnDisable()
    {
    }

    protected override void OnCreate() => UpdateState();

    protected override void OnStart() => UpdateState();

    public virtual void UpdateState()
    {
        int current = CurrentLevel;
        bool shown = current >= minLevel && (maxLevel < 0 || current <= maxLevel);
        for (int i = 0; i < gameObjects.Length; i++)
        {
            var target = gameObjects[i];
            if (target != null && !target.isDestroyed) target.SetActive(shown);
        }
    }

    /// <summary>The authoring rule, applied when the configuration is edited: no negative minimum, and a maximum not below it.</summary>
    public virtual void OnValidate()
    {
        minLevel = Math.Max(0, minLevel);
        if (maxLevel != -1) maxLevel = Math.Max(minLevel, maxLevel);
    }
}
