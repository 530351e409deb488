/*
 * Tests how the language resource is turned into tables and how tables read ahead of time are
 * handed to the LanguageManager. The parsing tests compare a flat, sorted description of the
 * result, or expect an exception that the manager turns into a log line. The read-ahead test gives
 * a device two resource folders with different texts, so each text shows which folder it came
 * from. Those folders are temporary and are deleted at the end.
 */
using System.Text;
using System.Text.Json;
using Zov.Engine;
using Zov.Engine.Storage;
using Zov.Shell;

namespace Zov.Tests.Shell;

public class LanguageTablesTests
{
    /// <summary>
    /// Small table with the odd cases built in: Lbl_Max is a number, Lbl_Nested an object, and
    /// Broken is a language whose value is an array.
    /// </summary>
    private const string Source =
        "{\"English\":{\"Lbl_Mode\":\"Mode\",\"Lbl_Round\":\"Round\",\"Lbl_Max\":20}," +
        "\"German\":{\"Lbl_Mode\":\"Modus\"},\"Broken\":[1,2]," +
        "\"Korean\":{\"Lbl_Mode\":\"모드\",\"Lbl_Nested\":{\"a\":1}}}";

    /// <summary>
    /// A language that is absent, or whose value is not an object, yields no table and no error, so
    /// "Broken,French" gives an empty result.
    /// </summary>
    [Theory]
    [InlineData("English", "English:Lbl_Max=20,Lbl_Mode=Mode,Lbl_Round=Round")]
    [InlineData("Korean,English", "English:Lbl_Max=20,Lbl_Mode=Mode,Lbl_Round=Round|Korean:Lbl_Mode=모드,Lbl_Nested={\"a\":1}")]
    [InlineData("German", "German:Lbl_Mode=Modus")]
    [InlineData("Broken,French", "")]
    [InlineData(null, "English:Lbl_Max=20,Lbl_Mode=Mode,Lbl_Round=Round|German:Lbl_Mode=Modus|Korean:Lbl_Mode=모드,Lbl_Nested={\"a\":1}")]
    public void Only_the_languages_asked_for_are_built_and_a_value_that_is_no_text_keeps_its_json(string? names, string expected)
    {
        // Null names stay null instead of becoming an empty list, and Parse takes null as a
        // request for all the usable languages.
        var tables = LanguageTables.Parse(Encoding.UTF8.GetBytes(Source), names?.Split(','));
        Assert.Equal(expected, Describe(tables));
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("{\"English\":{\"Lbl_Mode\":")]
    [InlineData("")]
    public void A_broken_resource_gives_no_tables_and_one_log_line(string json)
    {
        // Parse itself throws, even for "[]", which is valid JSON but no object. The manager below
        // survives the same text: keys show as themselves.
        Assert.ThrowsAny<JsonException>(() => LanguageTables.Parse(Encoding.UTF8.GetBytes(json), null));
        var device = new Device();
        device.Resources.SetText(LanguageManager.ResourcePath, json);
        var lm = device.Run(() => LanguageManager.GetInstance());
        Assert.Equal("Lbl_Mode", device.Run(() => lm.GetStringByKey("Lbl_Mode")));
        Assert.Single(device.Log.Lines, l => l.Contains("language resource", StringComparison.Ordinal));
    }

    [Fact]
    public void Tables_read_ahead_serve_the_stored_language_once_and_a_switch_reads_the_resource_again()
    {
        // Two resource folders: what was read ahead and the device's own, so each text shows where it came from.
        var ahead = Folder(Source);
        var own = Folder(Source.Replace("모드", "Mode (ko)").Replace("Modus", "Modus (de)"));
        try
        {
            var prefs = new MemoryPreferencesStore();
            prefs.SetInt(PreferencesManager.KEY_SELECTED_LANGUAGE, (int)Language_Type.Korean);
            var device = new Device(new DeviceOptions { Preferences = prefs, ResourceRoot = own });
            // Must be set before the first GetInstance call on this device, which is where the
            // tables get used.
            device.Set(LanguageTables.Begin(ahead, prefs));
            device.Run(() =>
            {
                var lm = LanguageManager.GetInstance();
                Assert.Equal(Language_Type.Korean, lm.GetLanguageType());
                Assert.Equal("모드", lm.GetStringByKey("Lbl_Mode"));
                // Korean has no Lbl_Round in this table, so the English text stands in.
                Assert.Equal("Round", lm.GetStringByKey("Lbl_Round"));
                lm.SetLanguageType(Language_Type.German);
                // The "(de)" proves that this text came from the device's own folder.
                Assert.Equal("Modus (de)", lm.GetStringByKey("Lbl_Mode"));
                lm.SetLanguageType(Language_Type.Korean);
                // The same language now shows the other folder's text, so the tables read ahead
                // were not kept for a second use.
                Assert.Equal("Mode (ko)", lm.GetStringByKey("Lbl_Mode"));
            });
            Assert.False(device.TryGet<LanguageTables.Early>(out _));

            // A text put in the resource's place (a test's own table) wins over what was read ahead.
            var replaced = new Device(new DeviceOptions { Preferences = prefs, ResourceRoot = own });
            replaced.Set(LanguageTables.Begin(ahead, prefs));
            replaced.Resources.SetText(LanguageManager.ResourcePath, "{\"Korean\":{\"Lbl_Mode\":\"replaced\"}}");
            Assert.Equal("replaced", replaced.Run(() => LanguageManager.GetInstance().GetStringByKey("Lbl_Mode")));
        }
        finally
        {
            Directory.Delete(ahead, true);
            Directory.Delete(own, true);
        }
    }

    private static string Folder(string languageJson)
    {
        // The random part keeps the two folders, and test runs side by side, from sharing files.
        var root = Path.Combine(Path.GetTempPath(), "zov-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Text"));
        File.WriteAllText(Path.Combine(root, "Text", "Language.json"), languageJson);
        return root;
    }

    /// <summary>
    /// Sorts languages and keys by ordinal value, since dictionary order is not guaranteed. One
    /// language with one entry reads "German:Lbl_Mode=Modus", and no tables give an empty string.
    /// </summary>
    private static string Describe(Dictionary<string, Dictionary<string, string>> tables) =>
        string.Join("|", tables.OrderBy(t => t.Key, StringComparer.Ordinal).Select(t =>
            t.Key + ":" + string.Join(",", t.Value.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => e.Key + "=" + e.Value))));
}
