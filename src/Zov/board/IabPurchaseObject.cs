namespace Zov.Board;

/// <summary>
/// One purchase record of the store. <see cref="error"/> is null (or empty) when the store reported none.
/// The receipt, signature and payload are the buyer's proof of purchase: they are passed on, never logged.
/// </summary>
public sealed class IabPurchaseObject
{
    public string sku = "";
    public string receipt = "";
    public string signature = "";
    public string payload = "";
    public string transaction = "";
    public string? error;
    public bool success;

    public bool HasError => !string.IsNullOrEmpty(error);

    internal IabPurchaseObject Normalized()
    {
        sku ??= "";
        receipt ??= "";
        signature ??= "";
        payload ??= "";
        transaction ??= "";
        return this;
    }

    /// <summary>A failed record carrying only an error text (and the product, when known).</summary>
    public static IabPurchaseObject Failure(string error, string sku = "") => new() { sku = sku ?? "", error = error, success = false };
}
