using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;
using SkiJump.Game.Art;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Menu;

/// <summary>
/// The jumper editor's 3D preview: the hill's articulated figure, standing in the worn set and slowly
/// turning, seen by a camera that draws into a render texture which the preview images show. The
/// camera draws only while one of those images is on screen.
/// </summary>
public sealed class JumperPreview : Component
{
    public static JumperPreview? instance;

    public const int HdSize = 1024, RetroSize = 96;
    /// <summary>Degrees a second the figure turns.</summary>
    public const float TurnSpeed = 40f;
    private static readonly Color Backdrop = new(0.16f, 0.22f, 0.34f);
    /// <summary>Upright, knees a little bent, arms down: how the jumper waits to be looked at.</summary>
    private static readonly JumperPose.Shape Upright = new() { hipHeight = 1.22f, hipForward = 0.02f, trunkPitch = 6f, armSwing = -4f, armSpread = 9f, elbow = 8f };
    /// <summary>The skis' middle lies this far ahead of the boots: the figure turns about it.</summary>
    private const float SkiMiddle = 0.35f;

    public Camera camera = null!;
    public Transform turntable = null!;
    public readonly List<RawImage> images = new();
    public RenderTexture texture { get; private set; } = MakeTexture(false);
    public bool retro { get; private set; }
    /// <summary>The set the figure shows: helmet, suit, skis.</summary>
    public (int kask, int kombi, int narty) worn => outfit?.shown ?? (-1, -1, -1);
    private JumperOutfit? outfit;
    private JumperPose? pose;
    private float angle;

    /// <summary>The preview's texture: 1024² normally, 96² in the retro mode, point-filtered either way.</summary>
    public static RenderTexture MakeTexture(bool retro) => new(retro ? RetroSize : HdSize, retro ? RetroSize : HdSize) { pointFilter = true };

    internal static void ResetStatics() => instance = null;

    /// <summary>A preview in the scene: the camera looks at the figure's turntable from the front.</summary>
    public static JumperPreview Create()
    {
        var root = new GameObject("JumperPreview");
        var preview = root.AddComponent<JumperPreview>();
        preview.turntable = new GameObject("Turntable", root.transform).transform;
        var eye = new GameObject("PreviewCamera", root.transform);
        eye.transform.localPosition = new Vector3(0, 1.4f, 7.6f);
        eye.transform.localRotation = Rotations.LookRotation(new Vector3(0, 0.5f, 0) - eye.transform.localPosition);
        preview.camera = eye.AddComponent<Camera>();
        preview.camera.fieldOfView = 36f;
        preview.camera.nearClipPlane = 0.1f;
        preview.camera.farClipPlane = 50f;
        preview.camera.backgroundColor = Backdrop;
        preview.BuildFigure();
        preview.SetRetro(Profile.SavedKeys.isRetro.Get() == 1);
        return preview;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A new texture of the mode's size for the camera and every preview image.</summary>
    public void SetRetro(bool on)
    {
        retro = on;
        texture = MakeTexture(on);
        camera.targetTexture = texture;
        foreach (var image in images) image.texture = texture;
        ShowSkis();
    }

    public void AddImage(RawImage image)
    {
        images.Add(image);
        image.texture = texture;
    }

    /// <summary>The figure, once; the equipment changes its textures as items are tried on.</summary>
    private void BuildFigure()
    {
        var model = new GameObject("PreviewModel", turntable).transform;
        model.localPosition = new Vector3(0, 0, -SkiMiddle);
        var animator = model.gameObject.AddComponent<Animator>();
        // The pose stays as set here: without an enabled animator it follows no jump state.
        animator.enabled = false;
        pose = JumperFigure.Figure(model, animator);
        pose.Apply(Upright);
        outfit = model.gameObject.GetComponent<JumperOutfit>();
    }

    protected override void Update()
    {
        angle = (angle + TurnSpeed * Time.unscaledDeltaTime) % 360f;
        turntable.localRotation = Rotations.Euler(0, angle, 0);
    }

    protected override void LateUpdate()
    {
        bool shown = false;
        foreach (var image in images) shown |= image.isActiveAndEnabled;
        camera.enabled = shown;
    }

    /// <summary>The detailed skis normally, the blocky ones in the retro mode, as the hill's camera chooses.</summary>
    private void ShowSkis()
    {
        if (pose == null) return;
        foreach (var (ski, side) in new[] { (pose.skiL, "L"), (pose.skiR, "R") })
        {
            ski.Find("skis_mesh_" + side)?.gameObject.SetActive(!retro);
            ski.Find("skis_mesh_retro_" + side)?.gameObject.SetActive(retro);
        }
    }
}
