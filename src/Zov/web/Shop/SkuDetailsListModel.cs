using System.Globalization;
using Zov.Board;
using Zov.Core;
using Zov.Engine;
using Zov.Shell;

namespace Zov.Web;

/// <summary>The whole store details message.</summary>
public sealed class SkuDetailsListModel
{
    public List<SKUDetailModel> products = new();
}
