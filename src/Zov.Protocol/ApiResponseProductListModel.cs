/*
 * Adds the shop products to the common reply; the list starts empty, so it can be looped over.
 */
namespace Zov.Protocol;

public sealed class ApiResponseProductListModel : ApiResponseBaseModel
{
    public List<ProductModel> products = new();
}
