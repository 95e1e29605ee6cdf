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
        Profile.IngameExp.Instance = null;
        Profile.JumperData.instance = null;
        AudioListener.volume = 1f;
    }
}
