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
