namespace CourierTown.Game.Content;

/// <summary>
/// One tutorial step as the level file writes it. Places are written as "player", "entrance", "zone:training",
/// "zone:hiring", "shelf:Blue", "van:Blue", "layer:Red" or "house:blue1"; upgrades by their save id.
/// </summary>
public sealed class TutorialStepEntry
{
    public string kind = "";
    public string hint = "";
    /// <summary>What the guides point at; empty for none.</summary>
    public string target = "";
    /// <summary>How far above the target's foot the arrow points.</summary>
    public float targetHeight = 2f;
    public bool showArrow = true;
    public bool showCompass = true;
    /// <summary>The place a step's own camera looks at (camera transitions and store reveals), or empty.</summary>
    public string shot = "";
    public float amount;
    /// <summary>The stack, unlockable, vehicle, store or object the step is about (a place).</summary>
    public string place = "";
    public string resourceType = "Product";
    public string upgrade = "";
    public string powerUpgrade = "";
    public int level;
    public bool flag = true;
    /// <summary>A vehicle step that waits until the van has handed over everything loaded into it.</summary>
    public bool empty;
    /// <summary>The index of the step another one waits for.</summary>
    public int after = -1;
    public float transitionInDelay;
    public float transitionInDuration = 2f;
    public float transitionOutDelay = 2f;
}
