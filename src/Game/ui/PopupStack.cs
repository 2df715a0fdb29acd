namespace CourierTown.Game.UI;

/// <summary>The shown popups of the current scene, the most recently shown last: the top one closes on Escape.</summary>
internal static class PopupStack
{
    private static readonly SceneStatic<List<IPopupPanel>> shown = new(static () => new List<IPopupPanel>());

    public static void Update(IPopupPanel popup, bool visible)
    {
        if (Scene.Current == null) return;
        var list = shown.Value;
        list.Remove(popup);
        if (visible) list.Add(popup);
    }

    /// <summary>Closes the most recently shown popup that is still shown; false when none is.</summary>
    public static bool CloseTop()
    {
        if (Scene.Current == null) return false;
        var list = shown.Value;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var popup = list[i];
            if (popup.IsDestroyed)
            {
                list.RemoveAt(i);
                continue;
            }
            popup.Close();
            return true;
        }
        return false;
    }

    /// <summary>The most recently shown popup that is still shown, or null.</summary>
    public static Component? Top()
    {
        if (Scene.Current == null) return null;
        var list = shown.Value;
        for (int i = list.Count - 1; i >= 0; i--) if (!list[i].IsDestroyed && list[i] is Component c) return c;
        return null;
    }

    public static int Count => Scene.Current == null ? 0 : shown.Value.Count;
}
