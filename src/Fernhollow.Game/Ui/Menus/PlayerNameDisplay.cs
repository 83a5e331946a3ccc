using System.Text.RegularExpressions;
using Fernhollow.Engine;
using Fernhollow.Engine.Ui.Controls;
using Fernhollow.Engine.Ui.Texts;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core.Contracts;
using Fernhollow.Game.Core.Quests;
using Fernhollow.Game.Core.Save;
using Fernhollow.Game.Core.Tags;
using Fernhollow.Game.Core.Utilities;
using Fernhollow.Game.Ui.Dialogue;

namespace Fernhollow.Game.Ui.Menus;

/// <summary>
/// The name entry of the naming dialogue: checks the typed name (plain letters, digits and spaces,
/// shorter than 20, no blocked fragment) and, when it passes, stores it in "PlayerName" and lets
/// the waiting dialogue option go on. The blocked fragments are the name filter, read at every
/// life start-up from the copy "ProfanityDB" or the CSV folder "AvoidPattern". Keep-first: a
/// later copy destroys its own object.
/// </summary>
public sealed partial class PlayerNameDisplay : Component, IPlayerNameDisplay
{
    public const string CsvFolder = "AvoidPattern";

    /// <summary>Names of this length or more are refused, so the longest accepted name has 19 characters.</summary>
    public const int NameLengthMAX = 20;

    /// <summary>The blocked fragments, upper-cased; empty until loaded.</summary>
    public static List<string> AvoidPattern { get; private set; } = [];

    public static PlayerNameDisplay? instance { get; private set; }

    /// <summary>The filter in the load frame and the authoring runs.</summary>
    public static ContentTable Table { get; } = new(
        "name filter", CsvFolder, ReadCSV, static () => AvoidPattern = [], logCopyErrors: false,
        ContentCopy.Create(SaveLoadManager.ProfanityDBName, SaveLoadManager.LoadProfanityDBFromFile, static t => AvoidPattern = t, static () => AvoidPattern));

    /// <summary>The field whose text is checked.</summary>
    public InputField? tmpInput { get; set; }

    /// <summary>Shows why a name was refused.</summary>
    public Text? InputFeedBack { get; set; }

    public string? NONEnglishFeedback { get; set; } = "Your name can only contain alphanumeric letters!";

    public string? SensitiveFeedback { get; set; } = "Your name cannot contain inappropriate language!";

    public string? TooLongFeedback { get; set; } = "Sorry, your name is too long.";

    /// <summary>The tag that receives the name.</summary>
    public string TagName { get; set; } = "PlayerName";

    static PlayerNameDisplay() => StaticState.Register(ResetForTests);

    internal static void ResetForTests()
    {
        AvoidPattern = [];
        instance = null;
    }

    /// <summary>The life start-up's step: loads the filter.</summary>
    public static void Initiation() => SerializeLoad();

    void IPlayerNameDisplay.Initiation() => Initiation();

    /// <summary>True when the copy gave the list, false when it came from the CSV folder.</summary>
    public static bool SerializeLoad() => Table.SerializeLoad();

    /// <summary>Replaces the filter by the fragments of every CSV of the folder (column 1, header row skipped).</summary>
    public static void ReadCSV()
    {
        var list = new List<string>();
        foreach (var row in OrrinExtension.ReadCSVMultiple(CsvFolder, 1))
        {
            var fragment = row.Length > 1 ? row[1] : null;
            if (!string.IsNullOrWhiteSpace(fragment))
            {
                list.Add(OrrinExtension.TrimStringCaseUPPER(fragment));
            }
        }

        AvoidPattern = list;
    }

    /// <summary>Writes the filter as its JSON copy (authoring).</summary>
    public static void SerializeSave(string path) => SaveLoadManager.SaveProfanityDBToFile(path, AvoidPattern);

    /// <summary>False for null, empty or blank; else whether it is only ASCII letters, digits and whitespace.</summary>
    public static bool IsEnglishName(string? input) =>
        !string.IsNullOrWhiteSpace(input) && EnglishName().IsMatch(input);

    public bool IsTooLong(string? input) => (input?.Length ?? 0) >= NameLengthMAX;

    /// <summary>Whether a blocked fragment occurs in the name (any letter case); sets the feedback when one does.</summary>
    public bool IsSenesitive(string? input)
    {
        if (string.IsNullOrEmpty(input))
        {
            return false;
        }

        foreach (var fragment in AvoidPattern)
        {
            if (input.Contains(fragment, StringComparison.OrdinalIgnoreCase))
            {
                SetFeedback(SensitiveFeedback ?? string.Empty);
                return true;
            }
        }

        return false;
    }

    /// <summary>Checks the typed name; an accepted one is stored exactly as typed and the dialogue goes on.</summary>
    public bool CheckInput()
    {
        var input = NameField()?.text ?? string.Empty;
        if (!IsEnglishName(input))
        {
            SetFeedback(NONEnglishFeedback);
            return false;
        }

        if (IsTooLong(input))
        {
            SetFeedback(TooLongFeedback);
            return false;
        }

        if (IsSenesitive(input))
        {
            return false;
        }

        TagDB.AddTag(TagName, input, true);
        Managers.QuestDisplay?.CompletePriorityEvent(QuestDisplay.CheckNameInputWord);
        return true;
    }

    // The field set by the scene, else the one of the naming dialogue now on screen (dialogues are cloned per quest).
    private InputField? NameField()
    {
        if (tmpInput is { } set && IsAlive(set))
        {
            return set;
        }

        foreach (var dialogue in FindObjectsOfType<PlayerNameInputViewModel>())
        {
            foreach (var field in dialogue.gameObject.GetComponentsInChildren<InputField>())
            {
                if (field.gameObject.name == DialogueLayouts.NameFieldName)
                {
                    return field;
                }
            }
        }

        return null;
    }

    protected override void Awake()
    {
        if (instance is { } first && IsAlive(first) && first != this)
        {
            Destroy(gameObject);
            return;
        }

        instance = this;
        Managers.PlayerNameDisplay = this;
    }

    protected override void OnDestroy()
    {
        if (instance != this)
        {
            return;
        }

        instance = null;
        Managers.Unregister<IPlayerNameDisplay>(this);
    }

    private void SetFeedback(string? text)
    {
        if (FeedbackLabel() is { } label)
        {
            label.text = text ?? string.Empty;
        }
    }

    // As the field: the label set by the scene, else the one under the field of the naming dialogue on screen.
    private Text? FeedbackLabel()
    {
        if (InputFeedBack is { } set && IsAlive(set))
        {
            return set;
        }

        foreach (var dialogue in FindObjectsOfType<PlayerNameInputViewModel>())
        {
            foreach (var label in dialogue.gameObject.GetComponentsInChildren<Text>())
            {
                if (label.gameObject.name == DialogueLayouts.NameFeedbackName)
                {
                    return label;
                }
            }
        }

        return null;
    }

    [GeneratedRegex(@"^[a-zA-Z0-9\s\t]*$", RegexOptions.CultureInvariant)]
    private static partial Regex EnglishName();
}
