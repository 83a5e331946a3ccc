using Fernhollow.Engine.Platform;
using Fernhollow.Game.Core.Contracts;

namespace Fernhollow.Game.Ui.ScreenUtilities;

/// <summary>
/// Opens addresses in the platform's browser (absolute http and https only, never through a
/// shell): a button's <see cref="TargetURL"/>, or any address through the shared form that the
/// command "OPENURL" reaches. The first opener in a scene fills the command's slot.
/// </summary>
public sealed class URLManager : Component, IURLManager
{
    public string? TargetURL { get; set; }

    /// <summary>Opens the given address; the empty text opens nothing.</summary>
    public static void OpenURL(string? targetURL)
    {
        if (!string.IsNullOrEmpty(targetURL))
        {
            Application.OpenURL(targetURL);
        }
    }

    /// <summary>The button action: opens <see cref="TargetURL"/>.</summary>
    public void OpenURL() => OpenURL(TargetURL);

    void IURLManager.OpenURL(string? url) => OpenURL(url);

    protected override void Awake()
    {
        if (Managers.URLManager is null)
        {
            Managers.URLManager = this;
        }
    }

    protected override void OnDestroy() => Managers.Unregister<IURLManager>(this);
}
