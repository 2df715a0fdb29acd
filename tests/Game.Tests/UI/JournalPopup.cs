using CourierTown.Game.UI;

namespace CourierTown.Game.Tests.UI;

/// <summary>A popup that writes its hooks and events, with the scene time in seconds, into a journal.</summary>
internal sealed class JournalPopup : PopupController<JournalPopup>
{
    public readonly List<string> journal = new();

    public void Listen()
    {
        onShow.AddListener(() => Write("onShow"));
        onHide.AddListener(() => Write("onHide"));
    }

    /// <summary>Entries without the time, in order.</summary>
    public List<string> Names() => journal.ConvertAll(e => e.Split('@')[0]);

    /// <summary>The time of the first entry with this name.</summary>
    public float TimeOf(string name) => float.Parse(journal.Find(e => e.StartsWith(name + "@", StringComparison.Ordinal))!.Split('@')[1]);

    private void Write(string entry) => journal.Add($"{entry}@{time.time:0.000}");

    protected override void OnWillShow() => Write("willShow");

    protected override void OnDidShow() => Write("didShow");

    protected override void OnWillHide() => Write("willHide");

    protected override void OnDidHide() => Write("didHide");
}

/// <summary>A second kind of popup, for the order in which popups close.</summary>
internal sealed class OtherPopup : PopupController<OtherPopup>
{
}

/// <summary>Hand-built popups on a screen canvas: a full-screen overlay group with a panel and a close button.</summary>
internal static class PopupRig
{
    public static T Build<T>(Scene scene, string name = "popup") where T : PopupController<T>, new()
    {
        var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
        var root = scene.CreateObject(name, canvas.transform);
        root.layer = 5;
        var rect = root.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var group = root.AddComponent<UiGroup>();
        root.AddComponent<UiImage>();
        var close = scene.CreateObject("close", root.transform);
        close.layer = 5;
        var closeRect = close.AddComponent<UiRect>();
        closeRect.anchorMin = closeRect.anchorMax = closeRect.pivot = Vector2.Zero;
        closeRect.anchoredPosition = new Vector2(10f, 10f);
        closeRect.sizeDelta = new Vector2(50f, 50f);
        close.AddComponent<UiImage>();
        var button = close.AddComponent<UiButton>();
        return root.AddComponent<T>(p =>
        {
            p.overlay = group;
            p.closeButton = button;
        });
    }
}
