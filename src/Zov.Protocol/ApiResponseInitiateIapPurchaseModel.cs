/*
 * Adds a transaction id to the common reply, kept as text and empty when omitted.
 */
namespace Zov.Protocol;

public sealed class ApiResponseInitiateIapPurchaseModel : ApiResponseBaseModel
{
    public string transactionId = "";
}
