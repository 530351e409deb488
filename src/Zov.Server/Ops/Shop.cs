/*
 * Sells products for coins, hands out their downloadable packages and records app-store purchases.
 * Ownership is a purchase row with status "G": CoinPurchase writes it, and Owns looks for it on
 * behalf of CoinPurchase and QueryDlc. A download takes two calls, QueryDlc to issue a token and
 * RetrieveDlc to exchange it for the file. An app-store purchase takes two as well:
 * InitIapPurchase stores a row with status "I", and CompleteIapPurchase moves it to "U" or "F",
 * neither of which Owns counts. Changes are made inside c.Write, and no method here saves them
 * itself.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Zov.Protocol;
using Zov.Server.Api;
using Zov.Server.Data;

namespace Zov.Server.Ops;

/// <summary>The shop: products, coin purchases, app-store purchases and content downloads.</summary>
public static class Shop
{
    /// <summary>
    /// Added to c.Now when QueryDlc issues a token. One issued at 12:00:00 is refused from 12:10:00
    /// on, as RetrieveDlc rejects an expiry equal to the current time.
    /// </summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromMinutes(10);

    public static async Task<object> ProductList(OpContext c)
    {
        var me = await c.RequirePlayer();
        var lang = c.Req.Int("lang");
        var reply = OpContext.Base(new ApiResponseProductListModel(), me);
        foreach (var p in await c.Db.Products.AsNoTracking().OrderBy(p => p.DisplayOrder).ThenBy(p => p.Id).ToListAsync())
        {
            // Content whose file is not on disk is left out, since QueryDlc would refuse it. A
            // product with an empty package has no file to look for and stays listed.
            if (p.Package.Length > 0 && !File.Exists(PackagePath(c, p))) continue;
            var (title, description) = Texts(p, lang);
            // The price is repeated under its coin: 50 in "S" gives buySilver 50 and buyGold 0.
            // For any currency but "S" and "G" both are 0 and only price carries the amount.
            reply.products.Add(new ProductModel
            {
                productId = p.Id, aosSku = p.AosSku, iosSku = p.IosSku, type = p.Type, consumable = p.Type == "C" ? 1 : 0,
                currency = p.Currency, price = p.Price, buySilver = p.Currency == "S" ? p.Price : 0,
                buyGold = p.Currency == "G" ? p.Price : 0, version = 1, status = "A", title = title, description = description,
            });
        }
        return reply;
    }

    public static async Task<object> CoinPurchase(OpContext c)
    {
        var me = await c.RequirePlayer();
        var productId = c.Req.Int("productId");
        // The check, the charge and the purchase row belong to one write. It returns the player it
        // charged, so the reply is built from the balance after the purchase.
        var player = await c.Write(async () =>
        {
            var product = await c.Db.Products.FirstOrDefaultAsync(p => p.Id == productId)
                ?? throw new ApiFailure(ApiResponseCode.SHP_NO_SUCH_PRODUCT, "no such product");
            // Must come before the charge: the else branch below takes whatever is not "S" as
            // gold.
            if (product.Currency is not ("S" or "G")) throw new ApiFailure(ApiResponseCode.SHP_NOT_PURCHASABLE, "not sold for coins");
            var p = await c.Db.Players.FirstAsync(x => x.Id == me.Id);
            // Content is bought once; buying it again charges nothing.
            if (product.Type != "C" && await Owns(c, me.Id, productId)) return p;
            if (product.Currency == "S")
            {
                // A balance equal to the price is enough: 100 coins buy a product for 100 and
                // leave 0.
                if (p.Silver < product.Price) throw new ApiFailure(ApiResponseCode.SHP_INSUFFICIENT_COINS, "too few silver coins");
                p.Silver -= product.Price;
            }
            else
            {
                if (p.Gold < product.Price) throw new ApiFailure(ApiResponseCode.SHP_INSUFFICIENT_COINS, "too few gold coins");
                p.Gold -= product.Price;
            }
            // Status "G" is what makes Owns true from now on. Consumables (type "C") get a row for
            // each purchase too, but skip the ownership check and so are charged every time.
            c.Db.Purchases.Add(new Purchase
            {
                PlayerId = me.Id, ProductId = productId, Currency = product.Currency, Price = product.Price, Status = "G", CreatedAt = c.Now,
            });
            return p;
        });
        return OpContext.Base(new ApiResponseCoinPurchaseModel { productId = productId }, player);
    }

    public static async Task<object> QueryDlc(OpContext c)
    {
        var me = await c.RequirePlayer();
        var productId = c.Req.Int("productId");
        var product = await c.Db.Products.AsNoTracking().FirstOrDefaultAsync(p => p.Id == productId)
            ?? throw new ApiFailure(ApiResponseCode.SHP_NO_SUCH_PRODUCT, "no such product");
        if (product.Package.Length == 0) throw new ApiFailure(ApiResponseCode.SHP_NOT_DLC, "the product is no content");
        var path = PackagePath(c, product);
        if (!File.Exists(path)) throw new ApiFailure(ApiResponseCode.SHP_NO_SUCH_PRODUCT, "the package is missing");
        if (!await Owns(c, me.Id, productId)) throw new ApiFailure(ApiResponseCode.SHP_NOT_PURCHASED, "not bought");
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        await c.Write(async () =>
        {
            // Each new token clears out the expired ones of all players, so they do not pile up.
            // The delete runs as its own statement at once, without loading the rows.
            await c.Db.DownloadTokens.Where(t => t.ExpiresAt < c.Now).ExecuteDeleteAsync();
            c.Db.DownloadTokens.Add(new DownloadToken { Id = token, PlayerId = me.Id, ProductId = productId, ExpiresAt = c.Now + TokenLifetime });
        });
        // Hashing reads the whole package, so it happens after the write and does not prolong it.
        await using var file = File.OpenRead(path);
        var hash = Convert.ToHexString(await SHA256.HashDataAsync(file));
        return OpContext.Base(new ApiResponseQueryDLCModel { hash = hash, size = file.Length, token = token }, me);
    }

    /// <summary>The package of a download token: the token is the player's own, for one product, used once.</summary>
    public static async Task<object> RetrieveDlc(OpContext c)
    {
        var me = await c.RequirePlayer();
        var token = c.Req.Text("token", 64);
        var product = await c.Write(async () =>
        {
            var t = await c.Db.DownloadTokens.FirstOrDefaultAsync(x => x.Id == token);
            // Another player's token and an expired one get the same answer as one that does not
            // exist.
            if (t == null || t.PlayerId != me.Id || t.ExpiresAt <= c.Now)
                throw new ApiFailure(ApiResponseCode.SHP_INVALID_TRANSACTION, "no such download");
            // The token is spent before the file is looked for or sent, so a download that fails
            // later needs a new one from QueryDlc.
            c.Db.DownloadTokens.Remove(t);
            return await c.Db.Products.FirstAsync(p => p.Id == t.ProductId);
        });
        var path = PackagePath(c, product);
        if (!File.Exists(path)) throw new ApiFailure(ApiResponseCode.SHP_NO_SUCH_PRODUCT, "the package is missing");
        return new FileReply(path);
    }

    /// <summary>An app-store purchase is noted; nothing is granted until a receipt is checked.</summary>
    public static async Task<object> InitIapPurchase(OpContext c)
    {
        var me = await c.RequirePlayer();
        var productId = c.Req.Int("productId");
        c.Req.Float("money");
        c.Req.Text("moneyCurrency", 8);
        // The key by which CompleteIapPurchase finds this purchase again; 16 random bytes make 32
        // hex characters, within the 64 it reads.
        var transactionId = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        await c.Write(async () =>
        {
            var product = await c.Db.Products.FirstOrDefaultAsync(p => p.Id == productId)
                ?? throw new ApiFailure(ApiResponseCode.SHP_NO_SUCH_PRODUCT, "no such product");
            if (product.Currency != "M") throw new ApiFailure(ApiResponseCode.SHP_NOT_PURCHASABLE, "not sold through an app store");
            c.Db.Purchases.Add(new Purchase
            {
                PlayerId = me.Id, ProductId = productId, Currency = "M", Status = "I", TransactionId = transactionId, CreatedAt = c.Now,
            });
        });
        return OpContext.Base(new ApiResponseInitiateIapPurchaseModel { transactionId = transactionId }, me);
    }

    /// <summary>
    /// The client's word that a purchase went through is no proof of payment. With no receipt check on this
    /// server the completion is recorded as unverified, nothing is granted, and the answer says so.
    /// </summary>
    public static async Task<object> CompleteIapPurchase(OpContext c)
    {
        var me = await c.RequirePlayer();
        var transactionId = c.Req.Text("transactionId", 64);
        var productText = c.Req.Text("productId", 16);
        c.Req.Text("receipt", 64 * 1024);
        c.Req.Text("signature", 4096);
        var progress = c.Req.Text("progress", 4);
        // Only plain digits parse: "12" gives 12, while "-1" or "abc" leaves 0, which then has to
        // match the purchase's product like any other number.
        int.TryParse(productText, NumberStyles.None, CultureInfo.InvariantCulture, out var productId);
        await c.Write(async () =>
        {
            var purchase = await c.Db.Purchases.FirstOrDefaultAsync(p => p.TransactionId == transactionId && p.PlayerId == me.Id);
            // Requiring "I" lets a purchase be completed only once; a repeated call finds "U" or
            // "F" and fails.
            if (purchase == null || purchase.Status != "I" || purchase.ProductId != productId)
                throw new ApiFailure(ApiResponseCode.SHP_INVALID_TRANSACTION, "no such open purchase");
            purchase.Status = progress == "S" ? "U" : "F";
        });
        var reply = OpContext.Base(new ApiResponseCompleteIapPurchaseModel { productId = productId }, me);
        // Set on the reply instead of thrown, after the write, so the new status is kept and the
        // product id still goes back.
        reply.result = ApiResponseCode.SHP_INVALID_RECEIPT;
        reply.errorMsg = "no receipt check is configured on this server; nothing was granted";
        return reply;
    }

    private static Task<bool> Owns(OpContext c, int playerId, int productId) =>
        c.Db.Purchases.AnyAsync(p => p.PlayerId == playerId && p.ProductId == productId && p.Status == "G");

    /// <summary>
    /// Only the file name is used: "maps/a.zip" becomes a.zip directly in the content directory. An
    /// empty package yields the directory itself, for which File.Exists is false.
    /// </summary>
    private static string PackagePath(OpContext c, Product p) => Path.Combine(c.Options.ContentDir, Path.GetFileName(p.Package));

    /// <summary>
    /// Reads title and description from JSON such as {"0":["Map","Big"],"3":["Karte","Gross"]}:
    /// language 3 gives "Karte", language 5 falls back to "0". Malformed text or a missing entry
    /// gives two empty strings, so one bad product does not fail the whole list.
    /// </summary>
    private static (string, string) Texts(Product p, int lang)
    {
        try
        {
            using var doc = JsonDocument.Parse(p.TextsJson);
            var key = lang.ToString(CultureInfo.InvariantCulture);
            if (!doc.RootElement.TryGetProperty(key, out var t) && !doc.RootElement.TryGetProperty("0", out t)) return ("", "");
            return (t[0].GetString() ?? "", t[1].GetString() ?? "");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IndexOutOfRangeException) { return ("", ""); }
    }
}
