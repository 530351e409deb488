/*
 * Extends the common reply with a product id, 0 when the JSON has none.
 */
namespace Zov.Protocol;

public sealed class ApiResponseCompleteIapPurchaseModel : ApiResponseBaseModel
{
    public int productId;
}
