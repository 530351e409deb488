using System.Globalization;
using Zov.Core;

namespace Zov.Party;

/// <summary>
/// The question bank. Each stage's lines are read from "Text/Math_" and the stage once, kept for the whole run
/// of the app, and drawn at random without repeats; a stage whose lines are all asked is read again.
/// </summary>
public sealed class VovoVoziQuestionManager
{
    public const string ResourcePrefix = "Text/Math_";
    private static readonly string[] ZoneNames = { "A", "B", "C", "D" };

    public readonly Dictionary<int, List<string>> _questionList = new();

    /// <summary>This device's bank.</summary>
    public static VovoVoziQuestionManager GetInstance() => RulesDevice.Current.Service<VovoVoziQuestionManager>();

    /// <summary>
    /// A question for the level's stage, taken out of the stage's lines. A stage with no good line at all
    /// gives an empty question answered by A, logged, rather than stopping the game.
    /// </summary>
    public VovoVoziQuestionStruct GenerateQuestion(int level)
    {
        int stage = StageOf(level);
        if (!_questionList.TryGetValue(stage, out var lines) || lines.Count == 0)
        {
            // Refilled once its lines are used up: a long run of the app asks every question again.
            lines = LoadStage(stage);
            _questionList[stage] = lines;
        }
        if (lines.Count == 0)
        {
            DebugUtility.Log($"Vovo Vozi: stage {stage} has no question");
            return new VovoVoziQuestionStruct { _id = "", _stage = stage, _translationLbl = "", _questionStr = "?", _answerStrs = new() { "", "", "", "" }, _answerZone = VovoVoziAnswerZone.A };
        }
        int index = PlatformRandom.Current.Range(0, lines.Count - 1);
        var line = lines[index];
        lines.RemoveAt(index);
        return ParseQuestion(line);
    }

    /// <summary>The stage of a level as the bank counts it: levels below 1 ask stage 1.</summary>
    public static int StageOf(int level) => (Math.Max(level, 1) - 1) / 5 + 1;

    /// <summary>The good lines of a stage's file; blank and broken lines are left out with a log line.</summary>
    public static List<string> LoadStage(int stage)
    {
        var path = ResourcePrefix + stage.ToString(CultureInfo.InvariantCulture);
        var text = RulesDevice.Current.LoadText(path);
        if (text == null)
        {
            DebugUtility.Log($"Vovo Vozi: no question file \"{path}\"");
            return new List<string>();
        }
        return SplitLines(text, path);
    }

    /// <summary>Splits at carriage returns and line feeds, trims, drops blank lines and lines that do not parse.</summary>
    public static List<string> SplitLines(string text, string source)
    {
        var lines = new List<string>();
        int number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            foreach (var piece in raw.Split('\r'))
            {
                var line = piece.Trim();
                if (line.Length == 0) continue;
                if (TryParseQuestion(line, out _, out var problem)) lines.Add(line);
                else DebugUtility.Log($"Vovo Vozi: {source} line {number} skipped: {problem}");
            }
        }
        return lines;
    }

    /// <summary>One line read as a question; a line that cannot be read throws <see cref="FormatException"/>.</summary>
    public static VovoVoziQuestionStruct ParseQuestion(string line)
    {
        if (!TryParseQuestion(line, out var question, out var problem)) throw new FormatException(problem);
        return question;
    }

    /// <summary>
    /// Seven comma-separated fields: id, type name, stage, label key, question, the four answers split by
    /// semicolons, and the right quarter's letter. Further fields are ignored.
    /// </summary>
    public static bool TryParseQuestion(string line, out VovoVoziQuestionStruct question, out string problem)
    {
        question = default;
        problem = "";
        var fields = (line ?? "").Split(',');
        if (fields.Length < 7) { problem = $"{fields.Length} fields, not 7"; return false; }
        var typeName = fields[1].Trim();
        if (!Enum.TryParse<VovoVoziQuestionType>(typeName, false, out var type) || !Enum.IsDefined(type) || !char.IsLetter(typeName.FirstOrDefault()))
        {
            problem = $"unknown question type \"{fields[1]}\"";
            return false;
        }
        if (!int.TryParse(fields[2].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage)) { problem = $"stage \"{fields[2]}\" is no number"; return false; }
        var answers = fields[5].Split(';').Select(a => a.Trim()).ToList();
        if (answers.Count != 4 || answers.Any(a => a.Length == 0)) { problem = $"{answers.Count} answers, not 4"; return false; }
        if (answers.Distinct(StringComparer.Ordinal).Count() != 4) { problem = "two answers are the same"; return false; }
        int zone = Array.IndexOf(ZoneNames, fields[6].Trim());
        if (zone < 0) { problem = $"unknown answer \"{fields[6]}\""; return false; }
        question = new VovoVoziQuestionStruct
        {
            _id = fields[0].Trim(),
            _type = type,
            _stage = stage,
            _translationLbl = fields[3].Trim(),
            _questionStr = fields[4].Trim(),
            _answerStrs = answers,
            _answerZone = (VovoVoziAnswerZone)zone,
        };
        return true;
    }
}
