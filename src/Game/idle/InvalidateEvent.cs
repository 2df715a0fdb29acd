namespace IdleFramework;

/// <summary>Fired when an economy object recomputed its values; callbacks take no argument.</summary>
public class InvalidateEvent : ListenerList
{
}
