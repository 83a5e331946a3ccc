/*
 * Tries each font source in turn and stops at the first that gives a usable file. The public entry
 * points hand the real environment reader, fc-match runner and folder list to the internal Locate,
 * which takes them as parameters so that they can be replaced. A setting is final: FromSetting
 * returns a font or throws, and does not fall through to the system lookup. Only a LookUp result
 * goes to IFontMemory, which StoredFont implements over PlayerSettings. Paths from all sources
 * must pass IsFontFile, and a face without a usable bold file uses its regular one for both.
 */
using System.Diagnostics;
using System.Text.Json;
using Fernhollow.Engine.Settings;

namespace Fernhollow.Desktop.Rendering;

/// <summary>
/// Finds the TrueType font to draw with: the app config setting Display:Font (a font file, or a
/// fontconfig family name), else the files found last time (remembered in the player's settings, so
/// a start does not ask fontconfig again), else fontconfig's match for the default family, else the
/// usual system font folders. Reads the setting itself so the host does not depend on how the game
/// loads config.
/// </summary>
public static class FontLocator
{
    public const string SettingName = "Display:Font";
    /// <summary>
    /// Read before app.json and wins over it. The double underscore stands for the colon of
    /// Display:Font, as in .NET configuration.
    /// </summary>
    public const string EnvironmentName = "FERNHOLLOW_DISPLAY__FONT";

    /// <summary>The player settings that remember the system font found last time.</summary>
    public const string RememberedRegularKey = "DesktopFontRegular";

    /// <summary>
    /// Holds the regular path again when no bold face was found, so an empty value means nothing is
    /// remembered.
    /// </summary>
    public const string RememberedBoldKey = "DesktopFontBold";

    private const string DefaultFamily = "DejaVu Sans";

    /// <summary>
    /// In order of preference: the first entry whose regular file is usable wins, even if its bold
    /// file is missing.
    /// </summary>
    private static readonly (string Regular, string Bold)[] KnownFiles =
    [
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/noto/NotoSans-Regular.ttf", "/usr/share/fonts/noto/NotoSans-Bold.ttf"),
        ("/usr/share/fonts/truetype/freefont/FreeSans.ttf", "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf"),
        ("/System/Library/Fonts/Supplemental/Arial.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf"),
        (@"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\arialbd.ttf"),
    ];

    /// <summary>
    /// Without a memory, so nothing is recalled or saved and the system lookup runs on each call
    /// that has no setting.
    /// </summary>
    public static FontFiles Locate(string assetsDirectory) =>
        Locate(assetsDirectory, Environment.GetEnvironmentVariable, FontConfigMatch, KnownFiles);

    /// <summary>As <see cref="Locate(string)"/>, remembering the system font in the loaded <see cref="PlayerSettings"/> (saved when it changes).</summary>
    public static FontFiles LocateRemembered(string assetsDirectory) =>
        Locate(assetsDirectory, Environment.GetEnvironmentVariable, FontConfigMatch, KnownFiles, StoredFont.Instance);

    internal static FontFiles Locate(
        string assetsDirectory,
        Func<string, string?> environment,
        Func<string, string?> fontConfigMatch,
        IReadOnlyList<(string Regular, string Bold)> knownFiles,
        IFontMemory? memory = null)
    {
        // A blank variable counts as unset, so app.json is still consulted.
        var setting = environment(EnvironmentName);
        var source = EnvironmentName;
        if (string.IsNullOrWhiteSpace(setting))
        {
            setting = ReadConfigSetting(Path.Combine(assetsDirectory, "config", "app.json"));
            source = $"{SettingName} in assets/config/app.json";
        }

        if (!string.IsNullOrWhiteSpace(setting))
        {
            return FromSetting(setting.Trim(), source, assetsDirectory, fontConfigMatch);
        }

        // Both files are checked again because a font may have been removed since it was
        // remembered. A pair that fails is replaced by the new lookup; a pair that passes is kept
        // even if another font has been installed meanwhile.
        if (memory?.Recall() is { } remembered && IsFontFile(remembered.Regular) && IsFontFile(remembered.Bold))
        {
            return remembered;
        }

        // When nothing is found this throws, so Remember is not reached and the stored pair stays
        // as it was.
        var found = LookUp(fontConfigMatch, knownFiles);
        memory?.Remember(found);
        return found;
    }

    /// <summary>
    /// Asks fontconfig first, then walks the known folders. The bold face is only sought beside the
    /// regular one that was chosen, so the two come from the same source.
    /// </summary>
    private static FontFiles LookUp(Func<string, string?> fontConfigMatch, IReadOnlyList<(string Regular, string Bold)> knownFiles)
    {
        var regular = fontConfigMatch(DefaultFamily);
        if (IsFontFile(regular))
        {
            var bold = fontConfigMatch($"{DefaultFamily}:bold");
            return new FontFiles(regular!, IsFontFile(bold) ? bold! : regular!);
        }

        foreach (var (knownRegular, knownBold) in knownFiles)
        {
            if (IsFontFile(knownRegular))
            {
                return new FontFiles(knownRegular, IsFontFile(knownBold) ? knownBold : knownRegular);
            }
        }

        throw new FontNotFoundException(
            $"No TrueType font found (fontconfig's fc-match and the usual font folders gave none). " +
            $"Install one (Debian: fontconfig fonts-dejavu-core) or set {SettingName} in assets/config/app.json " +
            $"or the environment variable {EnvironmentName} to a .ttf/.otf file.");
    }

    /// <summary>
    /// The source text only serves the error messages, telling the player whether the variable or
    /// the config file gave the bad value.
    /// </summary>
    private static FontFiles FromSetting(string setting, string source, string assetsDirectory, Func<string, string?> fontConfigMatch)
    {
        if (LooksLikePath(setting))
        {
            // A relative path is taken from the assets folder, not the working directory:
            // "fonts/A.ttf" with assets in /game/assets becomes /game/assets/fonts/A.ttf.
            var path = Path.IsPathRooted(setting) ? setting : Path.GetFullPath(Path.Combine(assetsDirectory, setting));
            if (!IsFontFile(path))
            {
                throw new FontNotFoundException(
                    $"The font \"{path}\" given by {source} is missing or not a TrueType/OpenType file. " +
                    $"Fix {SettingName} (or {EnvironmentName}), or clear it to use the system font.");
            }

            return new FontFiles(path, BoldSibling(path) ?? path);
        }

        // A family name: let fontconfig resolve it (and its bold face).
        var regular = fontConfigMatch(setting);
        if (!IsFontFile(regular))
        {
            throw new FontNotFoundException(
                $"fontconfig found no TrueType font for \"{setting}\" given by {source}. " +
                $"Set {SettingName} (or {EnvironmentName}) to an installed family or a .ttf/.otf file.");
        }

        var bold = fontConfigMatch($"{setting}:bold");
        return new FontFiles(regular!, IsFontFile(bold) ? bold! : regular!);
    }

    /// <summary>
    /// A separator or a font extension marks a path, so "A.ttf" is a file and "Noto Sans" a family
    /// name.
    /// </summary>
    private static bool LooksLikePath(string setting) =>
        setting.Contains('/') || setting.Contains('\\') ||
        setting.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ||
        setting.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
        setting.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Guesses the bold file by name, keeping folder and extension: NotoSans-Regular.ttf and
    /// NotoSans.ttf both lead to NotoSans-Bold.ttf. Null when that is no font file.
    /// </summary>
    private static string? BoldSibling(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? ".";
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var stem = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^"-Regular".Length] : name;
        var candidate = Path.Combine(folder, stem + "-Bold" + extension);
        return IsFontFile(candidate) ? candidate : null;
    }

    /// <summary>
    /// Returns null if the file is absent, cannot be read or parsed, or holds no string at
    /// Display:Font; the caller then goes on to the system fonts. Only a read or parse failure is
    /// logged.
    /// </summary>
    private static string? ReadConfigSetting(string appConfigPath)
    {
        if (!File.Exists(appConfigPath))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(
                File.ReadAllText(appConfigPath),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The string is taken out before the document is disposed, since its elements cannot
            // be read afterwards.
            return Property(document.RootElement, "Display") is { ValueKind: JsonValueKind.Object } display &&
                   Property(display, "Font") is { ValueKind: JsonValueKind.String } font
                ? font.GetString()
                : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {SettingName} from {appConfigPath}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Ignores case, unlike JsonElement.TryGetProperty, so "display" also matches; the first match
    /// wins.
    /// </summary>
    private static JsonElement? Property(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        foreach (var property in element.EnumerateObject())
        {
            if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return property.Value;
            }
        }

        return null;
    }

    /// <summary>True for an existing TrueType, OpenType or collection file (checked by its magic number).</summary>
    internal static bool IsFontFile(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return false;
        }

        try
        {
            Span<byte> magic = stackalloc byte[4];
            using var stream = File.OpenRead(path);
            // A plain Read may return fewer bytes than asked for. A file shorter than four bytes
            // gives false here instead of an exception.
            if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4)
            {
                return false;
            }

            return magic.SequenceEqual(new byte[] { 0, 1, 0, 0 }) || magic.SequenceEqual("OTTO"u8) ||
                   magic.SequenceEqual("true"u8) || magic.SequenceEqual("ttcf"u8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Runs fc-match, which prints the file of its closest match, so the font may belong to another
    /// family than the one asked for. Null when it cannot start, times out or fails.
    /// </summary>
    private static string? FontConfigMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        // Passed as one argument, so a family name with spaces needs no quoting.
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Both pipes are drained while the process runs; if one filled up, fc-match would
            // block and run into the timeout.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            // Result waits for the end of the output. Empty output gives an empty string, which
            // IsFontFile rejects.
            return process.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // fontconfig not installed: the known folders are next.
            return null;
        }
    }

    // The player's settings as the memory of the system font.
    private sealed class StoredFont : IFontMemory
    {
        public static readonly StoredFont Instance = new();

        public FontFiles? Recall()
        {
            var regular = PlayerSettings.GetString(RememberedRegularKey);
            var bold = PlayerSettings.GetString(RememberedBoldKey);
            return regular.Length > 0 && bold.Length > 0 ? new FontFiles(regular, bold) : null;
        }

        public void Remember(FontFiles files)
        {
            // Records compare by value, so an unchanged pair does not cause a save.
            if (Recall() == files)
            {
                return;
            }

            PlayerSettings.SetString(RememberedRegularKey, files.Regular);
            PlayerSettings.SetString(RememberedBoldKey, files.Bold);
            PlayerSettings.Save();
        }
    }
}

/// <summary>Where the font found by the system lookup is kept between starts.</summary>
internal interface IFontMemory
{
    /// <summary>
    /// Null when nothing is remembered. The files may be gone by now, so the caller checks them.
    /// </summary>
    FontFiles? Recall();

    /// <summary>
    /// Called only after a successful system lookup, not for a font that came from a setting.
    /// </summary>
    void Remember(FontFiles files);
}
