namespace CourierTown.Game.UI;

/// <summary>The panel of the game's settings controls.</summary>
public class SettingsPopup : PopupController<SettingsPopup>
{
}
