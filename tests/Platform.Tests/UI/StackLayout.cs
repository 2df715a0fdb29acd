/*
 * Sizes and places its children from top to bottom: the two input methods report the size the
 * stack wants, and the two set methods hand out positions and sizes. When a call list is supplied,
 * the four methods log themselves in it, so a test can see the order they ran in.
 */
namespace CourierTown.Platform.Tests.UI;

/// <summary>A minimal vertical stack written against the layout group base, as game layout groups are.</summary>
internal sealed class StackLayout : UiLayoutGroup
{
    public float spacing;
    public List<string>? calls;

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        calls?.Add(name + ":inputX");
        float widest = 0f;
        foreach (var child in rectChildren) widest = MathF.Max(widest, UiLayoutUtility.GetPreferredWidth(child));
        SetLayoutInputForAxis(0f, widest + padding.horizontal, -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        calls?.Add(name + ":inputY");
        // Three rows of 30 with spacing 4 and no padding give 98; Math.Max keeps an empty stack
        // from subtracting a gap.
        float total = padding.vertical + spacing * Math.Max(0, rectChildren.Count - 1);
        foreach (var child in rectChildren) total += UiLayoutUtility.GetPreferredHeight(child);
        SetLayoutInputForAxis(total, total, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        calls?.Add(name + ":setX");
        float inner = rectTransform.rect.width - padding.horizontal;
        // Children get the full inner width, whatever width they prefer.
        foreach (var child in rectChildren) SetChildAlongAxis(child, 0, padding.left, inner);
    }

    public override void SetLayoutVertical()
    {
        calls?.Add(name + ":setY");
        float y = padding.top;
        foreach (var child in rectChildren)
        {
            float h = UiLayoutUtility.GetPreferredHeight(child);
            SetChildAlongAxis(child, 1, y, h);
            y += h + spacing;
        }
    }
}
