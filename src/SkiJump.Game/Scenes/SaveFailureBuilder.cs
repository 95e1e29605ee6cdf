using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Profile;
using static SkiJump.Game.Scenes.UiFactory;

namespace SkiJump.Game.Scenes;

/// <summary>The line that tells of a failed save, on a persistent canvas above every other, adverts included.</summary>
public static class SaveFailureBuilder
{
    private static readonly Color Backing = new(0.42f, 0.07f, 0.07f, 0.92f);

    /// <summary>Builds it once a run; a menu entered again finds it in place.</summary>
    public static void Build()
    {
        if (SaveFailureNotice.instance != null) return;
        var canvas = Canvas("SaveFailureCanvas", AdsPanelBuilder.OverlayOrder + 1);
        Component.DontDestroyOnLoad(canvas.gameObject);
        // It only tells: the pointer goes through to the game below.
        var panel = Panel("SaveFailure", canvas.transform, Top, new Vector2(0, 20), new Vector2(1600, 100), Backing, 18);
        panel.raycastTarget = false;
        var notice = canvas.gameObject.AddComponent<SaveFailureNotice>();
        notice.panel = panel.gameObject;
        notice.line = Label("SaveFailureText", panel.transform, Center, Vector2.Zero, new Vector2(1540, 94), "", 28, bold: true);
        panel.gameObject.SetActive(false);
    }
}
