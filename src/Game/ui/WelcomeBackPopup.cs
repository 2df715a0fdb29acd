using System.Globalization;
using CourierTown.Game.GameFlow;
using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>
/// The welcome back after time away: how long the player was gone and what the assistants and coffee machines
/// earned meanwhile. Its one button is Collect, and closing it any way collects, so the money is never left behind.
/// </summary>
public class WelcomeBackPopup : PopupController<WelcomeBackPopup>
{
    public OfflineEarnings? earnings;
    public UiLabel? amountLabel;
    public UiLabel? awayLabel;

    private Action? offer;
    private OfflineEarnings? subscribed;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (earnings == null) return;
        offer ??= Offer;
        subscribed = earnings;
        earnings.onPending.AddListener(offer);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        subscribed?.onPending.RemoveListener(offer!);
        subscribed = null;
    }

    // The saved game may have been loaded before this popup started.
    protected override void OnStart() => Offer();

    /// <summary>Shows the money waiting, when there is some.</summary>
    public void Offer()
    {
        if (earnings == null || !(earnings.pending >= 1f) || IsShown) return;
        Preview(earnings.pending, earnings.pendingAwaySeconds);
    }

    /// <summary>Shows the popup with the given amount and time away; collecting still takes only what is really waiting.</summary>
    public void Preview(float amount, float awaySeconds)
    {
        if (amountLabel != null) amountLabel.text = "+" + Extensions.FormatCoins(amount);
        if (awayLabel != null) awayLabel.text = "You were away for " + Duration(awaySeconds) + ".";
        Show();
    }

    protected override void OnWillHide()
    {
        base.OnWillHide();
        earnings?.Collect();
    }

    /// <summary>A time away as a player reads it: "45 s", "30 min", "2 h 5 min", "3 days".</summary>
    public static string Duration(float seconds)
    {
        var c = CultureInfo.CurrentCulture;
        if (!(seconds >= 60f)) return Math.Max(0, (int)seconds).ToString(c) + " s";
        long minutes = (long)(seconds / 60f);
        if (minutes < 60) return minutes.ToString(c) + " min";
        long hours = minutes / 60;
        if (hours < 48) return minutes % 60 == 0 ? hours.ToString(c) + " h" : hours.ToString(c) + " h " + (minutes % 60).ToString(c) + " min";
        return (hours / 24).ToString(c) + " days";
    }
}
