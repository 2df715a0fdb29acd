using CourierTown.Game.Save;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// The heads-up notice that saving fails ("Progress cannot be saved: disk full"): shown while the save
/// manager reports a problem, gone as soon as a save works again.
/// </summary>
public class SaveNoticeController : Component
{
    /// <summary>The first words of the notice; the save manager's problem follows them.</summary>
    public const string Lead = "Progress cannot be saved: ";

    /// <summary>The notice's panel, shown and hidden as a whole.</summary>
    public SceneObject? panel;

    public UiLabel? label;

    /// <summary>The save manager watched; the idle manager's when not set.</summary>
    public SaveImplementation? save;

    private string? shown;

    protected override void OnStart() => Show(null);

    // A reference check a frame; the text is made only when the problem changes.
    protected override void OnUpdate()
    {
        save ??= IdleManager.Instance?.SaveManager;
        var problem = save?.SaveProblem;
        if (!ReferenceEquals(problem, shown)) Show(problem);
    }

    private void Show(string? problem)
    {
        shown = problem;
        if (label != null && problem != null) label.text = Lead + problem;
        if (panel != null && panel.activeSelf != (problem != null)) panel.SetActive(problem != null);
    }
}
