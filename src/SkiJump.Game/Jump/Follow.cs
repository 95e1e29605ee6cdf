using System.Numerics;
using SkiJump.Engine;
using SkiJump.Engine.Ui;

namespace SkiJump.Game.Jump;

/// <summary>
/// The chase camera: glides between an in-run, a flight and a landing preset (classic or new style),
/// leans against the jumper's velocity, scrolls the falling snow, and can render at a low resolution.
/// The controller moves its own rig; the camera sits on a child so that the landing shake can move it locally.
/// </summary>
public sealed class Follow : Component
{
    public static Follow? instance;

    /// <summary>Forgets the registered instance, for a fresh program run in the same process.</summary>
    internal static void ResetStatics() => instance = null;

    public bool newCam;
    public Transform followObj = null!;
    public CameraShake cs = null!;
    public float followPosSmooth = 2f;
    /// <summary>Offsets from the jumper: 0..2 classic in-run, air, landed; 3..5 the same for the new style.</summary>
    public Vector3[] cameraDiff = DefaultOffsets();
    public Vector3[] cameraRots = DefaultAngles();
    public Vector3 currentCamPos;
    public Quaternion currentCamRot = Quaternion.Identity;
    public Vector3 jumpVelo;
    public MeshRenderer snow1 = null!;
    public MeshRenderer snow2 = null!;
    public bool isSnowing;
    public Vector3 lastPos;
    public Camera MainCamera = null!;
    public Camera LRCamera = null!;
    public RenderTexture? LRTexture;
    public Transform LRBox = null!;

    /// <summary>
    /// The presets, framed like a television broadcast: on the in-run from behind, beside and well above
    /// (clear of the 35° in-run rising behind the jumper) looking down the tracks; the flight from the side
    /// and a little above, the jumper left of centre with room ahead of him; the landing from the side,
    /// low, with the crowd behind. The new style looks back up at the jumper from ahead on the in-run and
    /// after the landing. Angles are Euler degrees in the game's convention.
    /// </summary>
    public static Vector3[] DefaultOffsets() =>
    [
        new(-4f, 7f, -9f), new(-6f, 5.5f, -17f), new(-2f, 3f, -16f),
        new(4.5f, 2.5f, -8f), new(-8f, 3f, -14f), new(2.5f, 2f, -9f),
    ];

    public static Vector3[] DefaultAngles() =>
    [
        new(30f, 30f, 0f), new(14f, 30f, 0f), new(8f, 8f, 0f),
        new(10f, 330f, 0f), new(8f, 36f, 0f), new(8f, 345f, 0f),
    ];

    protected override void Awake()
    {
        instance = this;
        MainCamera = cs.GetComponent<Camera>()!;
        newCam = Profile.SavedKeys.cameraType.Get() != 0;
        MainCamera.fieldOfView = newCam ? 60f : 45f;
        if (!newCam)
        {
            snow1.transform.localPosition += new Vector3(0, 0, 0.75f);
            snow2.transform.localPosition += new Vector3(0, 0, 0.75f);
        }
        if (transform.parent != null) transform.SetParent(null);
        AdaptToAspect(Screen.width, Screen.height);
        SetUpRetro(Screen.width, Screen.height);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Wider screens move the in-run and landing presets further out.</summary>
    public void AdaptToAspect(int width, int height)
    {
        float g = (width / (float)Math.Max(1, height) - 1.5f) * 2f;
        if (newCam)
        {
            cameraDiff[3].X = Mathf.Lerp(4f, 5f, g);
            cameraDiff[5].X = Mathf.Lerp(2f, 3f, g);
        }
        else
        {
            cameraDiff[0].X = Mathf.Lerp(cameraDiff[0].X - 1f, cameraDiff[0].X, g);
            cameraDiff[2].X = Mathf.Lerp(cameraDiff[2].X - 1f, cameraDiff[2].X, g);
        }
    }

    /// <summary>The retro look: the scene is rendered 150 pixels high and shown enlarged.</summary>
    private void SetUpRetro(int width, int height)
    {
        bool retro = Profile.SavedKeys.isRetro.Get() == 1;
        if (retro)
        {
            float r = 150f / Math.Max(1, height);
            LRTexture = new RenderTexture(Mathf.RoundToInt(r * width), Mathf.RoundToInt(r * height));
            LRBox.localScale = new Vector3(width * 10f / Math.Max(1, height), 10f, 0.1f);
            MainCamera.targetTexture = LRTexture;
            LRCamera.gameObject.SetActive(true);
            LRCamera.transform.SetParent(null);
            HideObject("skis_mesh_L");
            HideObject("skis_mesh_R");
        }
        else
        {
            LRCamera.gameObject.SetActive(false);
            HideObject("skis_mesh_retro_L");
            HideObject("skis_mesh_retro_R");
        }
    }

    private static void HideObject(string name) => GameObject.Find(name)?.SetActive(false);

    protected override void Start()
    {
        ResetCamera();
        lastPos = transform.position;
    }

    public void ResetCamera()
    {
        int k = newCam ? 3 : 0;
        jumpVelo = Vector3.Zero;
        currentCamPos = cameraDiff[k];
        transform.position = followObj.position + currentCamPos;
        currentCamRot = Rotations.Euler(cameraRots[k]);
        transform.rotation = currentCamRot;
    }

    /// <summary>The preset index for the jump's phase: 0 in-run, 1 air, 2 landed (+3 for the new style).</summary>
    public int PresetIndex()
    {
        var jump = SplineUser.instance;
        int p = jump == null ? 0 : jump.jumperLanded ? 2 : jump.jumperInAir ? 1 : 0;
        return newCam ? p + 3 : p;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        int k = PresetIndex();
        currentCamPos = Mathf.Lerp(currentCamPos, cameraDiff[k], followPosSmooth * dt);
        currentCamRot = Rotations.Slerp(currentCamRot, Rotations.Euler(cameraRots[k]), 2f * dt);
        var v = SplineUser.instance?.jumperVelocity ?? Vector3.Zero;
        jumpVelo = Mathf.Lerp(jumpVelo, new Vector3(v.X, v.Y * 0.25f, 0f), followPosSmooth * dt);
        var position = followObj.position + currentCamPos - jumpVelo * 0.04f;
        transform.position = position;
        transform.rotation = currentCamRot;
        if (!isSnowing) return;
        float dx = MathF.Abs(lastPos.X - position.X) * 3f;
        float dy = MathF.Abs(lastPos.Y - position.Y);
        snow1.textureOffset += new Vector2(dx * dt, (dy + 0.2f) * dt);
        snow2.textureOffset += new Vector2(dx * dt * 0.75f, (dy + 0.1f) * dt);
        lastPos = position;
    }

    public void SetSnow(bool snowing)
    {
        isSnowing = snowing;
        snow1.gameObject.SetActive(snowing);
        snow2.gameObject.SetActive(snowing);
    }
}
