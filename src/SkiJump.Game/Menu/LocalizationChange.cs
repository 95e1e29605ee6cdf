using SkiJump.Engine;
using SkiJump.Game.Services;

namespace SkiJump.Game.Menu;

/// <summary>The language switch: the flag of the language in use is shown; choosing a language reloads the texts.</summary>
public sealed class LocalizationChange : Component
{
    public GameObject polishIcon = null!;
    public GameObject englishIcon = null!;
    public GameObject loadingScreen = null!;

    protected override void Start()
    {
        bool english = LocalizationManager.instance?.languageToLoad == "en";
        polishIcon.SetActive(!english);
        englishIcon.SetActive(english);
    }

    public void ChangeLanguage(string language)
    {
        loadingScreen.SetActive(true);
        // The menu restarts in the new language on its main screen.
        MenuController.backMenu = MenuController.MainScreen;
        LocalizationManager.instance?.ChangeLanguage(language);
    }
}
