namespace IdleFramework;

/// <summary>Which price of a base product a product derives from.</summary>
public enum BaseProductMethod
{
    BasePrice = 100,
    CurrentPrice = 200,
}
