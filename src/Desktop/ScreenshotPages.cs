using CourierTown.Game.UI;

namespace CourierTown.Desktop;

/// <summary>Opens the page --show names, so a screenshot can show it.</summary>
public static class ScreenshotPages
{
    /// <summary>One feedback pulse, as an item handed to the player gives.</summary>
    public static void Pulse(GameSession session)
    {
        session.scene.MakeCurrent();
        CourierTown.Game.Services.HapticsManager.Instance?.DefaultFeedback();
    }

    public static void Open(GameSession session, string? page)
    {
        if (page is null or "pause" or "pulse") return;
        session.scene.MakeCurrent();
        if (page == "symbols")
        {
            ColourSymbols.shown = true;
            return;
        }
        if (page == "console")
        {
            session.Cheats()?.Show();
            return;
        }
        var settings = session.setup.ui.view.settings;
        settings.Show(true);
        if (page == "controls") settings.ShowPage(true);
        if (page == "reset") settings.AskReset();
        if (page == "focus") GamepadFocus.Move(3);
    }
}
