/*
 * Answers the consent calls that SandboxObject.Call looks up by name in the table the constructor
 * fills. An update call sets Updated; the load call then either shows a modal or sends the
 * dismissed answer without one. A button press goes through Decide, which closes the modal, stores
 * Decision and sends OnConsentFormDismissed. FormRequired and canRequestAds are worked out from
 * the stored state when asked, so nothing has to be refreshed after a decision.
 */
using System.Text.Json;
using Fernhollow.Engine.Platform;

namespace Fernhollow.NativeSandbox;

/// <summary>
/// The consent module. The player's decision is kept in the data folder's sandbox/consent.json.
/// When <see cref="SandboxOptions.ConsentRequired"/> is set and no decision is stored, the consent
/// form shows as a modal; ads may be requested once the form is not (or no longer) required.
/// </summary>
public sealed class SandboxConsent : SandboxObject
{
    public const string ClassNameText = "com.orvane.tessaro.consent.ConsentManager";
    public const string FileName = "consent.json";
    public const string AgreeLabel = "Consent";
    public const string DeclineLabel = "Do not consent";
    public const string FailureMessage = "sandbox: the consent service is unavailable";

    private readonly ModuleAnswers _answers;
    private readonly SandboxOverlay _overlay;
    private readonly Func<string?> _folder;
    private readonly bool _required;

    public SandboxConsent(ModuleAnswers answers, SandboxOverlay overlay, Func<string?> folder, bool required)
        : base(ClassNameText)
    {
        _answers = answers;
        _overlay = overlay;
        _folder = folder;
        _required = required;
        // Call compares argument types exactly, so the third argument must be a boxed bool and a
        // null there is rejected before this body runs, while either string may be null.
        Define("requestConsentInfoUpdate", [typeof(string), typeof(string), typeof(bool)], a =>
        {
            LastUpdate = ((string?)a[0], (string?)a[1], (bool)a[2]!);
            Updated = !_answers.Fails;
            _answers.Send("OnRequestConsentInfoUpdateResult", Result(!_answers.Fails));
            return null;
        });
        Define("loadAndShowConsentFormIfRequired", [], _ =>
        {
            if (_answers.Fails)
            {
                _answers.Send("OnConsentFormDismissed", Result(false));
            }
            else if (FormRequired)
            {
                ShowForm("Before the ads begin");
            }
            else
            {
                // Reached when consent is not required or a decision is already stored. The answer
                // is the same as after a button press, so the caller can wait for one callback in
                // both cases.
                _answers.Send("OnConsentFormDismissed", Result(true));
            }

            return null;
        });
        Define("showPrivacyOptionsForm", [], _ =>
        {
            ShowForm("Privacy options");
            return null;
        });
        Define("resetConsentInformation", [], _ =>
        {
            Decision = null;
            Updated = false;
            return null;
        });
        // Declining is a decision too: a stored false makes FormRequired false, so after a
        // successful update this returns true whichever button was pressed.
        Define("canRequestAds", [], _ => !_answers.Fails && Updated && !FormRequired);
        Define("isPrivacyOptionsRequired", [], _ => _required && Decision is not null);
    }

    public (string? Geography, string? TestDevice, bool UnderAge)? LastUpdate { get; private set; }

    /// <summary>Whether the last update succeeded (ads can be requested only after one).</summary>
    public bool Updated { get; private set; }

    public bool FormRequired => _required && Decision is null;

    /// <summary>The stored decision: true consented, false declined, null none.</summary>
    public bool? Decision
    {
        // Reads the file on each access instead of caching it, so a decision outlives this object.
        get
        {
            var path = PathOrNull;
            if (path is null || !File.Exists(path))
            {
                return null;
            }

            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                // GetProperty throws KeyNotFoundException when the name is missing, and GetBoolean
                // throws InvalidOperationException when the value is not true or false. The catch
                // turns both into "no decision".
                return doc.RootElement.GetProperty("consented").GetBoolean();
            }
            catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
            {
                Log.Warning($"[Sandbox] [Consent] {path} is unreadable; asking again");
                return null;
            }
        }

        private set
        {
            var path = PathOrNull;
            if (path is null)
            {
                return;
            }

            // Clearing removes the file, because the getter takes a missing file to mean null.
            if (value is null)
            {
                File.Delete(path);
                return;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, value.Value ? "{\"consented\":true}" : "{\"consented\":false}");
        }
    }

    /// <summary>The consent or privacy form now up, or null.</summary>
    public SandboxModal? Current => _overlay.Modal is { Kind: "consent" } m ? m : null;

    private string? PathOrNull => _folder() is { Length: > 0 } folder ? Path.Combine(folder, "sandbox", FileName) : null;

    /// <summary>
    /// The message is joined into the JSON without escaping, so FailureMessage must not contain
    /// quotes, backslashes or line breaks.
    /// </summary>
    public static string Result(bool success) => success
        ? "{\"success\":true,\"error_code\":0,\"error_message\":\"\"}"
        : "{\"success\":false,\"error_code\":1,\"error_message\":\"" + FailureMessage + "\"}";

    private void ShowForm(string title)
    {
        var modal = new SandboxModal("consent", title, "Fernhollow and its partners would like to\nuse your data to show personalised ads.\nYou can change this later.");
        modal.Buttons.Add(new SandboxButton(AgreeLabel, () => Decide(modal, true)));
        modal.Buttons.Add(new SandboxButton(DeclineLabel, () => Decide(modal, false)));
        _overlay.Show(modal);
    }

    private void Decide(SandboxModal modal, bool consented)
    {
        // Only the form now on screen may decide; a press that arrives after it was closed or
        // replaced changes nothing and sends no answer.
        if (!ReferenceEquals(_overlay.Modal, modal))
        {
            return;
        }

        _overlay.Close(modal);
        // Stored before the answer goes out, so a receiver that reacts by calling canRequestAds
        // already sees the new decision.
        Decision = consented;
        _answers.Send("OnConsentFormDismissed", Result(true));
    }
}
