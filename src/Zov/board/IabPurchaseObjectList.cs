namespace Zov.Board;

/// <summary>Several purchase records under the key "purchases".</summary>
public sealed class IabPurchaseObjectList
{
    public List<IabPurchaseObject> purchases = new();
}
