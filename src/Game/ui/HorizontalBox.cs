namespace CourierTown.Game.UI;

/// <summary>A box whose width follows its preferred width (for example a label's text).</summary>
public class HorizontalBox : FittingBox
{
    public override void CalculateLayoutInputHorizontal()
    {
        m_Tracker.Clear();
        Fit(0);
    }

    public override void CalculateLayoutInputVertical() { }

    public override void SetLayoutHorizontal() => Fit(0);

    public override void SetLayoutVertical() { }
}
