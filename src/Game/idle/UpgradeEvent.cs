namespace IdleFramework;

/// <summary>Fired with the upgrade after each purchase.</summary>
public class UpgradeEvent : ListenerList<UpgradeController>
{
}
