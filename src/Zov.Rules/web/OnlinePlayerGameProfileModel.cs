/*
 * Holds one keyed number of a player in public fields and can print itself as text.
 */
namespace Zov.Web;

/// <summary>One stat entry of a web API player record.</summary>
public sealed class OnlinePlayerGameProfileModel
{
    public int id;
    public int playerId;
    public string profileKey = "";
    public float profileValue;
    public int displayOrder;

    /// <summary>
    /// Formatted with the invariant culture, so 1.5 does not become 1,5 where the system uses
    /// decimal commas.
    /// </summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{id : {id}, playerId : {playerId}, profileKey : {profileKey}, profileValue : {profileValue}, displayOrder : {displayOrder}}}");
}
