using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Art;

/// <summary>
/// Builds the jumper as an articulated figure under the model object: pelvis, trunk, head with helmet,
/// arms, legs and two skis, each part a mesh in the colours of its equipment set and a collider that
/// the ragdoll switches on after a fall. Returns the figure's pose and ragdoll components. The parts' meshes
/// are made once and shared by every figure: the jumper of each hill scene, the menu's and the replay's.
/// </summary>
public static class JumperFigure
{
    private static readonly Color Skin = new(0.93f, 0.76f, 0.64f);
    private static readonly Color Goggles = new(0.15f, 0.15f, 0.2f);
    public const float SkiLength = 3.85f;

    public static (JumperPose pose, Ragdoll doll, JumperAnimator animator) Build(GameObject body, Transform model)
    {
        var animator = model.gameObject.AddComponent<Animator>();
        var jumperAnimator = model.gameObject.AddComponent<JumperAnimator>();
        jumperAnimator.animator = animator;
        var pose = Figure(model, animator);

        var doll = body.AddComponent<Ragdoll>();
        doll.rb = body.GetComponent<Rigidbody>()!;
        doll.anim = animator;
        doll.pose = pose;
        doll.skiOne = pose.skiL;
        doll.skiTwo = pose.skiR;
        Transform[] slots = [pose.head, pose.pelvis, pose.upperArmL, pose.forearmL, pose.upperArmR, pose.forearmR, pose.thighL, pose.shinL, pose.thighR, pose.shinR, pose.trunk];
        for (int i = 0; i < slots.Length; i++) doll.colliders[i] = PartCollider(slots[i], i);
        return (pose, doll, jumperAnimator);
    }

    /// <summary>
    /// The figure's parts and its pose alone, seated: what the menu's preview shows, without the ragdoll's
    /// bodies. The worn parts are white under their equipment textures; the figure is dressed in the set
    /// the equipment shows now.
    /// </summary>
    public static JumperPose Figure(Transform model, Animator animator)
    {
        var outfit = model.gameObject.AddComponent<JumperOutfit>();
        var suit = outfit.kombiMat;
        var pelvis = Part("Pelvis", model, Vector3.Zero);
        suit.Add(Mesh(pelvis, b => b.Box(new Vector3(0, 0, 0), new Vector3(0.42f, 0.22f, 0.28f), Color.white)));
        var trunk = Part("Trunk", pelvis, Vector3.Zero);
        suit.Add(Mesh(trunk, b => b.Capsule(new Vector3(0, 0.12f, 0), new Vector3(0, JumperPose.TrunkLength - 0.1f, 0), 0.2f, Color.white)));
        outfit.koszMat.Add(Mesh(Part("Bib", trunk, Vector3.Zero),
            b => b.Box(new Vector3(0, JumperPose.TrunkLength * 0.55f, 0.19f), new Vector3(0.3f, 0.36f, 0.02f), Color.white)));
        var head = Part("Head", trunk, new Vector3(0, JumperPose.TrunkLength + 0.18f, 0));
        Mesh(head, b =>
        {
            b.Sphere(new Vector3(0, 0.02f, 0.02f), new Vector3(0.15f, 0.17f, 0.16f), Skin);
            b.Box(new Vector3(0, 0.03f, 0.15f), new Vector3(0.24f, 0.07f, 0.06f), Goggles);
        });
        outfit.kaskMat.Add(Mesh(Part("Helmet", head, Vector3.Zero),
            b => b.Sphere(new Vector3(0, 0.07f, -0.01f), new Vector3(0.175f, 0.16f, 0.19f), Color.white, 10, 16)));

        var upperArmL = Limb("UpperArmL", trunk, new Vector3(-0.27f, JumperPose.TrunkLength - 0.08f, 0), JumperPose.UpperArmLength, 0.075f, suit);
        var forearmL = Limb("ForearmL", upperArmL, new Vector3(0, -JumperPose.UpperArmLength, 0), JumperPose.ForearmLength, 0.065f, suit);
        var upperArmR = Limb("UpperArmR", trunk, new Vector3(0.27f, JumperPose.TrunkLength - 0.08f, 0), JumperPose.UpperArmLength, 0.075f, suit);
        var forearmR = Limb("ForearmR", upperArmR, new Vector3(0, -JumperPose.UpperArmLength, 0), JumperPose.ForearmLength, 0.065f, suit);
        var thighL = Limb("ThighL", pelvis, new Vector3(-JumperPose.HipSpread, 0, 0), JumperPose.ThighLength, 0.1f, suit);
        var shinL = Limb("ShinL", thighL, new Vector3(0, -JumperPose.ThighLength, 0), JumperPose.ShinLength, 0.085f, suit, boot: true);
        var thighR = Limb("ThighR", pelvis, new Vector3(JumperPose.HipSpread, 0, 0), JumperPose.ThighLength, 0.1f, suit);
        var shinR = Limb("ShinR", thighR, new Vector3(0, -JumperPose.ThighLength, 0), JumperPose.ShinLength, 0.085f, suit, boot: true);

        var skiL = Ski("SkiL", "L", model, -JumperPose.HipSpread, outfit.nartyMat);
        var skiR = Ski("SkiR", "R", model, JumperPose.HipSpread, outfit.nartyMat);
        Profile.MaterialManager.Dress(outfit);

        var pose = model.gameObject.AddComponent<JumperPose>();
        // Next to the pose, so that its joints are written in the same after-frame pass as before, ahead of anything that reads them.
        model.gameObject.AddComponent<JumperPoseView>().pose = pose;
        pose.animator = animator;
        (pose.pelvis, pose.trunk, pose.head) = (pelvis, trunk, head);
        (pose.upperArmL, pose.forearmL, pose.upperArmR, pose.forearmR) = (upperArmL, forearmL, upperArmR, forearmR);
        (pose.thighL, pose.shinL, pose.thighR, pose.shinR) = (thighL, shinL, thighR, shinR);
        (pose.skiL, pose.skiR) = (skiL, skiR);
        pose.Apply(JumperPose.Seated());
        return pose;
    }

    private static Transform Part(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name, parent) { layer = Layers.NameToLayer("ragdoll") };
        go.transform.localPosition = local;
        return go.transform;
    }

    private static MeshRenderer Mesh(Transform part, Action<MeshBuilder> build)
    {
        var r = part.gameObject.AddComponent<MeshRenderer>();
        r.mesh = Shared(part.gameObject.name, build);
        return r;
    }

    /// <summary>The figure's meshes by the name of the part (or piece) they shape; they are never changed once made.</summary>
    private static readonly Dictionary<string, Mesh> meshes = new();

    private static Mesh Shared(string name, Action<MeshBuilder> build)
    {
        // Headless runs may build hills on several threads at once.
        lock (meshes)
        {
            if (meshes.TryGetValue(name, out var mesh)) return mesh;
            var b = new MeshBuilder();
            build(b);
            return meshes[name] = b.Build();
        }
    }

    /// <summary>A limb of the suit hanging down from its joint along -y.</summary>
    private static Transform Limb(string name, Transform parent, Vector3 joint, float length, float radius, List<MeshRenderer> suit, bool boot = false)
    {
        var t = Part(name, parent, joint);
        suit.Add(Mesh(t, b => b.Capsule(Vector3.Zero, new Vector3(0, -length, 0), radius, Color.white)));
        if (boot) Mesh(Part(name + "Boot", t, Vector3.Zero), b => b.Box(new Vector3(0, -length - 0.02f, 0.08f), new Vector3(0.16f, 0.14f, 0.42f), new Color(0.12f, 0.12f, 0.14f)));
        return t;
    }

    /// <summary>How far the ski's axis lies below the ankle: the boot's sole and the ski's thickness.</summary>
    public const float SkiBelowAnkle = 0.1f;
    private const float SkiThickness = 0.04f, SkiCentre = 0.35f;
    /// <summary>
    /// The sole of a ski in its own space: how far below the ankle it runs, half its width, and where its tail
    /// and the start of its tip are along it.
    /// </summary>
    public const float SoleBelowAnkle = SkiBelowAnkle + SkiThickness / 2, SoleHalfWidth = 0.085f,
        SoleTail = SkiCentre - SkiLength / 2, SoleFront = SkiCentre + SkiLength / 2;

    /// <summary>
    /// A ski under a boot, turning about the ankle so that however it pitches or opens into the V the
    /// binding stays under the boot; the detailed and the low-resolution meshes are children the camera
    /// chooses from.
    /// </summary>
    private static Transform Ski(string name, string side, Transform model, float x, List<MeshRenderer> skis)
    {
        var color = Color.white;
        var ski = Part(name, model, new Vector3(x, JumperPose.AnkleHeight, 0));
        var down = new Vector3(0, -SkiBelowAnkle, 0);
        var detailed = new GameObject("skis_mesh_" + side, ski);
        skis.Add(Textured(detailed, Shared(detailed.name, b =>
        {
            b.Box(down + new Vector3(0, 0, SkiCentre), new Vector3(2 * SoleHalfWidth, SkiThickness, SkiLength), color);
            // The tip bends up from the front of the sole; its lowest corner stays level with the sole.
            b.Box(down + new Vector3(0, 0.062f, SkiLength / 2 + 0.3f), new Vector3(0.15f, 0.06f, 0.25f), color, Rotations.Euler(-25, 0, 0));
            b.Box(down + new Vector3(0, 0.035f, 0), new Vector3(0.12f, 0.03f, 0.5f), new Color(0.2f, 0.2f, 0.22f));
        })));
        var retro = new GameObject("skis_mesh_retro_" + side, ski);
        // Thicker than the detailed ski, upwards: both have their sole at the same depth.
        skis.Add(Textured(retro, Shared(retro.name, b => b.Box(down + new Vector3(0, 0.01f, SkiCentre), new Vector3(0.2f, 0.06f, SkiLength), color))));
        var c = ski.gameObject.AddComponent<BoxCollider>();
        c.size = new Vector3(0.17f, 0.06f, SkiLength);
        c.center = down + new Vector3(0, 0, SkiCentre);
        c.enabled = false;
        return ski;
    }

    /// <summary>A ski's mesh showing one ski's column of its eight-ski sheet.</summary>
    private static MeshRenderer Textured(GameObject go, Mesh mesh)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.textureScale = new Vector2(1f / EquipmentTextures.SkisPerSheet, 1f);
        return r;
    }

    private static Collider PartCollider(Transform part, int slot)
    {
        Collider c;
        if (slot == 0)
        {
            var s = part.gameObject.AddComponent<SphereCollider>();
            s.radius = 0.18f;
            c = s;
        }
        else if (slot == 1)
        {
            var box = part.gameObject.AddComponent<BoxCollider>();
            box.size = new Vector3(0.42f, 0.22f, 0.28f);
            c = box;
        }
        else
        {
            var cap = part.gameObject.AddComponent<CapsuleCollider>();
            float length = slot == 10 ? JumperPose.TrunkLength : slot is 6 or 8 ? JumperPose.ThighLength : slot is 7 or 9 ? JumperPose.ShinLength : JumperPose.UpperArmLength;
            cap.radius = slot == 10 ? 0.2f : 0.08f;
            cap.height = length;
            cap.center = new Vector3(0, slot == 10 ? length / 2 : -length / 2, 0);
            c = cap;
        }
        c.enabled = false;
        return c;
    }
}
