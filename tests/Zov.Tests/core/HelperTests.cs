/*
 * Checks the small helpers by calling them directly and comparing with literal results: the JSON
 * list envelope, byte, colour and time formatting, the shuffle, the per-game statistics and a
 * singleton manager. The tests that touch the game random or a singleton first create a test
 * device and enter it, because that state belongs to the current device. Literal expectations mean
 * that a renamed field, a changed number format or a different field order fails here.
 */
using System.Text.Json;
using Zov.Board;
using Zov.Core;
using Zov.Online;
using Zov.Tests.Support;

namespace Zov.Tests.Core;

public class HelperTests
{
    [Fact]
    public void Lists_travel_as_json_with_field_names_as_keys()
    {
        var list = new List<PhotonActionModel>
        {
            new("devA", "p1", BluetoothResponseType.Key, KEY_IDS.T20, 1, new List<int> { 1, 2 }) { _photonTimeStamp = 1234, _localMsgTime = "2026-12-27 10:00:00,000" },
            new("devA", "p1", BluetoothResponseType.Next, KEY_IDS.NEXT, 2, null),
        };
        var json = Utilities.ListToJson(list);
        using var doc = JsonDocument.Parse(json);
        var first = doc.RootElement.GetProperty("_list")[0];
        // The key and the type cross as numbers, T20 as 2 and Key as 1, so renumbering either one
        // changes the wire text.
        Assert.Equal(2, first.GetProperty("_keyId").GetInt32());
        Assert.Equal(1, first.GetProperty("_bluetoothType").GetInt32());
        Assert.Equal("devA", first.GetProperty("_playerDeviceId").GetString());
        // The envelope's fields first, then the action's, in declaration order; an absent list is an empty array.
        Assert.Equal(new[] { "_playerDeviceId", "_playerId", "_photonTimeStamp", "_localMsgTime", "_bluetoothType", "_keyId", "_actionId", "_roundList" },
            first.EnumerateObject().Select(p => p.Name));
        Assert.Equal("[]", doc.RootElement.GetProperty("_list")[1].GetProperty("_roundList").GetRawText());

        var back = Utilities.JsonToList<PhotonActionModel>(json);
        Assert.Equal(2, back.Count);
        Assert.Equal(KEY_IDS.T20, back[0]._keyId);
        Assert.Equal(1234, back[0]._photonTimeStamp);
        Assert.Equal(new[] { 1, 2 }, back[0]._roundList);
        // The null list went out as an empty array, so it comes back empty and not null; the round
        // trip does not keep that difference.
        Assert.Empty(back[1]._roundList!);
        Assert.Empty(Utilities.JsonToList<int>(Utilities.ListToJson(new List<int>())));
    }

    [Fact]
    public void Computed_values_stay_off_the_wire_and_bad_text_is_reported()
    {
        var dart = GameUtility.GetDartScoreByKey(KEY_IDS.T19, Bull_Type.Single);
        var json = JsonHelper.ToJson(dart);
        Assert.DoesNotContain("_totalScore", json);
        Assert.Contains("\"_baseScore\":19", json);
        // The text stops inside the array. The Try form answers false with an empty list and a
        // message, so a caller can still walk the list without a null check.
        Assert.False(Utilities.TryJsonToList<PhotonActionModel>("{\"_list\": [", out var list, out var error));
        Assert.Empty(list);
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Ten bytes by four give 4, 4 and 2, while eight by four leave no empty tail. Size 0 means one
    /// whole chunk, and empty input gives no chunk at all.
    /// </summary>
    [Theory]
    [InlineData(10, 4, new[] { 4, 4, 2 })]
    [InlineData(8, 4, new[] { 4, 4 })]
    [InlineData(5, 0, new[] { 5 })]
    [InlineData(0, 4, new int[0])]
    public void Split_cuts_in_order_without_empty_chunks(int length, int size, int[] expected)
    {
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        var chunks = Utilities.Split(bytes, size);
        Assert.Equal(expected, chunks.Select(c => c.Length));
        Assert.Equal(bytes, chunks.SelectMany(c => c));
    }

    [Fact]
    public void Byte_colour_time_and_obscuring_helpers()
    {
        Assert.Equal("00AB0F", Utilities.BytesToHex(new byte[] { 0, 0xAB, 0x0F }));
        var c = Utilities.HexToColor("DE4343");
        Assert.Equal(1f, c.A);
        Assert.Equal(0xDE / 255f, c.R, 4);
        // Eight digits carry alpha in the last pair, 0x80 / 255 or about 0.502; with six digits
        // alpha is 1.
        Assert.Equal(0x80 / 255f, Utilities.HexToColor("FFFFFF80").A, 4);
        Assert.Equal("2026-01-02 03:04:05,067", Utilities.parseTimeToString(new DateTime(2026, 1, 2, 3, 4, 5, 67)));

        var secret = "a value that only both halves give back ✓";
        var pieces = Utilities.SplitAndObscure(secret, 4);
        Assert.Equal(4, pieces.Count);
        Assert.All(pieces, p => Assert.DoesNotContain("value", p.masked));
        // The check mark lies outside ASCII, so the round trip also covers a character that UTF-8
        // stores in several bytes.
        Assert.Equal(secret, Utilities.UnobscureAndCombine(pieces));
    }

    [Fact]
    public void Shuffle_keeps_every_element_and_leaves_the_game_random_alone()
    {
        var device = TestDevices.Create();
        using var _ = device.Enter();
        Utilities.ResetRandomSeed(5);
        var list = Enumerable.Range(0, 50).ToList();
        Utilities.Shuffle(list);
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));
        // The state still equals the seed, so the shuffle took no draw from the seeded sequence
        // that the game's own random numbers come from.
        Assert.Equal(5, Utilities.RandomState);
    }

    [Fact]
    public void Statistics_keep_only_the_per_game_keys()
    {
        var p = new Zov.Training.PlayerGameProfileModel("x");
        p.AddToDict("BULL", 3);
        p.AddToDict("HAT", 1);
        p.AddToDict("MLV", 9);
        p.AddToDict("TOTAL_GAME", 2);
        p.AddToDict("7", 2);
        p.AddToDict("BULL", 4);
        // Six adds leave two entries: MLV, TOTAL_GAME and 7 are dropped, and the second BULL
        // replaces 3 with 4 where summing would give 7.
        Assert.Equal(2, p._dict.Count);
        Assert.Equal(4f, p._dict[GameProfileType.BULL].profileValue);
        Assert.Equal("Lbl_HAT", p._dict[GameProfileType.HAT]._label);
    }

    [Fact]
    public void Mono_singletons_persist_and_come_back_after_destruction()
    {
        var device = TestDevices.Create();
        using var _ = device.Enter();
        var first = Zov.Shell.SoundManager.GetInstance();
        Assert.Same(first, Zov.Shell.SoundManager.GetInstance());
        Assert.Equal("SoundManager", first.GameObject.Name);
        Assert.True(first.GameObject.IsPersistent);
        first.GameObject.Destroy();
        // A frame passes after Destroy before the singleton is asked for again; the next call must
        // then build a new object and not hand back the destroyed one.
        device.Step();
        var second = Zov.Shell.SoundManager.GetInstance();
        Assert.NotSame(first, second);
        // The condition is false, yet the test must run on to its end, so a failed assertion here
        // does not throw.
        DebugUtility.Assert(false, "nothing happens");
    }
}
