/*
 * Lays out text content in the game's dialogue and tip boxes with a real font measurer on a
 * headless host, and checks that locked map buttons lead to a notice. Each test makes its own
 * host; the layout tests plug in a measurer over the fixture's fonts before building any view.
 * Text then follows one path: set the string, apply the GrowToText parent so the box can grow, and
 * only then read the fitted size or overflow. GameProcess is reset before and after each test
 * because the content tables and managers are static.
 */
using System.Text.RegularExpressions;
using Fernhollow.Desktop.Rendering;
using Fernhollow.Desktop.Tests.Support;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Ui;
using Fernhollow.Game.Content;
using Fernhollow.Game.Ui.Dialogue;
using Fernhollow.Game.Ui.Tips;

namespace Fernhollow.Desktop.Tests;

/// <summary>
/// Every shipped dialogue title, option and tip, laid out in the box the game shows it in, with the
/// desktop's real font measurer: none may run past its box.
/// </summary>
[Collection("Static")]
public sealed partial class LayoutCheckTests : IDisposable
{
    // The widest name the naming dialogue accepts, and a large number for every other placeholder.
    private static readonly string LongName = new('W', Game.Ui.Menus.PlayerNameDisplay.NameLengthMAX - 1);
    private const string LargeNumber = "123456";

    /// <summary>
    /// Loaded once per test and shared by the measurers the tests create, so it has to outlive
    /// their hosts; those are disposed when the test method returns, before Dispose runs.
    /// </summary>
    private readonly FontSet _fonts = new(FontLocator.Locate(Path.Combine(AppContext.BaseDirectory, "assets")));

    public LayoutCheckTests() => GameProcess.Reset();

    public void Dispose()
    {
        _fonts.Dispose();
        GameProcess.Reset();
    }

    [Fact]
    public void Every_shipped_dialogue_title_option_and_tip_fits_its_box()
    {
        using var host = new HeadlessHost();
        host.Runtime.TextMeasurer = new FontTextMeasurer(_fonts);
        var canvas = UiFactory.CreateCanvas("LayoutCheck", 10);
        // Keyed by the id the quest rows carry in UI_ID, so a row finds its view directly; two
        // kinds with the same id would throw here.
        var views = DialogueLayouts.Kinds.ToDictionary(k => k.UIID, k => DialogueLayouts.Build(k, canvas.transform));
        var tips = TutorialTipBar.Create(canvas.transform);
        QuestDBManager.ReadCSV();
        TutorialTipDB.ReadCSV();
        host.Step();

        var checkedTexts = 0;
        var overflows = new List<string>();
        // Fills the placeholders, lets the box grow, then records an overflow instead of
        // asserting, so that one run reports all the texts that do not fit. The views are reused
        // from quest to quest, so each call overwrites the previous text.
        void Check(Text text, string? content, string where)
        {
            text.text = Fill(content);
            // Must come before overflows is read, or a text whose plate can grow would be judged
            // against the old box. Texts without such a parent keep their fixed box.
            text.GetComponentInParent<GrowToText>(includeInactive: true)?.Apply();

            checkedTexts++;
            if (text.overflows)
            {
                var box = text.rectTransform.size;
                var layout = text.layout;
                overflows.Add($"{where}: \"{text.text}\" needs {layout.ContentWidth:F0} x {layout.ContentHeight:F0} in {box.X:F0} x {box.Y:F0}");
            }
        }

        var quests = QuestDBManager.QuestDatabase.Values.SelectMany(q => q).ToList();
        Assert.NotEmpty(quests);
        foreach (var quest in quests)
        {
            Assert.True(views.TryGetValue(quest.UI_ID ?? string.Empty, out var view), $"{quest.QuestID}: no dialogue kind \"{quest.UI_ID}\"");
            Check(view.QuestionDisplayTitleText!, quest.QuestTitle, $"{quest.QuestID} title ({quest.UI_ID})");
            // Stops at the shorter of the two lists, since an option can only be measured where
            // the view has a text for it.
            for (var i = 0; i < quest.OptionList.Count && i < view.OptionDisplayText.Count; i++)
            {
                Check(view.OptionDisplayText[i], quest.OptionList[i].OptionWording, $"{quest.QuestID} option {i} ({quest.UI_ID})");
            }
        }

        Assert.NotEmpty(TutorialTipDB.TutorialTipDatabase);
        foreach (var (id, tip) in TutorialTipDB.TutorialTipDatabase)
        {
            Check(tips.TutorialTextDisplay!, tip, "tip " + id);
        }

        Assert.True(overflows.Count == 0, $"{overflows.Count} of {checkedTexts} texts overflow:\n" + string.Join("\n", overflows));
    }

    /// <summary>
    /// Walks one title through three stages: full size, shrunk on a single line, then minimum size
    /// on several lines with a taller plate. The last step puts the short title back to show that
    /// the plate also shrinks again.
    /// </summary>
    [Fact]
    public void A_long_title_shrinks_then_wraps_and_its_name_plate_grows()
    {
        using var host = new HeadlessHost();
        host.Runtime.TextMeasurer = new FontTextMeasurer(_fonts);
        var canvas = UiFactory.CreateCanvas("LayoutCheck", 10);
        var view = DialogueLayouts.BuildTalk<OneNpcDialogueViewModel>(canvas.transform, "1NPC");
        host.Step();
        var title = view.QuestionDisplayTitleText!;
        var plate = title.GetComponentInParent<GrowToText>(includeInactive: true)!;
        var plateHeight = ((RectTransform)plate.transform).size.Y;

        title.text = "Terry";
        plate.Apply();
        Assert.Equal(title.fontSize, title.fittedFontSize);

        title.text = "New Beginnings in Fernhollow Forest";
        plate.Apply();
        // The upper bound is one below the normal size, so the title must really have shrunk,
        // while the single line below shows that shrinking comes before wrapping.
        Assert.InRange(title.fittedFontSize, title.minFontSize, title.fontSize - 1);
        Assert.Single(title.layout.Lines);
        Assert.False(title.overflows);

        // Eight copies of 26 characters joined by spaces make 215 characters, too long for one
        // line even at the minimum size.
        title.text = string.Join(' ', Enumerable.Repeat("A very long dialogue title", 8));
        plate.Apply();
        Assert.Equal(title.minFontSize, title.fittedFontSize);
        Assert.True(title.layout.Lines.Count > 1);
        Assert.False(title.overflows);
        Assert.True(((RectTransform)plate.transform).size.Y > plateHeight, $"plate {((RectTransform)plate.transform).size} was {plateHeight}, text {title.rectTransform.size}, content {title.layout.ContentHeight} lines {title.layout.Lines.Count}");

        title.text = "Terry";
        plate.Apply();
        Assert.Equal(plateHeight, ((RectTransform)plate.transform).size.Y);
    }

    [Fact]
    public void A_tap_on_a_locked_place_files_a_notice_under_the_tag_it_sets()
    {
        using var host = new HeadlessHost();
        QuestDBManager.ReadCSV();
        var map = Game.Town.TownMapData.LoadShipped()!;
        var locked = map.Buttons.Where(b => b.Id.EndsWith("_LOCKED", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.NotEmpty(locked);
        foreach (var button in locked)
        {
            // Takes the one command part that starts with ATAG:UGT_ and cuts off the first five
            // characters, so "ATAG:UGT_X" gives "UGT_X". A button with no such part, or with two,
            // fails here.
            var tag = Assert.Single(button.Command.Split(';'), c => c.StartsWith("ATAG:UGT_", StringComparison.Ordinal))["ATAG:".Length..];
            var quests = QuestDBManager.GetQuest(tag);
            Assert.True(quests.Count > 0, $"{button.Id} sets {tag}, which files no quest");
            Assert.All(quests, q => Assert.False(string.IsNullOrWhiteSpace(q.QuestContent), q.QuestID));
        }
    }

    /// <summary>
    /// Swaps each bracketed placeholder for a wide value: one containing "Name" in any case becomes
    /// the run of Ws, any other becomes 123456. Null gives an empty string.
    /// </summary>
    private static string Fill(string? text) =>
        Placeholder().Replace(text ?? string.Empty, m => m.Value.Contains("Name", StringComparison.OrdinalIgnoreCase) ? LongName : LargeNumber);

    /// <summary>
    /// Matches from an opening bracket to the nearest closing one, so two placeholders in one text
    /// are replaced separately.
    /// </summary>
    [GeneratedRegex(@"\[[^\]]*\]")]
    private static partial Regex Placeholder();
}
