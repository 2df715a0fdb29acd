using System.Collections;
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.UI;

/// <summary>
/// Travel to another level behind a fade: the view fades out to the fader's colour, the level manager builds the
/// level, and the view fades back in once it is built. It lives on an object that stays active, so a travel is
/// never cut off with the screen covered.
/// </summary>
public class LevelTravel : Component
{
    /// <summary>Real seconds the cover waits for a level that does not finish loading before it lifts anyway.</summary>
    public const float MaxLoadWait = 2f;

    /// <summary>A travel is under way; another one asked for meanwhile is dropped.</summary>
    public bool travelling { get; private set; }

    /// <summary>Starts a travel to the level of this index, unless one is under way.</summary>
    public void Travel(int level)
    {
        if (travelling || !isActiveAndEnabled) return;
        StartRoutine(TravelRoutine(level));
    }

    protected override void OnDisable() => travelling = false;

    private IEnumerator TravelRoutine(int level)
    {
        travelling = true;
        var fade = CameraFade.Instance;
        if (fade != null) yield return fade.FadeOut(-1f);
        var manager = LevelManager.Instance;
        manager?.LoadLevel(level);
        yield return null;
        // A level that cannot be built must not leave the player in front of a black screen.
        float waited = 0f;
        while (manager != null && manager.LoadingLevel && waited < MaxLoadWait)
        {
            waited += scene.time.unscaledDeltaTime;
            yield return null;
        }
        if (fade != null && !fade.isDestroyed) yield return fade.FadeIn(-1f);
        travelling = false;
    }
}
