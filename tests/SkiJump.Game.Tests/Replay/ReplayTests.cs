using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Headless;
using SkiJump.Game.Jump;
using SkiJump.Game.Replay;

namespace SkiJump.Game.Tests.Replay;

/// <summary>Logs what the live figure did at every fixed step, after the recorder: the truth a replay must show.</summary>
public sealed class FigureProbe : Component
{
    public SplineUser jump = null!;
    public readonly Dictionary<int, (Vector3 position, Quaternion rotation, Vector3 trunk)> byFrame = new();

    protected internal override void FixedUpdate()
    {
        var recorder = JumpRecorder.instance!;
        if (recorder.recording.frames.Count == 0 || byFrame.ContainsKey(recorder.recording.frames.Count - 1) && recorder.finished) return;
        var trunk = jump.jumperModel.gameObject.GetComponent<JumperPose>()!.trunk;
        byFrame[recorder.recording.frames.Count - 1] = (jump.jumperModel.position, jump.jumperModel.rotation, trunk.position);
    }
}

public sealed class InstantReplayTests
{
    private static (JumpHarness game, FigureProbe probe) Played(bool fall, int seed = 3)
    {
        var game = new JumpHarness(hill: 2, seed: seed);
        var probe = game.jump.gameObject.AddComponent<FigureProbe>();
        probe.jump = game.jump;
        if (fall)
        {
            game.StartRun();
            game.Until(j => j.jumperLanded, touches: 1);
        }
        else
        {
            JumpSession.Jump(game.engine, new Autopilot(1f, seed));
        }
        // The out-run to its end: the recording closes by itself.
        game.Until(_ => JumpRecorder.instance!.finished);
        return (game, probe);
    }

    private static void Press(JumpHarness game, Key key)
    {
        game.engine.input.PressKey(key);
        game.Frame();
        game.engine.input.ReleaseKey(key);
    }

    /// <summary>Shows recorded frame <paramref name="i"/>, paused, through a real frame of the engine.</summary>
    private static ReplayFigure ShowFrame(JumpHarness game, InstantReplay replay, int i)
    {
        replay.paused = true;
        replay.Seek(replay.recording!.TimeOf(i));
        game.Frame();
        return replay.figure!;
    }

    [Fact]
    public void TheReplayShowsTheRecordedJumpAtEveryFrameAndLeavesTheLiveSceneAlone()
    {
        var (game, probe) = Played(fall: false);
        var recording = JumpRecorder.instance!.recording;
        Assert.InRange(recording.startFrame, 1, JumpRecorder.LeadInFrames);
        Assert.True(recording.takeoffFrame > recording.startFrame && recording.landingFrame > recording.takeoffFrame);
        Assert.Equal(game.results[0].metres, recording.distance);
        Assert.Equal(game.results[0].metres, recording.frames[^1].metres);
        Press(game, Key.R);
        var replay = InstantReplay.instance!;
        var liveAtEnd = game.jump.target.position;
        Assert.True(replay.open);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(game.jump.jumperModel.gameObject.activeInHierarchy);
        Assert.False(game.engine.Find("HillCanvas") != null);

        for (int i = recording.startFrame; i < recording.frames.Count; i++)
        {
            var figure = ShowFrame(game, replay, i);
            var (position, rotation, _) = probe.byFrame[i];
            Assert.True(Vector3.Distance(position, figure.transform.position) < 1e-3f, $"frame {i}: {figure.transform.position} shown, {position} live");
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, figure.transform.rotation)) > 0.99999f, $"frame {i}");
        }
        // The flight path is drawn from the table to the landing; the distance line stands at the distance.
        Assert.Equal(recording.landingFrame - recording.takeoffFrame + 1, replay.trace!.Points);
        Assert.True(replay.distanceLine.gameObject.activeSelf);
        Assert.Equal(game.results[0].metres.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " m", replay.panel.distanceValue.text);

        Press(game, Key.Escape);
        Assert.False(replay.open);
        Assert.True(game.jump.jumperModel.gameObject.activeInHierarchy);
        Assert.True(game.engine.Find("HillCanvas") != null);
        Assert.Equal(0.85f, Time.timeScale, 3);
        // Nothing of the live jump moved while the replay ran: it never re-simulates.
        Assert.Equal(liveAtEnd, game.jump.target.position);
    }

    [Fact]
    public void AFallIsReplayedWithTheRagdollsParts()
    {
        var (game, probe) = Played(fall: true);
        var recording = JumpRecorder.instance!.recording;
        Assert.Equal((int)Landing.Fall, recording.landingType);
        Assert.True(game.jump.ragdollOn);
        int firstDoll = recording.frames.FindIndex(f => f.parts != null);
        Assert.InRange(firstDoll, recording.landingFrame - 1, recording.landingFrame + 1);
        Assert.All(recording.frames.Skip(firstDoll), f => Assert.NotNull(f.parts));

        InstantReplay.instance!.OpenInstant();
        var replay = InstantReplay.instance!;
        float tumble = 0f;
        for (int i = firstDoll; i < recording.frames.Count; i += 5)
        {
            var figure = ShowFrame(game, replay, i);
            var trunk = probe.byFrame[i].trunk;
            Assert.True(Vector3.Distance(trunk, figure.PartPosition(1)) < 1e-3f, $"frame {i}: trunk {figure.PartPosition(1)} shown, {trunk} live");
            tumble = MathF.Max(tumble, Vector3.Distance(figure.PartPosition(ReplayFigure.PartCount - 1), figure.transform.position));
        }
        // The skis flew off on their own bodies: the replay shows the ragdoll, not an animated pose.
        Assert.True(tumble > 2f, $"the ski stayed within {tumble} of the body");
        // Back before the fall the animated pose is shown again.
        var before = ShowFrame(game, replay, recording.takeoffFrame + 20);
        Assert.True(Vector3.Distance(probe.byFrame[recording.takeoffFrame + 20].trunk, before.PartPosition(1)) < 1e-3f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(240)]
    public void PlaybackRunsOnRealTimeAtAnyFrameRate(int fps)
    {
        var (game, _) = Played(fall: false);
        InstantReplay.instance!.OpenInstant();
        var replay = InstantReplay.instance!;
        float duration = replay.recording!.Duration;
        float real = 0f;
        void PlayFor(float seconds)
        {
            for (float t = 0; t < seconds - 1e-4f; t += 1f / fps)
            {
                game.engine.Step(1f / fps);
                real += 1f / fps;
            }
        }
        PlayFor(2f);
        Assert.Equal(2f * InstantReplay.NormalSpeed, replay.time, 2);
        replay.ToggleSlowMotion();
        PlayFor(2f);
        Assert.Equal(2f * InstantReplay.NormalSpeed + 2f * InstantReplay.SlowMotion, replay.time, 2);
        replay.ToggleSlowMotion();
        while (!replay.paused) PlayFor(1f / fps);
        Assert.Equal(duration, replay.time);
        float expected = 4f + (duration - 2f * (InstantReplay.NormalSpeed + InstantReplay.SlowMotion)) / InstantReplay.NormalSpeed;
        Assert.InRange(real, expected - 0.01f, expected + 1f / fps + 0.01f);
    }

    [Fact]
    public void TheControlsPauseStepSwitchTheCameraAndScrub()
    {
        var (game, _) = Played(fall: false);
        Press(game, Key.R);
        var replay = InstantReplay.instance!;
        var recording = replay.recording!;
        var camera = Camera.main!;

        Press(game, Key.Space);
        Assert.True(replay.paused);
        float at = replay.time;
        game.Frame();
        Assert.Equal(at, replay.time);
        // Paused, each arrow steps one recorded frame (and the keyboard focus never moves the scrub bar too).
        Press(game, Key.Right);
        Press(game, Key.Right);
        Assert.Equal(at + 2 * recording.stepSeconds, replay.time, 4);

        // The scrub bar, dragged to the middle of the flight: the television camera beside the slope looks at the jumper.
        int mid = (recording.takeoffFrame + recording.landingFrame) / 2;
        replay.panel.scrub.value = recording.TimeOf(mid) / recording.Duration;
        Assert.Equal(recording.TimeOf(mid), replay.time, 3);
        Press(game, Key.C);
        Assert.True(replay.tvCamera);
        var jumper = replay.figure!.transform.position;
        Assert.True(camera.transform.position.Z < -InstantReplay.TvSide + 0.01f);
        var toJumper = Vector3.Normalize(jumper - camera.transform.position);
        Assert.True(Vector3.Dot(camera.transform.forward, toJumper) > 0.99f);
        Assert.Equal("Chase camera", replay.panel.cameraLabel.text);
        Assert.Equal("Play", replay.panel.playLabel.text);

        // The chase camera is where the live camera was at that frame.
        Press(game, Key.C);
        Assert.True(Vector3.Distance(recording.frames[mid].cameraPosition, camera.transform.position) < 1e-3f);
        // At the end play starts again from the beginning.
        replay.Seek(recording.Duration);
        replay.TogglePause();
        Assert.Equal(0f, replay.time);
        Assert.False(replay.paused);
    }

    /// <summary>
    /// With a button of the replay holding the keyboard focus (Tab puts it there), the arrows still seek the
    /// replay and leave the focus where it is; Home goes back to the start; Tab walks on to the next button.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheArrowsSeekEvenWithAButtonFocused(bool paused)
    {
        var (game, _) = Played(fall: false);
        Press(game, Key.R);
        var replay = InstantReplay.instance!;
        var recording = replay.recording!;
        if (paused) Press(game, Key.Space);
        Press(game, Key.Tab);
        var focused = game.engine.ui.selected;
        Assert.NotNull(focused);
        bool onReplay = false;
        for (var t = focused.transform; t != null; t = t.parent) onReplay |= t == replay.panel.root.transform;
        Assert.True(onReplay, $"Tab focused {focused.gameObject.name}, not a replay button.");

        // Playing, an arrow seeks a second from where the replay stands when it is pressed; paused, one recorded frame.
        float step = paused ? recording.stepSeconds : InstantReplay.SeekSeconds;
        float before = replay.time;
        Press(game, Key.Right);
        float advanced = replay.time - before;
        Assert.InRange(advanced, step - 0.001f, step + (paused ? 0.001f : 0.1f));
        Assert.Same(focused, game.engine.ui.selected);
        before = replay.time;
        Press(game, Key.Left);
        Assert.InRange(replay.time - before, -step - 0.001f, -step + (paused ? 0.001f : 0.1f));
        Assert.Same(focused, game.engine.ui.selected);
        Press(game, Key.Up);
        Press(game, Key.Down);
        Assert.Same(focused, game.engine.ui.selected);
        Assert.True(replay.open);

        Press(game, Key.Home);
        Assert.InRange(replay.time, 0f, paused ? 0f : 0.1f);
        Press(game, Key.Tab);
        Assert.NotSame(focused, game.engine.ui.selected);
    }

    [Fact]
    public void TheTakeoffSpeedPlateShowsTheSpeedAtTheTable()
    {
        var game = new JumpHarness(hill: 2, seed: 4);
        var plate = game.engine.FindIncludingInactive("HillCanvas")!.GetComponent<TakeoffSpeedPlate>()!;
        game.StartRun();
        Vector3 before = default;
        game.Until(j =>
        {
            if (!j.jumperInAir) before = j.target.position;
            return j.jumperInAir;
        }, touches: 0);
        game.Frame();
        Assert.True(plate.plate.activeSelf);
        float kmh = JumpRecorder.instance!.recording.tableSpeedKmh;
        Assert.Equal(TakeoffSpeedPlate.Kmh(kmh), plate.value.text);
        // The speed of the body over its last step on the in-run, in km/h (1 unit = 0.65 m).
        Assert.InRange(kmh, 60f, 100f);
        game.Until(j => !plate.plate.activeSelf, limit: 60 * 5);
        _ = before;
    }
    [Fact]
    public void TheLinesOnTheSlopeAreCaptionedWhereTheCameraShowsThem()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("record_k120", 60f);
        var game = new JumpHarness(hill: 2, store: store);
        var follow = game.engine.FindObjectOfType<Follow>()!;
        follow.enabled = false;
        var camera = Camera.main!;
        var line = game.jump.recordLine;
        var caption = game.engine.FindIncludingInactive("Label RecordLine")!;
        var wrCaption = game.engine.FindIncludingInactive("Label WRLine")!;

        camera.transform.position = line.position + new Vector3(0, 6, -45);
        camera.transform.rotation = Rotations.LookRotation(line.position - camera.transform.position);
        game.Frame();
        Assert.True(caption.activeSelf);
        Assert.Equal("Your record", caption.GetComponent<Engine.Ui.Text>()!.text);
        // Just over the line on the screen: above the point of the line that lies below it in the picture.
        var at = caption.GetComponent<Engine.Ui.RectTransform>()!.anchorMin;
        float half = line.localScale.Z - 0.5f;
        var under = Enumerable.Range(-20, 41).Select(i => ScreenPoint.Of(camera, line.position + new Vector3(0, 0, half * i / 20f), ScreenPoint.Aspect))
            .Where(p => p != null).Select(p => p!.Value).MinBy(p => MathF.Abs(p.X - at.X));
        Assert.True(MathF.Abs(under.X - at.X) < 0.02f && at.Y < under.Y && under.Y - at.Y < 0.1f, $"caption at {at}, the line below it at {under}");
        // No world record on this hill: its line and its caption stay away.
        Assert.False(wrCaption.activeSelf);

        camera.transform.rotation = Rotations.LookRotation(camera.transform.position - line.position);
        game.Frame();
        Assert.False(caption.activeSelf);
    }

    [Fact]
    public void ACaptionThatWouldStandUnderAPanelOfTheDisplayFadesThere()
    {
        var store = new MemorySettingsStore();
        store.SetFloat("record_k120", 100f);
        var game = new JumpHarness(hill: 2, store: store);
        game.engine.FindObjectOfType<Follow>()!.enabled = false;
        var camera = Camera.main!;
        var line = game.jump.recordLine;
        var caption = game.engine.FindIncludingInactive("Label RecordLine")!;
        var panel = game.engine.FindIncludingInactive("PlayerPanel")!;
        camera.transform.position = line.position + new Vector3(0, 6, -45);
        camera.transform.rotation = Rotations.LookRotation(line.position - camera.transform.position);
        // The start panel open at the bottom of the screen, the line's caption in the middle.
        game.Until(j => game.engine.FindIncludingInactive("PlayerPanel")!.GetComponent<Engine.Ui.OpenCloseAnimation>()!.progress >= 1f);
        Assert.Equal(1f, caption.GetComponent<Engine.Ui.CanvasGroup>()!.alpha);

        // The camera turned up until the line's caption sinks to the player panel.
        for (int i = 0; i < 300 && !Under(); i++)
        {
            camera.transform.rotation = Rotations.LookRotation(line.position + new Vector3(0, 0.05f * i, 0) - camera.transform.position);
            game.Frame();
        }
        Assert.True(Under(), "The caption never reached the player panel.");
        Assert.Equal(0f, caption.GetComponent<Engine.Ui.CanvasGroup>()!.alpha);

        bool Under()
        {
            var nodes = new List<Engine.Ui.UiNode>();
            Engine.Ui.UiLayout.Build(game.engine, nodes);
            var at = nodes.SingleOrDefault(n => n.obj == caption);
            var plate = nodes.Single(n => n.obj == panel).rect;
            return at.obj != null && caption.activeSelf && at.rect.Intersect(plate) is { width: > 0f, height: > 0f };
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(-1f)]
    public void TheCaptionsOfTwoLinesCloseTogetherStandApart(float beyondRecord)
    {
        var store = new MemorySettingsStore();
        store.SetFloat("record_k120", 100f);
        var game = new JumpHarness(hill: 2, store: store);
        game.engine.FindObjectOfType<Follow>()!.enabled = false;
        game.jump.SetToBeat(100f + beyondRecord);
        var camera = Camera.main!;
        var line = game.jump.recordLine;
        camera.transform.position = line.position + new Vector3(0, 6, -45);
        camera.transform.rotation = Rotations.LookRotation(line.position - camera.transform.position);
        game.Frame();

        // Both captioned, where without the stack the two would stand over each other.
        var nodes = new List<Engine.Ui.UiNode>();
        Engine.Ui.UiLayout.Build(game.engine, nodes);
        var record = nodes.Single(n => n.obj.name == "Label RecordLine");
        var toBeat = nodes.Single(n => n.obj.name == "Label ToBeatLine");
        Assert.Equal((1f, 1f), (record.alpha, toBeat.alpha));
        Assert.True(record.rect.Intersect(toBeat.rect) is { width: 0 } or { height: 0 }, $"your record at {record.rect}, to beat at {toBeat.rect}");
    }
}
