namespace CourierTown.Platform;

/// <summary>
/// Reads the layout sizes of an object from all the live <see cref="IUiLayoutElement"/> components on it: for each
/// value, the elements of the highest <see cref="IUiLayoutElement.layoutPriority"/> that give a value of 0 or more
/// decide, the largest of them winning; 0 when none does (flexible sizes: 0 as well). Axis 0 is the width, 1 the height.
/// </summary>
public static class UiLayoutUtility
{
    private enum Property { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    public static float GetMinSize(UiRect rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>The preferred size, never below the minimum size.</summary>
    public static float GetPreferredSize(UiRect rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(UiRect rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(UiRect rect) => Get(rect, Property.MinWidth);

    public static float GetPreferredWidth(UiRect rect) => MathF.Max(Get(rect, Property.MinWidth), Get(rect, Property.PreferredWidth));

    public static float GetFlexibleWidth(UiRect rect) => Get(rect, Property.FlexibleWidth);

    public static float GetMinHeight(UiRect rect) => Get(rect, Property.MinHeight);

    public static float GetPreferredHeight(UiRect rect) => MathF.Max(Get(rect, Property.MinHeight), Get(rect, Property.PreferredHeight));

    public static float GetFlexibleHeight(UiRect rect) => Get(rect, Property.FlexibleHeight);

    /// <summary>True when a live <see cref="UiLayoutElement"/> on the object asks to be left out of layout groups.</summary>
    public static bool IgnoresLayout(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is UiLayoutElement e && e.isActiveAndEnabled && e.ignoreLayout) return true;
        }
        return false;
    }

    private static float Get(UiRect? rect, Property property)
    {
        if (rect == null || rect.isDestroyed) return 0f;
        float best = 0f;
        int bestPriority = int.MinValue;
        var list = rect.sceneObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not IUiLayoutElement element || !list[i].isActiveAndEnabled) continue;
            float value = property switch
            {
                Property.MinWidth => element.minWidth,
                Property.PreferredWidth => element.preferredWidth,
                Property.FlexibleWidth => element.flexibleWidth,
                Property.MinHeight => element.minHeight,
                Property.PreferredHeight => element.preferredHeight,
                _ => element.flexibleHeight,
            };
            if (!(value >= 0f)) continue;
            int priority = element.layoutPriority;
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }
        return best;
    }
}
