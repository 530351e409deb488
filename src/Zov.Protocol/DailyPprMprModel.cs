/*
 * Holds one day's figures with its date as text, and can be copied from another record.
 */
namespace Zov.Protocol;

/// <summary>One played day.</summary>
public sealed class DailyPprMprModel
{
    public float ppr, ppr80, mpr, mpr80;
    public string date = "";

    /// <summary>
    /// Declaring the copying constructor removes the implicit one; JSON reading needs this one to
    /// build an empty record first.
    /// </summary>
    public DailyPprMprModel() { }

    /// <summary>
    /// Copies field by field, so a field added to the class must be added here too.
    /// </summary>
    public DailyPprMprModel(DailyPprMprModel orig)
    {
        ppr = orig.ppr; ppr80 = orig.ppr80; mpr = orig.mpr; mpr80 = orig.mpr80; date = orig.date;
    }
}
