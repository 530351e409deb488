/*
 * Covers the shipped language table and the way the LanguageManager and the text components use
 * it. One test reads Language.json directly and compares the nine languages with English as the
 * yardstick. The others create devices, put texts on them and check what shows after a start, a
 * language switch, a missing key or a destroyed object. Preferences live in an in-memory store,
 * and two devices sharing one store play the part of a restart. Work on texts and the manager runs
 * inside device.Run, with Step where a frame has to pass first.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Zov.Engine;
using Zov.Engine.Storage;
using Zov.Engine.UI;
using Zov.Shell;

namespace Zov.Tests.Shell;

public class LanguageTests
{
    /// <summary>
    /// The exact set of languages: a table with one more or one fewer fails the test, while their
    /// order does not matter.
    /// </summary>
    private static readonly string[] LanguageNames =
        { "English", "TradChinese", "SimpChinese", "Korean", "Spanish", "German", "French", "Portuguese", "Japanese" };

    /// <summary>Keys the screens built so far show; each must have a text in every language.</summary>
    private static readonly string[] KeysInUse =
    {
        "Lbl_01Game", "Lbl_301Game", "Lbl_1501Game", "Lbl_Cricket", "Lbl_CountUp", "Lbl_Booster", "Lbl_HalfIt", "Lbl_VovoVozi",
        "Lbl_BattleShip", "Lbl_DiziZi", "Lbl_ZovyParty", "Lbl_Training", "Lbl_MatchGame", "Lbl_WarmUp", "Lbl_Need01",
        "Lbl_BigBull", "Lbl_RoundTheBoard", "Lbl_Bulleye", "Lbl_CheckOutIn6", "Lbl_CricketR", "Lbl_CricketD", "Lbl_Curse49",
        "Lbl_SingleNumCrt", "Lbl_TruthOrDareName", "Lbl_TruthOrDareDes", "Lbl_TreasureName", "Lbl_TreasureDes",
        "Lbl_Mode", "Lbl_Round", "Lbl_In", "Lbl_Out", "Lbl_Bull", "Lbl_Open", "Lbl_Double", "Lbl_Master", "Lbl_RemainTime",
        "Lbl_SYS_SESSION_EXP", "Lbl_UnknownError", "Lbl_ConfirmQuit", "Lbl_ConfirmResetVovoVozi", "Lbl_ConfirmToBuy",
        "Lbl_GameAlreadyStarted", "Lbl_MustBeOddNumber", "Lbl_NoPlayerProfile", "Lbl_OnlineNoQuit", "Lbl_PlayerBack",
        "Lbl_PlayerLeft", "Lbl_PurchaseCompletedSuccessfully", "Lbl_RoomNotExist", "Lbl_TooManyPlayer",
        "Lbl_Language", "Lbl_BGM", "Lbl_SFX", "Lbl_On", "Lbl_Off", "Lbl_MainLED", "Lbl_SideLED", "Lbl_All",
        "Lbl_Color1", "Lbl_Color2", "Lbl_Color3", "Lbl_Connect", "Lbl_Disconnect", "Lbl_English", "Lbl_Japanese",
    };

    private static Dictionary<string, Dictionary<string, string>> Table()
    {
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Text", "Language.json"));
        // Deserialising to strings is a check too: a number or an object in place of a text makes
        // this throw.
        return JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(json)!;
    }

    [Fact]
    public void The_table_holds_the_nine_languages_with_the_same_keys_and_no_empty_texts()
    {
        var table = Table();
        Assert.Equal(LanguageNames.OrderBy(n => n), table.Keys.OrderBy(n => n));
        var english = table["English"];
        // Looking in English is enough, because the loop below holds every language to the same
        // keys as English.
        foreach (var key in KeysInUse) Assert.True(english.ContainsKey(key), $"{key} is missing");
        foreach (var (language, texts) in table)
        {
            // Compares whole key lists, so a key missing from a translation and one that only a
            // translation has both fail.
            Assert.Equal(english.Keys.OrderBy(k => k, StringComparer.Ordinal), texts.Keys.OrderBy(k => k, StringComparer.Ordinal));
            foreach (var (key, text) in texts)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), $"{language}.{key} is empty");
                // A placeholder in one language is a placeholder in all of them, or a name goes missing.
                Assert.Equal(Placeholders(english[key]), Placeholders(text));
            }
        }
    }

    /// <summary>
    /// Sorted, because a translation may put its placeholders in another order: "{1} beats {0}" and
    /// "{0} loses to {1}" both give "{0},{1}". Repeats are kept, so using a placeholder twice in
    /// one language only counts as a difference.
    /// </summary>
    private static string Placeholders(string text) =>
        string.Join(",", Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).OrderBy(v => v));

    [Fact]
    public void A_fresh_install_shows_English_and_a_stored_choice_shows_from_the_first_frame()
    {
        var store = new MemoryPreferencesStore();
        var first = new Device(new DeviceOptions { Preferences = store });
        first.Run(() =>
        {
            Assert.Equal(Language_Type.English, LanguageManager.GetInstance().GetLanguageType());
            Assert.Equal("Mode", LanguageManager.GetInstance().GetStringByKey("Lbl_Mode"));
            // Only the preference is written here; the running manager is not told, so the next
            // device can learn of the choice only from the store.
            PreferencesManager.SetSelectedLanguage(Language_Type.Japanese);
        });

        var restarted = new Device(new DeviceOptions { Preferences = store });
        var text = restarted.Run(() => Text(restarted, "Lbl_Mode"));
        // A single step is allowed before the check, which makes this the first frame after the
        // start.
        restarted.Step();
        Assert.Equal("モード", text.DisplayText);
    }

    /// <summary>
    /// Covers the first number past the nine, one far beyond, and a negative one.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(42)]
    [InlineData(-1)]
    public void A_language_outside_the_nine_falls_back_to_English(int stored)
    {
        var store = new MemoryPreferencesStore();
        store.SetInt(PreferencesManager.KEY_SELECTED_LANGUAGE, stored);
        var device = new Device(new DeviceOptions { Preferences = store });
        device.Run(() =>
        {
            var lm = LanguageManager.GetInstance();
            Assert.Equal("Rounds", lm.GetStringByKey("Lbl_Round"));
            // A C# cast to an enum accepts undefined numbers without an error, so the manager has
            // to catch them here as well as when it reads the stored value.
            lm.SetLanguageType((Language_Type)stored);
            Assert.Equal(Language_Type.English, lm.GetLanguageType());
            Assert.Equal("Rounds", lm.GetStringByKey("Lbl_Round"));
        });
    }

    [Fact]
    public void A_switch_re_translates_the_live_texts_of_an_open_popup_at_once()
    {
        var device = new Device();
        GeneralText title = null!, message = null!;
        device.Run(() =>
        {
            var popup = new GameObject(device, "ConfirmPopup");
            title = Text(device, "Lbl_ConfirmQuit", popup);
            message = Text(device, "Lbl_PlayerLeft", popup);
        });
        // The texts get their first translation in this frame.
        device.Step();
        Assert.Equal("Leave this game?", title.Text);

        device.Run(() => LanguageManager.GetInstance().SetLanguageType(Language_Type.German));
        // No step lies between the switch and this check, so the manager must update live texts
        // during the call itself and not in the next frame.
        Assert.Equal("Dieses Spiel verlassen?", title.Text);
        // The placeholder remains, because no value was given for it.
        Assert.Equal("{0} hat das Spiel verlassen.", message.DisplayText);
        // The key outlives the translation, and keeping it is what allows the text to be
        // translated again after another switch.
        Assert.Equal("Lbl_ConfirmQuit", title.KeyText);
    }

    [Fact]
    public void A_missing_key_shows_itself_an_empty_text_stays_empty_and_a_literal_passes()
    {
        var device = new Device();
        // Replaces the resource before the manager is first used, with an English text that is
        // empty and a French table that lacks its key.
        device.Resources.SetText(LanguageManager.ResourcePath,
            "{\"English\":{\"Lbl_Blank\":\"\",\"Lbl_Mode\":\"Mode\"},\"French\":{\"Lbl_Mode\":\"Mode\"}}");
        device.Run(() =>
        {
            var lm = LanguageManager.GetInstance();
            Assert.Equal("Lbl_NoSuchKey", lm.GetStringByKey("Lbl_NoSuchKey"));
            // An entry that exists but is empty is an answer, unlike a missing key, which comes
            // back as itself.
            Assert.Equal("", lm.GetStringByKey("Lbl_Blank"));
            // A literal takes the same way as a missing key: it is not found, so it is returned
            // unchanged.
            Assert.Equal("301", lm.GetStringByKey("301"));
            var blank = Text(device, "");
            Assert.Equal("", blank.Text);
            // A key the chosen language lacks shows its English text rather than the raw key.
            lm.SetLanguageType(Language_Type.French);
            // The English text for this key is the empty string. Getting "Lbl_Blank" here would
            // mean that the fallback mistook it for missing.
            Assert.Equal("", lm.GetStringByKey("Lbl_Blank"));
        });
    }

    [Fact]
    public void Null_is_ignored_and_a_destroyed_text_leaves_the_list()
    {
        var device = new Device();
        GeneralText text = null!;
        device.Run(() => text = Text(device, "Lbl_Out"));
        device.Step();
        device.Run(() =>
        {
            // Assigning null leaves the earlier text in place and does not clear it.
            text.Text = null!;
            Assert.Equal("Out", text.Text);
            // Checked before the destruction, as the later absence would prove nothing for a text
            // that was never listed.
            Assert.Contains(text, LanguageManager.GetInstance().ActiveTexts);
            text.GameObject.Destroy();
        });
        // The list is looked at only after another frame has passed since Destroy.
        device.Step();
        device.Run(() => Assert.DoesNotContain(text, LanguageManager.GetInstance().ActiveTexts));
    }

    [Fact]
    public void A_plain_label_with_the_text_effect_shows_its_key_translated_from_the_next_frame()
    {
        var device = new Device();
        Label label = null!;
        device.Run(() =>
        {
            LanguageManager.GetInstance().SetLanguageType(Language_Type.Korean);
            var obj = new GameObject(device, "Fx");
            label = obj.AddComponent<Label>();
            // The label has no translation of its own here; this component turns the key in its
            // text into the Korean word.
            obj.AddComponent<GameTextFx>();
            label.Text = "Lbl_Bull";
        });
        device.Step();
        Assert.Equal("불", label.Text);
    }

    /// <summary>
    /// Builds a text object showing the given key, at the root when no parent is given. It creates
    /// game objects, so the tests call it from inside device.Run.
    /// </summary>
    private static GeneralText Text(Device device, string key, GameObject? parent = null)
    {
        var obj = new GameObject(device, "Text", parent);
        var t = obj.AddComponent<GeneralText>();
        t.Text = key;
        return t;
    }
}
