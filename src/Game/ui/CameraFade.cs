using System.Collections;
using CourierTown.Game.GameFlow;

namespace CourierTown.Game.UI;

/// <summary>
/// Covers the whole view with a solid colour and fades it out to the colour or in from it, as waiting routines
/// the caller runs (obtaining one runs nothing). The cover is built the first time a fade needs it and kept;
/// it is built again only after a setting changed.
/// </summary>
public class CameraFade : Singleton<CameraFade>
{
    /// <summary>The cover draws over every other canvas.</summary>
    public const int SortingOrder = 1000;

    public Color m_fadeColor = new(0f, 0f, 0f, 1f);
    /// <summary>Seconds of a fade asked for with a negative duration.</summary>
    public float m_fadeDuration = 0.3f;
    public SceneObject? m_canvasObject;
    public Canvas? m_canvas;
    public UiImage? m_image;
    public UiGroup? m_canvasGroup;
    public Transform? m_cameraTransform;
    /// <summary>A setting changed since the cover was built.</summary>
    public bool m_dirty;

    // Each fade takes a new number: one started later owns the cover, and an earlier one ends without touching it.
    private int fadeVersion;

    public Color fadeColor
    {
        get => m_fadeColor;
        set
        {
            if (m_fadeColor == value) return;
            m_fadeColor = value;
            SetDirty();
        }
    }

    public float fadeDuration
    {
        get => m_fadeDuration;
        set
        {
            if (m_fadeDuration == value) return;
            m_fadeDuration = value;
            SetDirty();
        }
    }

    /// <summary>The camera the cover rides on; the main camera when none was set.</summary>
    public Transform? CameraTransform
    {
        get
        {
            if (m_cameraTransform == null || m_cameraTransform.sceneObject.isDestroyed) m_cameraTransform = scene.cameras.main?.transform;
            return m_cameraTransform;
        }
        set
        {
            if (m_cameraTransform == value) return;
            m_cameraTransform = value;
            SetDirty();
        }
    }

    public void SetDirty() => m_dirty = true;

    /// <summary>The cover's object, built (or built again after a change of setting) first.</summary>
    public SceneObject GetCanvas()
    {
        if (m_canvasObject != null && m_canvasObject.isDestroyed) Forget();
        if (m_canvasObject != null && m_dirty)
        {
            m_canvasObject.SetActive(false);
            scene.Destroy(m_canvasObject);
            Forget();
        }
        m_dirty = false;
        if (m_canvasObject == null) Build();
        // There is no head-mounted display on the desktop: the cover is always a screen overlay.
        m_canvas!.renderMode = UiRenderMode.ScreenOverlay;
        return m_canvasObject!;
    }

    /// <summary>Fades the view out to the colour; the cover stays opaque afterwards. A negative duration takes <see cref="fadeDuration"/>.</summary>
    public IEnumerator FadeOut(float duration)
    {
        GetCanvas().SetActive(true);
        if (duration < 0f) duration = m_fadeDuration;
        yield return Fade(0f, 1f, duration, ++fadeVersion);
    }

    /// <summary>Fades the view in from the colour, then puts the cover away. A negative duration takes <see cref="fadeDuration"/>.</summary>
    public IEnumerator FadeIn(float duration)
    {
        var cover = GetCanvas();
        cover.SetActive(true);
        if (duration < 0f) duration = m_fadeDuration;
        int version = ++fadeVersion;
        yield return Fade(1f, 0f, duration, version);
        if (version == fadeVersion && !cover.isDestroyed) cover.SetActive(false);
    }

    private IEnumerator Fade(float from, float to, float duration, int version)
    {
        var group = m_canvasGroup!;
        scene.tweens.KillAll(group);
        group.alpha = from;
        if (duration > 0f) yield return scene.tweens.Float(from, to, duration, a => group.alpha = a).SetTarget(group);
        if (version == fadeVersion && !group.isDestroyed) group.alpha = to;
    }

    private void Build()
    {
        var o = UiKit.Object(scene, "Camera Fade", null);
        m_canvas = o.AddComponent<Canvas>(c =>
        {
            c.renderMode = UiRenderMode.ScreenOverlay;
            c.sortingOrder = SortingOrder;
        });
        var rect = o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();
        rect.sizeDelta = new Vector2(10f, 10f);
        // The cover takes every touch while it is up, so nothing is pressed through a black screen.
        m_image = o.AddComponent<UiImage>(i =>
        {
            i.color = m_fadeColor;
            i.icon = null;
            i.raycastTarget = true;
        });
        m_canvasGroup = o.AddComponent<UiGroup>(g => g.alpha = 0f);
        o.transform.SetParent(CameraTransform, keepWorldPlacement: false);
        o.transform.localPosition = new Vector3(0f, 0f, 1f);
        o.SetActive(false);
        m_canvasObject = o;
    }

    private void Forget()
    {
        m_canvasObject = null;
        m_canvas = null;
        m_image = null;
        m_canvasGroup = null;
    }
}
