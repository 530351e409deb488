namespace Zov.Tests.Wire;

/// <summary>The statistic keys the app and the server both read: a key is a type's exact name, nothing looser.</summary>
public class GameProfileKeysTests
{
    [Theory]
    [InlineData("BULL", GameProfileType.BULL)]
    [InlineData("MPR", GameProfileType.MPR)]
    [InlineData("TOTAL_GAME", GameProfileType.TOTAL_GAME)]
    [InlineData("MLV", GameProfileType.MLV)]
    [InlineData("None", GameProfileType.None)]
    public void A_type_reads_by_its_exact_name(string key, GameProfileType type)
    {
        Assert.True(GameProfileKeys.TryRead(key, out var read));
        Assert.Equal(type, read);
    }

    [Theory]
    [InlineData(" BULL")]
    [InlineData("bull")]
    [InlineData("OUTB,MISS")]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_looser_is_no_key(string? key)
    {
        Assert.False(GameProfileKeys.TryRead(key, out var read));
        Assert.Equal(GameProfileType.None, read);
    }
}
