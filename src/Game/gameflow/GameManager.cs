using CourierTown.Game.Save;
using CourierTown.Game.Services;
using CourierTown.Game.UI;
using IdleFramework;

namespace CourierTown.Game.GameFlow;

/// <summary>
/// Holds the player, the follow camera and the main currency, and grants the starting currencies on the
/// first launch.
/// </summary>
public class GameManager : Singleton<GameManager>, ISavedEntityListener
{
    /// <summary>The presentation mode: <c>game</c> enforces the delivery rules of normal play.</summary>
    public enum GameMode
    {
        videos = 0,
        game = 1,
    }

    private static readonly SceneStatic<int> requestedFrameRate = new(static () => -1);

    /// <summary>Frame rate requested from the host at creation; -1 keeps the platform's default.</summary>
    public int targetFps = -1;
    /// <summary>The player's character.</summary>
    public Component? player;
    public FollowCamera? playerCamera;
    public List<Amount> startingCurrencies = new();
    /// <summary>Scale for costs; nothing reads it.</summary>
    public float globalCostMultiplier = 1f;
    /// <summary>An effect for the end of a level; nothing uses it.</summary>
    public SceneObject? endLevelFx;
    public CameraImpulseSource? impulseSource;
    /// <summary>The main currency, from which unlock cash-outs pay.</summary>
    public CurrencyController? currencyController;
    public GameMode gameMode = GameMode.videos;

    /// <summary>The frame rate the game asked the host for (-1: the platform's default).</summary>
    public static int RequestedFrameRate => requestedFrameRate.Value;

    public Component? Player => player;

    public Component? GetPlayer() => player;

    protected override void OnCreate()
    {
        base.OnCreate();
        requestedFrameRate.Value = targetFps;
        SaveManager<SaveData>.AddListener(this);
        var preferences = scene.storage.preferences;
        if (preferences.GetInt("onboarding", 1) == 1)
        {
            for (int i = 0; i < startingCurrencies.Count; i++)
            {
                var start = startingCurrencies[i];
                start?.Currency?.SetAmount(start.amount);
            }
            preferences.SetInt("onboarding", 0);
        }
        impulseSource = GetComponent<CameraImpulseSource>();
    }

    // The screen fader is made here when the scene has none; it runs no fade of its own.
    protected override void OnStart() => _ = CameraFade.Instance;

    /// <summary>Points the follow camera at a target, or at the player when there is none.</summary>
    public void SetCameraTarget(Transform? target)
    {
        if (target == null || target.sceneObject.isDestroyed) target = player != null && !player.isDestroyed ? player.transform : null;
        if (playerCamera == null) return;
        playerCamera.follow = target;
        playerCamera.lookAt = target;
    }

    /// <summary>A camera impulse at the target, then the haptic impact.</summary>
    public void ImpactFeedback(ImpactFeedbackType type, Transform? target)
    {
        if (target != null && !target.sceneObject.isDestroyed) impulseSource?.GenerateImpulseAt(target.position, Vector3.One);
        HapticsManager.Instance?.ImpactFeedback(type);
    }

    public void SaveState(SavedEntityData data)
    {
    }

    public void LoadSavedState(SavedEntityData data)
    {
    }
}
