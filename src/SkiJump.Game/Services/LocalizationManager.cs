using System.Text.Json;
using SkiJump.Engine;

namespace SkiJump.Game.Services;

/// <summary>
/// Every user-visible text by key, from "localization_" + language + ".json" in the data folder.
/// One persistent instance; a later copy removes itself.
/// </summary>
public sealed class LocalizationManager : Component
{
    public static LocalizationManager? instance;

    /// <summary>Forgets the registered instance, for a fresh program run in the same process.</summary>
    internal static void ResetStatics() => instance = null;

    public string languageToLoad = "en";
    public readonly Dictionary<string, string> localizedText = new(StringComparer.Ordinal);
    public bool isReady;
    public readonly string missingText = "Text not found!";
    public static readonly string[] availableLanguages = { "en", "pl" };

    /// <summary>Where the language files are read from; the shipped data folder unless a test says otherwise.</summary>
    public string dataFolder = GameApp.DataFolder;

    public bool IsReady => isReady;

    protected override void Awake()
    {
        if (!BecomeOnlyInstance(ref instance)) return;

        var saved = Profile.SavedKeys.localizationLanguage;
        if (saved.Exists)
        {
            languageToLoad = saved.Get();
            if (!IsAvailable(languageToLoad))
            {
                languageToLoad = "en";
                saved.Set("en");
            }
        }
        else
        {
            languageToLoad = Device.IsSystemLanguagePolish ? "pl" : "en";
            saved.Set(languageToLoad);
        }
        LoadLocalizedText(FileNameFor(languageToLoad), false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static string FileNameFor(string language) => "localization_" + language + ".json";
    private static bool IsAvailable(string lang) => Array.IndexOf(availableLanguages, lang) >= 0;

    /// <summary>The text for a key, or "Text not found!" (also for no key, before loading and without a file).</summary>
    public string GetLocalizedValue(string? key) =>
        key != null && localizedText.TryGetValue(key, out var value) ? value : missingText;

    /// <summary>The text for a key from the running manager; "Text not found!" when there is none.</summary>
    public static string Get(string? key) => instance?.GetLocalizedValue(key) ?? "Text not found!";

    public void ChangeLanguage(string lang)
    {
        if (lang == languageToLoad) return;
        if (!IsAvailable(lang)) lang = "en";
        languageToLoad = lang;
        Profile.SavedKeys.localizationLanguage.Set(lang);
        LoadLocalizedText(FileNameFor(lang), true);
    }

    public void LoadLocalizedText(string fileName, bool restartMenu)
    {
        localizedText.Clear();
        var path = Path.Combine(dataFolder, fileName);
        if (File.Exists(path)) ReadTable(path);
        else Log.Error("Error! Cannot find file: " + path);
        isReady = true;
        if (restartMenu) GameEngine.Current.ReloadScene();
    }

    private void ReadTable(string path)
    {
        try
        {
            ReadOnlySpan<byte> bytes = File.ReadAllBytes(path);
            // Editors often save a translation with a UTF-8 byte-order mark.
            if (bytes.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
            var file = JsonSerializer.Deserialize<LanguageFile>(bytes, JsonOptions);
            foreach (var item in file?.items ?? [])
            {
                if (item.key == null || item.value == null) continue;
                // The first entry of a key wins; a repeated key is a slip in the file, reported for the translator.
                if (!localizedText.TryAdd(item.key, item.value)) Log.Info($"Duplicate text key \"{item.key}\" in {path}; the first one is used.");
            }
        }
        catch (JsonException ex)
        {
            localizedText.Clear();
            Log.Error($"Error! Cannot read file: {path} ({ex.Message})");
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];
    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = false };

    private sealed record LanguageFile(LanguageItem[]? items);
    private sealed record LanguageItem(string? key, string? value);
}
