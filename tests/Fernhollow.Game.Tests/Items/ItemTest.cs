/*
 * Prepares the shared ground for the item tests: a private save folder, a fixed cipher setup, an
 * in-memory text source and an item table read from it. The constructor's order matters, since the
 * settings must exist before the cipher loads them and the text source before ItemDB reads.
 * Derived classes add more CSV texts through Resources and call ReadCSV again, then compare state
 * through the short text forms below.
 */
using Fernhollow.Engine;
using Fernhollow.Game.Content;
using Fernhollow.Game.Core;
using Fernhollow.Game.Tests.Hub;

namespace Fernhollow.Game.Tests.Items;

/// <summary>
/// The hub with recording fakes, the real item table installed over small in-memory CSV folders,
/// and a fresh save folder with a fixed cipher pair.
/// </summary>
public abstract class ItemTest : HubTest, IDisposable
{
    /// <summary>
    /// Quoted cells hold commas of their own, as in "SFUR,LIGHT". Several rows stop early to test
    /// missing cells, and "lamp" appears twice so that the first must win. Tests count on this row
    /// order and the number of items.
    /// </summary>
    protected const string ItemCsv =
        "No,ItemID,Name,Description,ImageID,Currency,Price,Effect,OldIDs,Tags\n" +
        "0,CHAIR_RED,Red chair,A chair,img_chair,e,12.5,,OLD_CHAIR,\"SFUR,bed\"\n" +
        "1,lamp,Lamp,A lamp,IMG_LAMP,G,30,ADDTAG:LAMP_USED=1,\"OLD_LAMP,LAMP_V1\",\"SFUR,LIGHT\"\n" +
        "2,SOFA,Sofa,A sofa,IMG_SOFA,E,30,,,SFUR\n" +
        "3,MONEY_BAG,Money bag,Opens at once,IMG_BAG,E,10,\"ADDITEM:PLAYERMONEY,100\",,INSTANT\n" +
        "4,CANDY,Candy,Eaten at once,IMG_CANDY,A,2,\"ADDITEM:PLAYERACORN,1\",,INSTANT\n" +
        "5,STAMP,Stamp,Paid in mail,IMG_STAMP,M,3\n" +
        "6,SNACK,Snack,No currency letter,IMG_SNACK,,9.5,,,FOOD\n" +
        "7,COUPON_SFUR,Furniture coupon,A quarter off furniture,IMG_COUPON,,,,,COUPON\n" +
        "8,COUPON_MONEY,Money coupon,Half off anything in money,IMG_COUPON,,,,,COUPON\n" +
        "9,SHORT\n" +
        "10,lamp,Second lamp,ignored,IMG_LAMP,E,9,,OLD_LAMP_2\n" +
        "11,GEM_PICK,Gem pickaxe,Priced in gems,IMG_PICK,G,20,,,E\n";

    /// <summary>
    /// Key and IV are sixteen characters each; as single-byte text that matches the 16-byte block
    /// of AES.
    /// </summary>
    private const string TestKey = "TestKey012345678";
    private const string TestIv = "TestIv9876543210";

    protected ItemTest()
    {
        // The random part keeps test instances from sharing a save folder.
        Root = Path.Combine(Path.GetTempPath(), "fernhollow-items-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        AppConfig.Reset(null, new Dictionary<string, string> { ["FERNHOLLOW_SAVE__KEY"] = TestKey, ["FERNHOLLOW_SAVE__IV"] = TestIv });
        AesEncryption.LoadSettings();
        SaveLoadManager.SaveFolderOverride = Root;

        Resources = new InMemoryTextResources().Add("ItemDatabase/Items.csv", ItemCsv);
        TextResources.Current = Resources;
        ItemDB.Install();
        ItemDB.ReadCSV();
        // Forgets the calls recorded during set-up, so a test finds only those it causes.
        Calls.Clear();
    }

    protected string Root { get; }

    protected InMemoryTextResources Resources { get; }

    protected IEnumerable<string> Infos => Logs.Where(l => l.Level == Engine.Diagnostics.LogLevel.Info).Select(l => l.Message);

    /// <summary>The item analytics events and the named managers' calls, in order.</summary>
    protected string ItemCalls => string.Join("; ", Calls.Entries.Where(e =>
        e.StartsWith("Analytics.add_item", StringComparison.Ordinal) ||
        e.StartsWith("Analytics.remove_item", StringComparison.Ordinal) ||
        e.StartsWith("Analytics.remove_all", StringComparison.Ordinal) ||
        e.StartsWith("OverlayManager.", StringComparison.Ordinal) ||
        e.StartsWith("QuestDisplay.", StringComparison.Ordinal)));

    protected static string Owned => string.Join(",", ItemDB.CurrentItemList);

    /// <summary>"A=1;B=-": each tag's text form, "-" for a missing tag.</summary>
    protected static string TagsOf(string names) => string.Join(";", names.Split(';').Select(n =>
        n + "=" + (TagDB.HasTag(n) ? TagValueText.Of(TagDB.GetTag(n)) : "-")));

    /// <summary>
    /// Hides the base method, but since the class lists IDisposable again, disposal through the
    /// interface arrives here; the base clean-up then has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        // A folder that is still in use or already gone must not fail the test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }

        base.Dispose();
        GC.SuppressFinalize(this);
    }
}
