/*
 * Adds a product id to the common reply; an omitted id reads as 0.
 */
namespace Zov.Protocol;

public sealed class ApiResponseCoinPurchaseModel : ApiResponseBaseModel
{
    public int productId;
}
