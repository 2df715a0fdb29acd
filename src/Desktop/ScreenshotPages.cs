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

    /// <summary>Starts a fade of the view out to its colour, as a travel between levels begins with.</summary>
    public static void Fade(GameSession session)
    {
        session.scene.MakeCurrent();
        var fade = CameraFade.Instance;
        fade?.StartRoutine(fade.FadeOut(-1f));
    }

    public static void Open(GameSession session, string? page)
    {
        if (page is null or "pause" or "pulse" or "fade") return;
        session.scene.MakeCurrent();
        if (page == "symbols")
        {
            ColourSymbols.shown = true;
            return;
        }
        if (page == "welcome")
        {
            // A sample only: the save's own earnings stay as they are, so the picture never pays anything.
            WelcomeBackPopup.Instance?.Preview(1250f, 95f * 60f);
            return;
        }
        if (page == "console")
        {
            session.Cheats()?.Show();
            return;
        }
        var view = session.setup.ui.view;
        switch (page)
        {
            case "travel":
                // From a later town back to the first, from the first to the second.
                var levels = CourierTown.Game.GameFlow.LevelManager.Instance;
                levels?.LoadLevel(levels.CurrentLevelIndex == 0 ? 1 : 0);
                return;
            case "map":
                view.screens?.OpenMap(true);
                return;
            // These two bind their rows to the level as they start to show, which an instant show skips.
            case "hiring":
                view.hiring.Show();
                return;
            case "coffee":
                if (view.coffee == null) return;
                var machines = session.scene.FindAll<CourierTown.Game.Stations.CoffeeController>();
                if (machines.Count > 0) view.coffee.Coffee = machines[0];
                view.coffee.Show();
                return;
        }
        var settings = view.settings;
        settings.Show(true);
        if (page == "controls") settings.ShowPage(true);
        if (page == "reset") settings.AskReset();
        if (page == "focus") GamepadFocus.Move(3);
    }
}
