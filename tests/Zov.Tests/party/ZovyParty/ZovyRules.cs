using Zov.Party;

namespace Zov.Tests.Party.ZovyParty;

/// <summary>The tests' party setting: Normal, 10 rounds, jackpot 100, set directly so no remembered option changes.</summary>
public static class ZovyRules
{
    public static ZovyPartyGameSetting Setting(Zov.Core.Round_Type rounds = Zov.Core.Round_Type.Ten, ZovyPartyJackpot_Type jackpot = ZovyPartyJackpot_Type.ZovyPartyJackpot_100,
        ZovyPartyMode mode = ZovyPartyMode.Normal)
    {
        EnsureDevice();
        return new() { _totalRound = rounds, _jackpotSetting = jackpot, _zovyMode = mode };
    }

    /// <summary>The game random and the remembered options live in a device: outside one, the test's own is entered for its flow.</summary>
    public static void EnsureDevice()
    {
        if (Zov.Engine.Device.CurrentOrNull == null) new Zov.Engine.Device().Enter();
    }
}
