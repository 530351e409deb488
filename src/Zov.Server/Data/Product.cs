namespace Zov.Server.Data;

public sealed class Product
{
    public int Id { get; set; }
    public string Type { get; set; } = "";
    public string Currency { get; set; } = "S";
    public int Price { get; set; }
    public string AosSku { get; set; } = "";
    public string IosSku { get; set; } = "";
    /// <summary>The package's file name in the content folder; empty for coin packs.</summary>
    public string Package { get; set; } = "";
    /// <summary>Titles and descriptions per language number, as a JSON object of "n": [title, description].</summary>
    public string TextsJson { get; set; } = "{}";
    public int DisplayOrder { get; set; }
}
