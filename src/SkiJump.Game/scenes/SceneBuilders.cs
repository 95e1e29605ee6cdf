namespace SkiJump.Game.Scenes;

/// <summary>Builds the objects of a scene by number: 0 is the menu, 1..55 the hills.</summary>
public static class SceneBuilders
{
    /// <summary>The menu and the 55 hills.</summary>
    public const int SceneCount = 56;

    public static void Build(int scene)
    {
        switch (scene)
        {
            case 0:
                MenuSceneBuilder.Build();
                break;
            default:
                HillSceneBuilder.Build(scene);
                break;
        }
    }
}
