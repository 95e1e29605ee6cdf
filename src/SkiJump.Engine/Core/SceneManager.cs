namespace SkiJump.Engine;

/// <summary>Static view of the current engine's scenes. Loads are applied at the end of the frame.</summary>
public static class SceneManager
{
    public static int activeScene => GameEngine.Current.activeScene;
    public static void LoadScene(int index) => GameEngine.Current.LoadScene(index);
    public static void Quit() => GameEngine.Current.Quit();
}
