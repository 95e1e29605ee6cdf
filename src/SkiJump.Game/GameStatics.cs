using SkiJump.Engine;

namespace SkiJump.Game;

/// <summary>
/// The one reset point of the game's process-wide state, so that every headless run starts as a
/// fresh program start.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        Profile.Helpers.ResetStatics();
        Menu.LocalizationManager.instance = null;
        Menu.Country.instance = null;
        Profile.IngameExp.Instance = null;
        Profile.JumperData.instance = null;
        Menu.MenuController.ResetStatics();
        Profile.MaterialManager.equipementModifier = 0.95f;
        Menu.SeasonCheck.isSummerOn = false;
        Online.ServerTest.serverGame = false;
        Online.ServerTest.windX = 0f;
        Online.ServerTest.windY = 0f;
        AudioListener.volume = 1f;
        Scenes.HillMode.ResetStatics();
    }
}
