using System.Numerics;
using SkiJump.Engine;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>The panel of a menu screen: as tall as the window allows under the top bar, with its title and its back button.</summary>
public static class MenuPanel
{
    // Narrow enough for a portrait window (a 1080-unit-wide canvas).
    private const float Width = 1040f, TopEdge = 130f, BottomEdge = 30f;

    public static Transform Build(string name, Transform screen, string? titleKey, Action back)
    {
        var panelImage = Panel(name, screen, Center, Vector2.Zero, Vector2.Zero, PanelColor, 24);
        StretchDown(panelImage.rectTransform, Width, TopEdge, BottomEdge);
        var panel = panelImage.transform;
        if (titleKey != null) LocalizedLabel(name + "Title", panel, Top, new Vector2(0, 30), new Vector2(560, 80), titleKey, 52, bold: true);
        var backButton = Button("BackButton", panel, TopLeft, new Vector2(30, 35), new Vector2(220, 70), new Color(1, 1, 1, 0.16f), back);
        LocalizedLabel("Label", backButton.transform, Center, Vector2.Zero, new Vector2(210, 64), "menu_back", 32, bold: true);
        return panel;
    }
}
