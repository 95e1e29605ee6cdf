using System.Numerics;
using SkiJump.Engine;
using SkiJump.Game.Art;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Replay;

/// <summary>
/// A jumper figure posed from recorded frames, never simulated: the instant replay's jumper and the
/// record jump's ghost. The same parts as the live figure, in the same order as the recorder keeps them.
/// </summary>
public sealed class ReplayFigure
{
    /// <summary>Pelvis, trunk, head, the arms, the legs and the two skis.</summary>
    public const int PartCount = 13;

    public readonly GameObject root;
    private readonly JumperPose pose;
    private readonly Transform[] parts;
    private readonly (Vector3 position, Quaternion rotation)[] rest;

    /// <summary>The parts of a figure in the recorder's order.</summary>
    public static Transform[] Parts(JumperPose p) =>
        [p.pelvis, p.trunk, p.head, p.upperArmL, p.forearmL, p.upperArmR, p.forearmR, p.thighL, p.shinL, p.thighR, p.shinR, p.skiL, p.skiR];

    public ReplayFigure(string name, Color? tint = null)
    {
        root = new GameObject(name);
        var animator = root.AddComponent<Animator>();
        // The figure is posed by hand from the frames; its animator never drives it.
        animator.enabled = false;
        pose = JumperFigure.Figure(root.transform, animator);
        parts = Parts(pose);
        rest = parts.Select(t => (t.localPosition, t.localRotation)).ToArray();
        bool retro = Profile.SavedKeys.isRetro.Get() == 1;
        // One pair of ski meshes shows, as on the live figure: the detailed or the low-resolution one.
        foreach (var t in pose.skiL.children.Concat(pose.skiR.children))
        {
            if (t.gameObject.name.StartsWith("skis_mesh_retro_", StringComparison.Ordinal)) t.gameObject.SetActive(retro);
            else if (t.gameObject.name.StartsWith("skis_mesh_", StringComparison.Ordinal)) t.gameObject.SetActive(!retro);
        }
        if (tint is Color c) Tint(c);
    }

    /// <summary>A see-through figure in one colour: the ghost.</summary>
    private void Tint(Color c)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            r.color = c;
            r.transparent = true;
            r.castShadow = false;
        }
    }

    public Transform transform => root.transform;

    public void Show(in JumpFrame frame)
    {
        root.transform.position = frame.position;
        root.transform.rotation = frame.rotation;
        for (int i = 0; i < parts.Length; i++) (parts[i].localPosition, parts[i].localRotation) = rest[i];
        if (frame.parts is { } placed)
        {
            for (int i = 0; i < parts.Length && i < placed.Length; i++)
            {
                parts[i].position = placed[i].position;
                parts[i].rotation = placed[i].rotation;
            }
        }
        else
        {
            pose.Apply(frame.pose);
        }
    }

    /// <summary>Where a part of the figure is now (for tests and the cameras).</summary>
    public Vector3 PartPosition(int slot) => parts[slot].position;
}
