namespace CourierTown.Game.UI;

/// <summary>What the popup stack needs of a popup of any kind: whether it still exists and how to close it.</summary>
internal interface IPopupPanel
{
    bool IsDestroyed { get; }

    /// <summary>Closes the popup as its close button does.</summary>
    void Close();
}
