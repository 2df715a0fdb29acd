namespace CourierTown.Game.Save;

/// <summary>
/// A saved entity: a stable id in the document and the listeners (components on its object or below)
/// that write and read their values in its record.
/// </summary>
public abstract class SavedEntity<T> : Component where T : class, new()
{
    public string id = "";
    public ListenerList<SavedEntity<T>> onSaveState = new();
    public ListenerList<SavedEntity<T>> onLoadSaveState = new();
    public bool ignore;
    public SavedEntityData? savedData;
    public bool isDirty;

    /// <summary>The manager that saves this entity.</summary>
    public virtual SaveManager<T>? SaveManager => null;

    /// <summary>Left out of the document: ignored, or without an id.</summary>
    public bool Ignore => ignore || string.IsNullOrEmpty(id);

    public string Id => id;

    public bool IsDirty => isDirty;

    /// <summary>
    /// Registers a listener's save and load callbacks. When the document is already loaded, every listener
    /// of the entity reloads at once, so the new one gets its values.
    /// </summary>
    public void AddListener(ISavedEntityListener listener)
    {
        // The reload below would otherwise put back older values over the unsaved changes of the others.
        if (savedData != null && isDirty) onSaveState.Invoke(this);
        onSaveState.AddListener(entity =>
        {
            if (entity.savedData != null) listener.SaveState(entity.savedData);
        });
        onLoadSaveState.AddListener(entity =>
        {
            if (entity.savedData != null) listener.LoadSavedState(entity.savedData);
        });
        if (savedData != null) onLoadSaveState.Invoke(this);
    }

    /// <summary>Lets the listeners write into the entity's record.</summary>
    public void GetSaveState(SavedEntityData record) => onSaveState.Invoke(this);

    /// <summary>Takes the record and lets the listeners read it.</summary>
    public void SetSaveState(SavedEntityData record)
    {
        savedData = record;
        onLoadSaveState.Invoke(this);
    }

    public void SetDirty(bool flag) => isDirty = flag;

    /// <summary>Authoring: an entity gets its id once, when it is first configured.</summary>
    public virtual void OnValidate()
    {
        if (string.IsNullOrEmpty(id)) id = Guid.NewGuid().ToString();
    }
}
