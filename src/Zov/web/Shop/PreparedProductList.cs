using System.Numerics;
using Zov.Core;
using Zov.Engine;
using Zov.Engine.Rendering;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Web;

/// <summary>A product list handed to the shop in place of the web service's (the prepared screens use it).</summary>
public sealed class PreparedProductList
{
    public ApiResponseProductListModel Reply { get; init; } = new() { result = ApiResponseCode.OK };
}
