namespace IdleFramework;

/// <summary>Fired with the product on every sale.</summary>
public class SaleEvent : ListenerList<ProductController>
{
}
