namespace Zov.Server.Data;

public sealed class Purchase
{
    public int Id { get; set; }
    public int PlayerId { get; set; }
    public int ProductId { get; set; }
    /// <summary>"S" silver, "G" gold, or "M" an app-store purchase.</summary>
    public string Currency { get; set; } = "";
    public int Price { get; set; }
    /// <summary>"G" granted, "I" an app-store purchase begun, "U" reported complete but not verified.</summary>
    public string Status { get; set; } = "G";
    public string TransactionId { get; set; } = "";
    public DateTime CreatedAt { get; set; }
}
