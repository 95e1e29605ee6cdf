using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Art;
using SkiJump.Game.Data;
using SkiJump.Game.Competition;
using SkiJump.Game.Jump;
using SkiJump.Game.Services;

namespace SkiJump.Game.Scenes;

/// <summary>
/// Lays out a hill scene: the hill's surfaces and paths from its geometry, the jumper's body with its
/// controller, the landing probe, the markers, the "end" volume and the jump's heads-up display.
/// </summary>
public static class HillSceneBuilder
{
    private const float SlopeHalfWidth = SharedHillParts.SlopeHalfWidth;

    public static void Build(int hillIndex)
    {
        var info = HillList.Get(hillIndex);
        var geometry = info.geometry;
        var parts = SharedHillParts.For(geometry);
        new GameObject("SeasonCheck").AddComponent<SeasonCheck>();

        Surface("Inrun", "inrun", parts.inrunSurface);
        Surface("Slope", "slope", parts.slopeSurface);
        var inrun = PathObject("InrunSpline", parts.inrunPath, invert: true);
        var slope = PathObject("SlopeSpline", parts.slopePath, invert: false);
        EndVolume(geometry.slope);

        var jumper = new GameObject("Jumper") { tag = "Player", layer = Layers.NameToLayer("jumper") };
        jumper.AddComponent<SphereCollider>().radius = 0.3f;
        var body = jumper.AddComponent<Rigidbody>();
        body.freezeRotation = true;
        var model = new GameObject("JumperModel", jumper.transform);
        // The player's set and level make the equipment factor from the first jump; a contest reloads it per human jumper.
        Profile.Helpers.LoadExp();
        Profile.MaterialManager.LoadPickedSuit(Profile.MaterialManager.currentJumper, reset: false);
        var (pose, _, _) = JumperFigure.Build(jumper, model.transform);

        var probeObj = new GameObject("LandChecker", jumper.transform) { layer = Layers.NameToLayer("jumper") };
        probeObj.AddComponent<SphereCollider>().radius = HillGeometry.ProbeRadius;
        probeObj.AddComponent<Rigidbody>();
        var probe = probeObj.AddComponent<LandChecker>();

        var jump = jumper.AddComponent<SplineUser>();
        probe.jump = jump;
        jump.hill = info;
        jump.hillID = info.id;
        jump.hillKPoint = info.kPoint;
        jump.startPercentage = geometry.startPercentage;
        jump.anchorsTimesTen = geometry.anchorsTimesTen;
        jump.gravity = geometry.gravity;
        jump.splineInrun = inrun;
        jump.splineSlope = slope;
        jump.target = jumper.transform;
        jump.targetBody = body;
        jump.jumperModel = model.transform;
        jump.landChecker = probe;
        // After the pose of each frame (added after it, so it runs after it): the skis stand on the snow.
        var contact = model.AddComponent<SkiContact>();
        contact.jump = jump;
        contact.pose = pose;
        jump.belka = new GameObject("Belka").transform;
        jump.shadow = new GameObject("Shadow", jumper.transform).transform;
        jump.recordLine = new GameObject("RecordLine").transform;
        jump.wrLine = new GameObject("WRLine").transform;
        jump.toBeatLine = new GameObject("ToBeatLine").transform;
        jump.leftParticles = new GameObject("SprayLeft", jumper.transform).AddComponent<ParticleSystem>();
        jump.rightParticles = new GameObject("SprayRight", jumper.transform).AddComponent<ParticleSystem>();
        jump.centerParticles = new GameObject("SprayCenter", jumper.transform).AddComponent<ParticleSystem>();

        BuildWalker(geometry);
        BuildCamera(jumper.transform);
        BuildAudio();
        HillScenery.Build(geometry, jump, BuildLook());
        var hud = HudBuilder.Build(jump, info);
        if (hillIndex == TutorialBuilder.TutorialHill) TutorialBuilder.Build(jump, hud, geometry);
        HillMode.current.Attach(jump, hud);
        // The record jump may fly beside the player where he jumps for himself: a practice jump or a single contest.
        bool single = HillMode.current is ContestMode && !TournamentManager.isCup && !TournamentManager.isWC
            && !Online.ServerTest.serverGame && hillIndex != TutorialBuilder.TutorialHill;
        ReplayBuilder.Build(jump, hud, ghostBeside: HillMode.current is PracticeMode || single);
        hud.BringDialogsToFront();
    }

    /// <summary>A figure walking along the out-run's edge, for life at the bottom of the hill.</summary>
    private static void BuildWalker(HillGeometry geometry)
    {
        var end = geometry.slope[^1];
        var walker = new GameObject("Walker");
        walker.transform.position = end + new Vector3(-40f, 0.5f, SlopeHalfWidth - 4f);
        walker.transform.rotation = Rotations.LookRotation(new Vector3(-1f, 0f, 0f));
        var figure = new GameObject("jumper_male_01", walker.transform);
        figure.AddComponent<MeshRenderer>().mesh = walkerMesh ??= WalkerMesh();
        figure.AddComponent<AudioSource>().volume = 0.3f;
        var walk = walker.AddComponent<JumperController>();
        walk.walkSpeed = 1.2f;
        walk.animator = walker.AddComponent<Animator>();
    }

    /// <summary>The walker's figure, made once: it never changes.</summary>
    private static Mesh? walkerMesh;

    private static Mesh WalkerMesh()
    {
        var b = new MeshBuilder();
        var jacket = new Color(0.75f, 0.15f, 0.12f);
        b.Capsule(new Vector3(0, 0.2f, 0), new Vector3(0, 1.3f, 0), 0.26f, new Color(0.15f, 0.15f, 0.2f));
        b.Capsule(new Vector3(0, 1.35f, 0), new Vector3(0, 2.0f, 0), 0.3f, jacket);
        b.Sphere(new Vector3(0, 2.45f, 0), new Vector3(0.2f), new Color(0.93f, 0.76f, 0.64f));
        b.Sphere(new Vector3(0, 2.55f, 0), new Vector3(0.21f, 0.14f, 0.21f), jacket);
        return b.Build();
    }

    /// <summary>The chase camera: a rig the controller moves, the camera on it, its snow planes and the retro view.</summary>
    private static void BuildCamera(Transform jumper)
    {
        var rig = new GameObject("CameraRig");
        var camObj = new GameObject("Main Camera", rig.transform) { tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        var shake = camObj.AddComponent<CameraShake>();
        var lr = new GameObject("LRCamera") { tag = "LRCamera" };
        lr.AddComponent<Camera>().enabled = false;
        var lrBox = new GameObject("LRBox", lr.transform);
        var follow = rig.AddComponent<Follow>();
        follow.followObj = jumper;
        follow.cs = shake;
        follow.snow1 = SnowPlane("Snow1", camObj.transform, 3f, Snowfall.Near, 1);
        follow.snow2 = SnowPlane("Snow2", camObj.transform, 4.5f, Snowfall.Far, 2);
        follow.LRCamera = lr.GetComponent<Camera>()!;
        follow.LRBox = lrBox.transform;
        follow.SetSnow(false);
    }

    /// <summary>
    /// A plane of falling snowflakes in front of the camera. Its renderer carries the scroll the camera gives
    /// the snow (the texture offset over a tile repeated twice across and 1.2 times up the plane); the flakes
    /// are the plane's layer, drawn by the front end a few pixels wide.
    /// </summary>
    private static MeshRenderer SnowPlane(string name, Transform camera, float distance, Snowfall.Look look, int seed)
    {
        var go = new GameObject(name, camera);
        go.transform.localPosition = new Vector3(0, 0, distance);
        float half = distance * 0.9f;
        var r = go.AddComponent<MeshRenderer>();
        r.textureScale = new Vector2(2f, 1.2f);
        r.castShadow = false;
        var layer = go.AddComponent<FlakeLayer>();
        layer.halfSize = new Vector2(half * 1.8f, half);
        Snowfall.Dress(layer, look, seed);
        return r;
    }

    private static void BuildAudio()
    {
        var go = new GameObject("Audio");
        var audio = go.AddComponent<AudioController>();
        audio.as1 = go.AddComponent<AudioSource>();
        audio.as2 = go.AddComponent<AudioSource>();
        audio.as3 = go.AddComponent<AudioSource>();
        audio.as4 = go.AddComponent<AudioSource>();
        audio.as1.clip = SoundBank.Wind;
        audio.as1.loop = true;
        audio.as1.volume = 0f;
        audio.as1.Play();
        audio.as3.clip = SoundBank.Slide;
        audio.as3.loop = true;
        audio.as3.volume = 0f;
        audio.startSlideClip = SoundBank.StartSlide;
        audio.jumpClip = SoundBank.Jump;
        audio.landClip = SoundBank.Land;
        audio.coinClip = SoundBank.Coin;
        audio.moneyClip = SoundBank.Money;
        audio.recordClip = SoundBank.Record;
        audio.crowdBig = SoundBank.Crowd;
    }

    /// <summary>Winter or summer light, sky and fog, from the season setting.</summary>
    private static SceneLook BuildLook()
    {
        var look = new GameObject("SceneLook").AddComponent<SceneLook>();
        // The sun stands high behind the chase camera's side, so the jumper and the slope face it.
        look.sunDirection = Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.5f));
        look.fogStart = 60f;
        look.fogEnd = 3500f;
        if (Profile.SavedKeys.isSummer.Get() == 1)
        {
            look.sunColor = new Color(0.85f, 0.82f, 0.74f);
            look.ambient = new Color(0.42f, 0.45f, 0.5f);
            look.skyTop = new Color(0.2f, 0.45f, 0.85f);
            look.skyHorizon = new Color(0.7f, 0.83f, 0.95f);
            look.fogColor = new Color(0.72f, 0.82f, 0.9f);
        }
        else
        {
            // Sun and sky add up to a little under full light on the slope, so sunlit snow keeps its shading.
            look.sunColor = new Color(0.74f, 0.72f, 0.68f);
            look.ambient = new Color(0.36f, 0.4f, 0.5f);
            look.skyTop = new Color(0.35f, 0.5f, 0.72f);
            look.skyHorizon = new Color(0.82f, 0.87f, 0.93f);
            look.fogColor = new Color(0.84f, 0.88f, 0.93f);
        }
        return look;
    }

    private static void Surface(string name, string layer, (Vector3[] vertices, int[] indices) strip)
    {
        var go = new GameObject(name) { tag = layer, layer = Layers.NameToLayer(layer) };
        var mesh = go.AddComponent<MeshCollider>();
        (mesh.vertices, mesh.indices) = strip;
    }

    private static Spline PathObject(string name, SplinePath path, bool invert)
    {
        var s = new GameObject(name).AddComponent<Spline>();
        s.path = path;
        s.invertDirection = invert;
        return s;
    }

    /// <summary>The volume at the end of the run-out that slows a sliding ragdoll.</summary>
    private static void EndVolume(Vector3[] slope)
    {
        var end = new GameObject("End") { tag = "end", layer = Layers.NameToLayer("trigger") };
        var last = slope[^1];
        end.transform.position = last + new Vector3(-15f, 2f, 0);
        var box = end.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(30f, 8f, 2 * SlopeHalfWidth);
    }
}
