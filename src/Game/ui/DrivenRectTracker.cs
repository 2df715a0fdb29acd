namespace CourierTown.Game.UI;

/// <summary>Which sizes of a rectangle a self-fitting box drives; released when the box lets go.</summary>
public sealed class DrivenRectTracker
{
    public bool width;
    public bool height;

    public void Clear()
    {
        width = false;
        height = false;
    }
}
