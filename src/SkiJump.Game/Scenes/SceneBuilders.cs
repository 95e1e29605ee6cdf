namespace SkiJump.Game.Scenes;

/// <summary>Builds the objects of a scene by number: 0 is the menu, 1..55 the built-in hills, then the player's hills.</summary>
public static class SceneBuilders
{
    /// <summary>The menu and every hill number there can be.</summary>
    public const int SceneCount = Data.HillList.MaxHillNumber + 1;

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
