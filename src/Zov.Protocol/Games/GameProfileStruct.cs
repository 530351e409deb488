/*
 * Pairs a statistic's type and value with its key text, which the constructor takes from the enum
 * name.
 */
namespace Zov.Protocol;

/// <summary>One statistic with its label key.</summary>
public struct GameProfileStruct
{
    /// <summary>
    /// A default struct skips the constructor: its type is 0, which is BULL, while its key is null.
    /// </summary>
    public GameProfileType _type;
    public string profileKey;
    public float profileValue;

    public GameProfileStruct(GameProfileType type, float value)
    {
        _type = type;
        profileKey = type.ToString();
        profileValue = value;
    }

    /// <summary>
    /// Being a property, it is left out of the JSON by JsonHelper; MPR gives "Lbl_MPR".
    /// </summary>
    public readonly string _label => "Lbl_" + profileKey;
}
