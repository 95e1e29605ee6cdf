namespace SkiJump.Game.Scenes;

/// <summary>Builds the objects of a scene by number: 0 is the menu.</summary>
public static class SceneBuilders
{
    public const int SceneCount = 1;

    public static void Build(int scene)
    {
        switch (scene)
        {
            case 0:
                MenuSceneBuilder.Build();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(scene), $"Scene {scene} is not built yet.");
        }
    }
}
