using System.Numerics;
using SkiJump.Engine;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>
/// The menu's panel for a failed online challenge: the service's message and an OK button (the
/// "CloseButton" that Escape presses). The challenge client keeps it to show its errors on.
/// </summary>
public static class ServerErrorBuilder
{
    private const float Width = 1100f, Height = 560f;

    public static void Build(Transform canvas)
    {
        var shade = Shade("ServerCanvas", canvas, MenuDialogsBuilder.ShadeColor);
        var box = Panel("Box", shade.transform, Center, Vector2.Zero, new Vector2(Width, Height), MenuDialogsBuilder.BoxColor, 24).transform;
        LocalizedLabel("Title", box, Top, new Vector2(0, 36), new Vector2(Width - 80, 70), "server_error_title", 50, bold: true, color: Accent);
        var message = Label("ServerError", box, Top, new Vector2(0, 120), new Vector2(Width - 100, 270), "", 34);
        var ok = Button("CloseButton", box, Bottom, new Vector2(0, -40), new Vector2(300, 96), Accent, () => shade.gameObject.SetActive(false), 16);
        LocalizedLabel("Label", ok.transform, Center, Vector2.Zero, new Vector2(284, 86), "menu_ok", 34, color: Ink, bold: true);
        shade.gameObject.SetActive(false);
        if (Online.ServerTest.Instance is { } client)
        {
            client.serverCanvas = shade.gameObject;
            client.serverError = message;
        }
    }
}
