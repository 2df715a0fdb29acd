namespace IdleFramework;

/// <summary>Fired when the experience requirement of a level is reached.</summary>
public class LevelUpEvent : ListenerList
{
}
