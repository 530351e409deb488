using System.Globalization;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Web;

/// <summary>The store's details of one product (all texts, as the store sends them).</summary>
public sealed class SKUDetailModel
{
    public string productId = "";
    public string type = "";
    public string price = "";
    public string price_amount_micros = "";
    public string price_currency_code = "";
    public string title = "";
    public string description = "";
}
