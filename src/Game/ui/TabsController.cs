namespace CourierTown.Game.UI;

/// <summary>A tab bar: shows the page of the selected tab; tab i opens child i of the content.</summary>
public class TabsController : Component
{
    public SceneObject? tabs;
    public SceneObject? content;
    public TabButtonController[] buttons = Array.Empty<TabButtonController>();
    public int selectedIndex;

    private Action<object, EventArgs>? selected;

    public void UpdateState()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            bool on = i == selectedIndex;
            if (buttons[i] != null) buttons[i].IsOn = on;
            if (content != null && i < content.transform.childCount) content.transform.GetChild(i).sceneObject.SetActive(on);
        }
    }

    public void Button_OnSelect(object sender, EventArgs args)
    {
        if (sender is not Component tab) return;
        selectedIndex = tab.transform.GetSiblingIndex();
        UpdateState();
    }

    /// <summary>Refills <see cref="buttons"/> with the active tab buttons under <see cref="tabs"/>, in hierarchy order.</summary>
    public void UpdateButtons()
    {
        buttons = tabs == null ? Array.Empty<TabButtonController>() : tabs.GetComponentsInChildren<TabButtonController>().ToArray();
    }

    protected override void OnCreate()
    {
        selected = Button_OnSelect;
        for (int i = 0; i < buttons.Length; i++) buttons[i]?.OnSelect.AddListener(selected);
    }

    protected override void OnStart() => UpdateState();

    protected override void OnDestroy()
    {
        if (selected == null) return;
        for (int i = 0; i < buttons.Length; i++) buttons[i]?.OnSelect.RemoveListener(selected);
    }
}
