using IdleFramework;

namespace CourierTown.Game.UI;

/// <summary>The popup that offers a reached level; closing it takes the level.</summary>
public class LevelUpPopup : PopupController<LevelUpPopup>
{
    protected override void OnWillHide()
    {
        base.OnWillHide();
        InterfaceManager.Instance?.ToggleLevelUpButton(false);
        IdleManager.Instance?.LevelUp();
    }
}
