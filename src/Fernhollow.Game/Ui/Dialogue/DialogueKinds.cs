/*
 * Declares the marker types that tell the dialogue kinds apart at run time. The classes are empty
 * and sealed, and they inherit loading, option choice and clean-up from QuestDisplayContainer.
 * DialogueLayouts.Kinds pairs each class with a UI id and a look, and KindOf finds that entry by
 * exact type. A new class therefore needs its own entry there before it gets a layout or a
 * template.
 */
namespace Fernhollow.Game.Ui.Dialogue;

// The dialogue layouts. Each kind only gives its screen its own template slot and binding name;
// the behaviour is all in QuestDisplayContainer, the look in DialogueLayouts.

public sealed class BankMachineViewModel : QuestDisplayContainer
{
}

public sealed class CelebrateViewModel : QuestDisplayContainer
{
}

public sealed class EndOfDemoViewModel : QuestDisplayContainer
{
}

public sealed class FloorNavigationViewModel : QuestDisplayContainer
{
}

public sealed class InfoSheetViewModel : QuestDisplayContainer
{
}

public sealed class MailBoxViewModel : QuestDisplayContainer
{
}

public sealed class MailViewModel : QuestDisplayContainer
{
}

public sealed class NewItemAutoViewModel : QuestDisplayContainer
{
}

public sealed class NoteViewModel : QuestDisplayContainer
{
}

public sealed class NoticeBoardViewModel : QuestDisplayContainer
{
}

public sealed class NoticeViewModel : QuestDisplayContainer
{
}

public sealed class OneNpcDialogueOptionViewModel : QuestDisplayContainer
{
}

public sealed class OneNpcDialogueViewModel : QuestDisplayContainer
{
}

public sealed class PlayerNameInputViewModel : QuestDisplayContainer
{
}

public sealed class PopUpItemViewModel : QuestDisplayContainer
{
}

public sealed class PostOfficeConfirmViewModel : QuestDisplayContainer
{
}

public sealed class PostOfficeSelectViewModel : QuestDisplayContainer
{
}

public sealed class QuestEndUIViewModel : QuestDisplayContainer
{
}

public sealed class QuestPopupViewModel : QuestDisplayContainer
{
}

public sealed class QuestShopBuyViewModel : QuestDisplayContainer
{
}

public sealed class QuestShopSeeMoreViewModel : QuestDisplayContainer
{
}

/// <summary>
/// The class name is also used at run time: Root names the screen's root object after it, so
/// renaming the class renames that object too.
/// </summary>
public sealed class QuestStartUIViewMode : QuestDisplayContainer
{
}

public sealed class ReplyMailViewModel : QuestDisplayContainer
{
}

public sealed class SignpostViewModel : QuestDisplayContainer
{
}

public sealed class TwoNpcDialogueLeftViewModel : QuestDisplayContainer
{
}

public sealed class TwoNpcDialogueRightViewModel : QuestDisplayContainer
{
}
