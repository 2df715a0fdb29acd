namespace CourierTown.Desktop;

/// <summary>Opens the page --show names, so a screenshot can show it.</summary>
public static class ScreenshotPages
{
    public static void Open(GameSession session, string? page)
    {
        if (page == null || page == "pause") return;
        session.scene.MakeCurrent();
        if (page == "symbols")
        {
            CourierTown.Game.UI.ColourSymbols.shown = true;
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
    }
}
