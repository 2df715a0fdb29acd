using CourierTown.Game.GameFlow;

namespace CourierTown.Game.Services;

/// <summary>Short vibrations when the player's actions land, unless the player switched them off.</summary>
public class HapticsManager : Singleton<HapticsManager>
{
    private const string EnabledKey = "haptics_enabled";

    public bool hapticsEnabled;
    /// <summary>A grass-cut impulse waits to be played on the next frame.</summary>
    public bool hitGrass;

    /// <summary>The setting; a change is written to the preferences at once.</summary>
    public bool HapticsEnabled
    {
        get => hapticsEnabled;
        set
        {
            if (hapticsEnabled == value) return;
            hapticsEnabled = value;
            scene.storage.preferences.SetInt(EnabledKey, value ? 1 : 0);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        hapticsEnabled = scene.storage.preferences.GetInt(EnabledKey, 1) == 1;
    }

    protected override void OnUpdate()
    {
        if (!hitGrass) return;
        hitGrass = false;
        ImpactFeedback(ImpactFeedbackType.Default);
    }

    public void ImpactFeedback(ImpactFeedbackType type) => PlayMediumImpact();

    public void DefaultFeedback() => PlayMediumImpact();

    public void ButtonFeedback() => PlayMediumImpact();

    public void DamageFeedback() => PlayMediumImpact();

    /// <summary>Plays on the next frame; several calls in one frame give one vibration.</summary>
    public void CutGrassFeedback() => hitGrass = true;

    private static void PlayMediumImpact()
    {
        var manager = Instance;
        if (manager == null || !manager.hapticsEnabled) return;
        manager.scene.services.haptics.PlayMediumImpact();
        // The desktop has no motor: the pulse on screen comes with a soft click.
        SoundManager.Play(SoundNames.FeedbackClick);
    }
}
