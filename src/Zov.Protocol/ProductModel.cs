namespace Zov.Protocol;

/// <summary>One shop product.</summary>
public sealed class ProductModel
{
    public int productId;
    public string aosSku = "";
    public string iosSku = "";
    /// <summary>Shop tab: "W" wallpaper, "B" music, "C" coins.</summary>
    public string type = "";
    public int consumable;
    /// <summary>"S" silver coins, "G" gold coins, "M" money through the app store.</summary>
    public string currency = "";
    public int buySilver;
    public int buyGold;
    public int price;
    public int version;
    public string status = "";
    public string title = "";
    public string description = "";
}
