/*
 * Checks the camera that follows the jumper: its offsets per screen shape, its preset per jump
 * phase, the retro low-resolution picture, the shake and the menu toggle. Hill starts a game with
 * the wanted settings and screen size, and the tests then read the Follow singleton that the hill
 * scene sets up. Classic presets have indices 0 to 2 and new ones 3 to 5, in the order in-run,
 * flight, landing.
 */
using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Tests.Jump;

public class CameraTests
{
    /// <summary>
    /// Statics left by an earlier test are reset first. The settings and the screen size must be in
    /// place before the hill loads, because the camera adapts to them there; the size is therefore
    /// set in the callback that runs before the first scene.
    /// </summary>
    private static JumpHarness Hill(int width = 1920, int height = 1080, bool newCam = false, bool retro = false)
    {
        var store = new MemorySettingsStore();
        store.SetInt("CameraTypeSet2019", newCam ? 1 : 0);
        store.SetInt("isRetro", retro ? 1 : 0);
        GameStatics.Reset();
        var engine = GameApp.Start(store, seed: 1, firstScene: 0, beforeFirstScene: e =>
        {
            e.input.screenWidth = width;
            e.input.screenHeight = height;
        });
        engine.LoadScene(2);
        engine.Step(1 / 60f);
        return new JumpHarness(engine);
    }

    /// <summary>
    /// Both offsets grow by 2 units per unit of aspect ratio above 1.5 and stop growing at 2. For
    /// 1920 by 1080 the ratio is 1.7778, so 0.5556 is added to 4 and to 2; 2560 by 1080 gives the
    /// same as 2000 by 1000.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 4.5556f, 2.5556f)]
    [InlineData(1500, 1000, 4f, 2f)]
    [InlineData(2000, 1000, 5f, 3f)]
    [InlineData(2560, 1080, 5f, 3f)]
    public void TheNewCameraAdaptsItsInrunAndLandingOffsetsToTheAspect(int w, int h, float inrunX, float landingX)
    {
        var game = Hill(w, h, newCam: true);
        var follow = Follow.instance!;
        Assert.Equal(inrunX, follow.cameraDiff[3].X, 3);
        Assert.Equal(landingX, follow.cameraDiff[5].X, 3);
        Assert.Equal(60f, follow.MainCamera.fieldOfView);
    }

    [Fact]
    public void TheClassicCameraMovesItsOffsetsByUpToOneUnit()
    {
        // The unadapted presets are the baseline. A 3:2 screen takes the whole unit off the first
        // and third, while the middle one keeps its value.
        var preset = Follow.DefaultOffsets();
        var game = Hill(1500, 1000);
        Assert.Equal(preset[0].X - 1f, Follow.instance!.cameraDiff[0].X, 3);
        Assert.Equal(preset[2].X - 1f, Follow.instance.cameraDiff[2].X, 3);
        Assert.Equal(preset[1].X, Follow.instance.cameraDiff[1].X, 3);
        Assert.Equal(45f, Follow.instance.MainCamera.fieldOfView);
    }

    [Theory]
    [InlineData(false, new[] { 0, 1, 2 })]
    [InlineData(true, new[] { 3, 4, 5 })]
    public void ThePresetFollowsTheJumpPhase(bool newCam, int[] expected)
    {
        var game = Hill(newCam: newCam);
        var seen = new List<int> { Follow.instance!.PresetIndex() };
        // The index is sampled after each frame and noted only when it changes, so the list ends
        // up as the sequence of phases rather than one entry per frame.
        JumpSession.PlayUntil(game.engine, new Autopilot(1f, 3), j => j.jumperLanded, frame: after =>
        {
            int k = Follow.instance.PresetIndex();
            if (after && k != seen[^1]) seen.Add(k);
        });
        game.Frame();
        Assert.Equal(expected, seen);
        // The camera glides toward the preset: after a while it sits at the jumper plus the landing offset.
        for (int i = 0; i < 600; i++) game.Frame();
        var rig = Follow.instance.transform.position;
        // The third expected index is the landing preset, 2 for the classic camera and 5 for the
        // new one.
        var wanted = game.jump.target.position + Follow.instance.cameraDiff[expected[2]];
        Assert.True(Vector3.Distance(rig, wanted) < 0.5f, $"{rig} vs {wanted}");
    }

    /// <summary>
    /// The width is 150 times the aspect ratio, rounded: 1920 / 1080 × 150 = 266.67, hence 267. The
    /// screen's own resolution does not matter, only its shape.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 267, 150)]
    [InlineData(1280, 720, 267, 150)]
    [InlineData(1000, 1000, 150, 150)]
    public void RetroRendersTheHillAtAHeightOf150Pixels(int w, int h, int tw, int th)
    {
        var game = Hill(w, h, retro: true);
        var f = Follow.instance!;
        Assert.NotNull(f.LRTexture);
        Assert.Equal((tw, th), (f.LRTexture!.width, f.LRTexture.height));
        Assert.Same(f.LRTexture, f.MainCamera.targetTexture);
        Assert.True(f.LRCamera.gameObject.activeSelf);
        // The box that shows the texture is 10 high and as wide as the aspect asks, 17.78 for
        // 16:9, so the picture is not stretched.
        Assert.Equal(new Vector3(w * 10f / h, 10f, 0.1f), f.LRBox.localScale);
        Assert.Null(game.engine.Find("skis_mesh_L"));
        Assert.NotNull(game.engine.Find("skis_mesh_retro_L"));
    }

    [Fact]
    public void WithoutRetroTheRetroCameraAndSkisAreOff()
    {
        var game = Hill();
        Assert.Null(Follow.instance!.MainCamera.targetTexture);
        Assert.False(Follow.instance.LRCamera.gameObject.activeSelf);
        Assert.Null(game.engine.Find("skis_mesh_retro_R"));
        Assert.NotNull(game.engine.Find("skis_mesh_R"));
    }

    [Fact]
    public void AShakeMovesTheCameraAndPutsItBack()
    {
        var game = Hill();
        var shake = Follow.instance!.cs;
        var start = shake.transform.localPosition;
        shake.ShakeItBaby(0.25f, 0.15f);
        game.Frame();
        var during = shake.transform.localPosition;
        Assert.NotEqual(start, during);
        Assert.True(MathF.Abs(during.X) <= 0.15f && MathF.Abs(during.Y) <= 0.15f);
        // The shake works on X and Y only; the depth stays exactly as it was, during and after it.
        Assert.Equal(start.Z, during.Z);
        // Two shakes at once: the last to end restores what it remembered.
        shake.ShakeItBaby(0.1f, 0.15f);
        for (int i = 0; i < 40; i++) game.Frame();
        // A shake begun during another may remember a displaced position. An offset of 0.15 on
        // both axes is about 0.21 from the start, which the limit of 0.3 allows.
        Assert.True(Vector3.Distance(shake.transform.localPosition, start) <= 0.3f);
        Assert.Equal(start.Z, shake.transform.localPosition.Z);
    }

    [Fact]
    public void TheCameraToggleSavesTheChoice()
    {
        var game = Hill();
        Toggle oldT = null!, newT = null!;
        game.engine.BuildScene(() =>
        {
            var go = new GameObject("CameraToggle");
            oldT = new GameObject("Old").AddComponent<Toggle>();
            newT = new GameObject("New").AddComponent<Toggle>();
            var c = go.AddComponent<CameraToggle>();
            (c.toggleOld, c.toggleNew) = (oldT, newT);
        });
        // Hill stored 0 for the camera setting, so the old camera's toggle starts switched on.
        Assert.True(oldT.isOn);
        Assert.False(newT.isOn);
        // No frame is stepped between this and the checks: the other toggle and the stored value
        // must change within the assignment itself.
        newT.isOn = true;
        Assert.False(oldT.isOn);
        Assert.Equal(1, PlayerPrefs.GetInt("CameraTypeSet2019"));
        oldT.isOn = true;
        Assert.False(newT.isOn);
        Assert.Equal(0, PlayerPrefs.GetInt("CameraTypeSet2019"));
    }
}
