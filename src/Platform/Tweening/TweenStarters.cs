namespace CourierTown.Platform;

public readonly partial record struct Tween
{
    /// <summary>The tweens of the scene current on this thread.</summary>
    private static TweenManager Manager =>
        Scene.Current?.tweens ?? throw new InvalidOperationException("No scene is current on this thread, so there is no tween manager to start the tween on.");

    /// <summary>Tweens a number through a getter and a setter, on the current scene.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    /// <summary>Tweens a rotation the shortest way round.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    /// <summary>Tweens only the alpha of a colour.</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Manager.ToAlpha(getter, setter, endAlpha, duration);

    /// <summary>Tweens a number from one value to another, handing each new value to onUpdate.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate) =>
        Manager.Float(from, to, duration, onUpdate);

    /// <summary>Calls callback once after delay seconds (see <see cref="TweenManager.DelayedCall"/>).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) =>
        Manager.DelayedCall(delay, callback, ignoreTimeScale);

    /// <summary>An empty sequence on the current scene, already started; fill it in the same frame.</summary>
    public static Sequence Sequence() => Manager.Sequence();

    /// <summary>Kills the playing tweens whose target or id is targetOrId; returns how many.</summary>
    public static int KillAll(object targetOrId, bool complete = false) => Manager.KillAll(targetOrId, complete);

    /// <summary>Kills every playing tween of the current scene; returns how many.</summary>
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>True while a tween with this target or id plays on the current scene.</summary>
    public static bool IsTweening(object targetOrId) => Manager.IsTweening(targetOrId);
}
