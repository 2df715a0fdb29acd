namespace CourierTown.Game.UI;

/// <summary>
/// Base of every full-screen panel: it fades in and out as a whole, blocks touches on the world while shown,
/// and tells listeners when a show starts (<see cref="onShow"/>) and when a hide has finished (<see cref="onHide"/>).
/// One popup of each kind T lives in a scene, as <see cref="Instance"/>.
/// </summary>
public abstract class PopupController<T> : Component, IPopupPanel where T : PopupController<T>
{
    /// <summary>Seconds of every fade in or out.</summary>
    public const float FadeDuration = 0.6f;

    private static readonly SceneStatic<T?> instance = new(static () => null);

    /// <summary>Editing preview of the visibility; play never reads it.</summary>
    public bool visible;
    public UiGroup? overlay;
    public UiButton? closeButton;
    public ListenerList onShow = new();
    public ListenerList onHide = new();

    private Action? closeClicked;
    private bool shown;
    // Each toggle takes a new number; a fade still running for an older toggle no longer owns the overlay.
    private int toggleVersion;

    /// <summary>The popup of this kind in the current scene, or null when there is none alive.</summary>
    public static T? Instance
    {
        get
        {
            var current = instance.Value;
            return current != null && !current.isDestroyed && !current.sceneObject.isDestroyed ? current : null;
        }
    }

    /// <summary>The last toggle showed the popup: it is fading in or shown.</summary>
    public bool IsShown => shown;

    bool IPopupPanel.IsDestroyed => isDestroyed || sceneObject.isDestroyed;

    public void Show() => Toggle(true, false);

    public void Show(bool instant) => Toggle(true, instant);

    public void Hide() => Toggle(false, false);

    public void Hide(bool instant) => Toggle(false, instant);

    /// <summary>
    /// Shows or hides. A fading show blocks touches and raises <see cref="onShow"/> at once, then calls
    /// <see cref="OnDidShow"/> when the fade ends; a fading hide calls <see cref="OnWillHide"/> at once and, once
    /// faded out, stops blocking touches and raises <see cref="onHide"/>. An instant toggle is silent.
    /// </summary>
    public void Toggle(bool visible, bool instant)
    {
        float end = visible ? 1f : 0f;
        int version = ++toggleVersion;
        shown = visible;
        PopupStack.Update(this, visible);
        if (instant)
        {
            if (overlay == null) return;
            overlay.blocksRaycasts = visible;
            overlay.alpha = end;
            return;
        }

        if (visible)
        {
            if (overlay != null) overlay.blocksRaycasts = true;
            OnWillShow();
            onShow.Invoke();
        }
        else
        {
            OnWillHide();
        }

        float from = overlay != null ? overlay.alpha : 1f - end;
        scene.tweens.Float(from, end, FadeDuration, value =>
        {
            if (version == toggleVersion && overlay != null && !overlay.isDestroyed) overlay.alpha = value;
        }).SetTarget(this).OnComplete(() => FadeDone(visible, version));
    }

    /// <summary>The close button's click; hides the popup.</summary>
    public virtual void OnCloseButtonClicked() => Hide();

    void IPopupPanel.Close() => OnCloseButtonClicked();

    protected override void OnCreate()
    {
        var current = Instance;
        if (current != null && current != this)
        {
            scene.Destroy(sceneObject);
            return;
        }
        instance.Value = (T)this;
        Toggle(false, true);
    }

    protected override void OnEnable()
    {
        if (closeButton == null) return;
        closeClicked ??= OnCloseButtonClicked;
        closeButton.onClick.AddListener(closeClicked);
    }

    protected override void OnDisable()
    {
        if (closeButton != null && closeClicked != null) closeButton.onClick.RemoveListener(closeClicked);
    }

    protected override void OnDestroy()
    {
        PopupStack.Update(this, false);
        if (instance.Value == this) instance.Value = null;
    }

    protected virtual void OnWillShow() { }

    protected virtual void OnDidShow() { }

    protected virtual void OnWillHide() { }

    protected virtual void OnDidHide() { }

    private void FadeDone(bool visible, int version)
    {
        if (visible)
        {
            OnDidShow();
            return;
        }
        // A show that began during this fade keeps the panel taking touches.
        if (version == toggleVersion && overlay != null && !overlay.isDestroyed) overlay.blocksRaycasts = false;
        OnDidHide();
        onHide.Invoke();
    }
}
