using CourierTown.Game.UI;

namespace CourierTown.Game.Interaction;

/// <summary>
/// An interaction that opens a popup once the actor has stood in the zone for <see cref="openPopupTimeout"/>
/// seconds, switching to its camera view, and ends when the popup is closed or the actor leaves. After a
/// close the actor must leave and come back to open it again.
/// </summary>
public abstract class TriggerPopupController<T> : InteractionController where T : PopupController<T>
{
    public float openPopupTimeout = 1f;
    public SceneObject? virtualCamera;
    /// <summary>A popup given to this zone; the concrete controllers return their popup's single instance instead.</summary>
    public T? assignedPopup;
    public bool showPopup;
    public Tween openPopupDelay;

    private Action? openCallback;
    private Action? closeCallback;
    // The popup this controller listens to, so it stops listening to that very one.
    private T? subscribed;

    /// <summary>The popup to open.</summary>
    public virtual T? Popup => assignedPopup;

    /// <summary>Runs just before the popup is shown; a controller fills its popup here.</summary>
    public virtual void OnWillShowPopup() { }

    /// <summary>The popup was hidden: the interaction is over.</summary>
    public void OnClose()
    {
        Unsubscribe();
        EndInteraction();
    }

    public void ClearOpenPopupDelay()
    {
        openPopupDelay.Kill();
        openPopupDelay = default;
    }

    protected override void OnCreate() => virtualCamera?.SetActive(false);

    public override void OnInteraction()
    {
        base.OnInteraction();
        if (showPopup) return;
        showPopup = true;
        openCallback ??= OpenPopup;
        openPopupDelay = scene.tweens.DelayedCall(openPopupTimeout, openCallback, ignoreTimeScale: true);
    }

    public override void OnInteractionEnd()
    {
        base.OnInteractionEnd();
        virtualCamera?.SetActive(false);
        // Only the popup this zone opened is closed; a zone left before its delay leaves popups alone.
        var opened = subscribed;
        Unsubscribe();
        if (opened != null && opened.IsShown) opened.Hide();
        showPopup = false;
        ClearOpenPopupDelay();
    }

    protected override void OnDisable() => ClearOpenPopupDelay();

    protected override void OnDestroy() => Unsubscribe();

    private void OpenPopup()
    {
        openPopupDelay = default;
        if (isDestroyed) return;
        virtualCamera?.SetActive(true);
        OnWillShowPopup();
        var target = Popup;
        if (target == null) return;
        Unsubscribe();
        closeCallback ??= OnClose;
        subscribed = target;
        target.onHide.AddListener(closeCallback);
        target.Show();
    }

    private void Unsubscribe()
    {
        if (subscribed != null && closeCallback != null) subscribed.onHide.RemoveListener(closeCallback);
        subscribed = null;
    }
}
