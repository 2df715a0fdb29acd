namespace CourierTown.Platform;

/// <summary>
/// Tweens of a transform's placement, started on the transform's own scene. Each targets its transform, so
/// <see cref="KillTweens"/> stops them and they end quietly when the object is destroyed. Start values are read
/// when the tween begins playing (after its delay, or when its sequence reaches it).
/// </summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Start(transform, TweenValueKind.Vector3, TweenProperty.Position, to, duration);

    /// <summary>Moves along the world X axis only.</summary>
    public static Tween TweenMoveX(this Transform transform, float to, float duration) =>
        Start(transform, TweenValueKind.Vector3, TweenProperty.Position, new Vector3(to, 0f, 0f), duration, 1);

    public static Tween TweenMoveY(this Transform transform, float to, float duration) =>
        Start(transform, TweenValueKind.Vector3, TweenProperty.Position, new Vector3(0f, to, 0f), duration, 2);

    public static Tween TweenMoveZ(this Transform transform, float to, float duration) =>
        Start(transform, TweenValueKind.Vector3, TweenProperty.Position, new Vector3(0f, 0f, to), duration, 4);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Start(transform, TweenValueKind.Vector3, TweenProperty.LocalPosition, to, duration);

    /// <summary>Moves along the local X axis only.</summary>
    public static Tween TweenLocalMoveX(this Transform transform, float to, float duration) =>
        Start(transform, TweenValueKind.Vector3, TweenProperty.LocalPosition, new Vector3(to, 0f, 0f), duration, 1);

    public static Tween TweenLocalMoveY(this Transform transform, float to, float duration) =>
        Start(transform, TweenValueKind.Vector3, TweenProperty.LocalPosition, new Vector3(0f, to, 0f), duration, 2);

    public static Tween TweenLocalMoveZ(this Transform transform, float to, float duration) =>
        Start(transform, TweenValueKind.Vector3, TweenProperty.LocalPosition, new Vector3(0f, 0f, to), duration, 4);

    /// <summary>Scales to a local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Start(transform, TweenValueKind.Vector3, TweenProperty.LocalScale, to, duration);

    /// <summary>Scales to a uniform local scale.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        Start(transform, TweenValueKind.Vector3, TweenProperty.LocalScale, new Vector3(to), duration);

    /// <summary>Turns to a world rotation the shortest way.</summary>
    public static Tween TweenRotate(this Transform transform, Quaternion to, float duration) =>
        transform.Tweens().TransformTween(transform, TweenValueKind.Quaternion, TweenProperty.Rotation, Tweener.AsVector(to), duration);

    /// <summary>Turns to a world rotation given as Euler angles in degrees, the shortest way.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenRotate(Rotation.Euler(eulerDegrees), duration);

    /// <summary>Turns to a rotation in the parent's space the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Quaternion to, float duration) =>
        transform.Tweens().TransformTween(transform, TweenValueKind.Quaternion, TweenProperty.LocalRotation, Tweener.AsVector(to), duration);

    /// <summary>Turns to a local rotation given as Euler angles in degrees, the shortest way.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenLocalRotate(Rotation.Euler(eulerDegrees), duration);

    /// <summary>
    /// Turns by Euler degrees about the object's own axes, any number of turns (360 is one full turn).
    /// With incremental loops each turn continues from where the last one ended: an endless spin.
    /// </summary>
    public static Tween TweenLocalRotateBy(this Transform transform, Vector3 degrees, float duration) =>
        Start(transform, TweenValueKind.RotateBy, TweenProperty.LocalRotation, degrees, duration);

    /// <summary>Turns by Euler degrees about the world axes, any number of turns.</summary>
    public static Tween TweenRotateBy(this Transform transform, Vector3 degrees, float duration) =>
        Start(transform, TweenValueKind.RotateBy, TweenProperty.Rotation, degrees, duration);

    /// <summary>
    /// Punches the local scale by punch: it swings out toward start + punch and back, decaying, and ends on the
    /// start scale. vibrato is swings per second (at least one); elasticity (0..1) is how far each swing goes
    /// past the start on the way back.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenProperty.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local position by punch and returns to it (see <see cref="PunchScale"/>).</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenProperty.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler degrees and returns to it (see <see cref="PunchScale"/>).</summary>
    public static Tween PunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TweenProperty.LocalRotation, punchDegrees, duration, vibrato, elasticity);

    /// <summary>Kills the tweens that target this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => transform.Tweens().KillAll(transform, complete);

    /// <summary>True while a tween targets this transform.</summary>
    public static bool IsTweening(this Transform transform) => transform.Tweens().IsTweening(transform);

    private static TweenManager Tweens(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.sceneObject.scene.tweens;
    }

    private static Tween Start(Transform transform, TweenValueKind kind, TweenProperty property, Vector3 to, float duration, byte axisMask = 7) =>
        transform.Tweens().TransformTween(transform, kind, property, new Vector4(to, 0f), duration, axisMask);

    private static Tween Punch(Transform transform, TweenProperty property, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Start(transform, TweenValueKind.Punch, property, punch, duration);
        var t = (Tweener)tween.Core!;
        t.vibrato = Math.Max(0, vibrato);
        t.elasticity = Math.Clamp(elasticity, 0f, 1f);
        return tween;
    }
}
