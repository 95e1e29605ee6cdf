/*
 * Turns a jump recording into one byte array and back without touching the disk; GhostStore does
 * the file access and thins the frames before it calls Write. Write and Read go through the header
 * and frames in the same order, and nothing in the data names a field, so a change on one side
 * needs its mirror on the other and a new Version. Read checks the magic, the version, the hill,
 * the frame count against the bytes left, the header's ranges and then the frames one by one. Bad
 * data comes back as null with a reason.
 */
using System.Numerics;
using System.Text;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Replay;

/// <summary>
/// The binary form of a hill's ghost: a magic word, a version, the hill, the jump's figures and its frames
/// (every second fixed step). Little-endian throughout. Reading checks everything and refuses what it
/// does not know, with the reason.
/// </summary>
public static class GhostFile
{
    public static readonly byte[] Magic = "SJGH"u8.ToArray();
    /// <summary>
    /// Read accepts this number alone, so raising it also turns away the ghosts players have
    /// already saved.
    /// </summary>
    public const ushort Version = 1;
    /// <summary>Fixed steps per ghost frame: 25 frames a second are plenty for a figure beside the jumper.</summary>
    public const int StepsPerFrame = 2;
    private const int MaxFrames = JumpRecorder.MaxFrames;
    /// <summary>
    /// In file order: position, rotation, nine pose values, camera position, camera rotation, then
    /// wind speed, wind angle and metres, 26 floats in all. Keep it in step with WriteFrame and
    /// ReadFrame.
    /// </summary>
    private const int FloatsPerFrame = 3 + 4 + 9 + 3 + 4 + 3;
    /// <summary>
    /// 26 floats of 4 bytes plus one byte for the phase make 105. Read compares the file's length
    /// with this exact size.
    /// </summary>
    public const int FrameBytes = FloatsPerFrame * 4 + 1;
    /// <summary>A hill's id is a few letters ("k120", "k120_c3"); a longer name is no ghost of ours.</summary>
    private const int MaxHillIdBytes = 64;
    /// <summary>The largest ghost there can be: a bigger file is refused before it is read into memory.</summary>
    public const int MaxBytes = 4 + 2 + 1 + MaxHillIdBytes + 8 * 4 + MaxFrames * FrameBytes;

    public static byte[] Write(JumpRecording ghost)
    {
        using var ms = new MemoryStream();
        // Leaving this block disposes the writer and so flushes it before ToArray; leaveOpen keeps
        // the stream usable until then.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(ghost.hillID);
            w.Write(ghost.stepSeconds);
            w.Write(ghost.distance);
            w.Write(ghost.tableSpeedKmh);
            w.Write(ghost.landingType);
            w.Write(ghost.startFrame);
            w.Write(ghost.takeoffFrame);
            w.Write(ghost.landingFrame);
            w.Write(ghost.frames.Count);
            foreach (var f in ghost.frames) WriteFrame(w, f);
        }
        return ms.ToArray();
    }

    /// <summary>The ghost of <paramref name="hillID"/> in <paramref name="data"/>, or null with the reason it was refused.</summary>
    public static JumpRecording? Read(byte[] data, string hillID, out string? refusal)
    {
        refusal = null;
        // The length test comes first so that AsSpan cannot throw on a tiny file. It also covers
        // the two version bytes, which are read outside the try below.
        if (data.Length < Magic.Length + 2 || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            refusal = "not a ghost file";
            return null;
        }
        using var r = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
        r.ReadBytes(Magic.Length);
        ushort version = r.ReadUInt16();
        if (version != Version)
        {
            refusal = version > Version ? $"made by a newer version of the game (format {version})" : $"an unknown format {version}";
            return null;
        }
        try
        {
            if (ReadHillId(r) is not { } id)
            {
                refusal = "the length of its hill's name is out of bounds";
                return null;
            }
            var ghost = new JumpRecording { hillID = id };
            if (ghost.hillID != hillID)
            {
                refusal = $"it belongs to hill {ghost.hillID}";
                return null;
            }
            ghost.stepSeconds = r.ReadSingle();
            ghost.distance = r.ReadSingle();
            ghost.tableSpeedKmh = r.ReadSingle();
            ghost.landingType = r.ReadInt32();
            ghost.startFrame = r.ReadInt32();
            ghost.takeoffFrame = r.ReadInt32();
            ghost.landingFrame = r.ReadInt32();
            int count = r.ReadInt32();
            // What remains after the header must be the frames and nothing else: 300 frames need
            // exactly 31500 bytes. The product is a long because a corrupt count such as
            // 2000000000 would overflow an int in the refusal test.
            long left = r.BaseStream.Length - r.BaseStream.Position;
            if (count < 2 || count > MaxFrames || left != (long)count * FrameBytes)
            {
                refusal = left < (long)count * FrameBytes ? "it is cut short" : "its frames do not add up";
                return null;
            }
            // The negated range also refuses a NaN step, for which both comparisons are false. A
            // negative take-off or landing frame passes, since FlightTrace reads it as an event
            // that did not happen; the start frame must be a real index because GhostRunner takes
            // its time from it.
            if (!(ghost.stepSeconds is > 0f and < 1f) || ghost.startFrame < 0 || ghost.startFrame >= count
                || ghost.takeoffFrame >= count || ghost.landingFrame >= count || !float.IsFinite(ghost.distance))
            {
                refusal = "its header does not hold together";
                return null;
            }
            for (int i = 0; i < count; i++)
            {
                var f = ReadFrame(r);
                if (!Finite(f))
                {
                    refusal = $"frame {i} holds no number";
                    return null;
                }
                ghost.frames.Add(f);
            }
            return ghost;
        }
        catch (EndOfStreamException)
        {
            refusal = "it is cut short";
            return null;
        }
    }

    /// <summary>The hill's id as <see cref="BinaryWriter.Write(string)"/> wrote it, or null when its length prefix is out of bounds.</summary>
    private static string? ReadHillId(BinaryReader r)
    {
        int length;
        try
        {
            // Throws FormatException when the prefix runs on for more bytes than an int can need;
            // that becomes the same refusal as a bad length.
            length = r.Read7BitEncodedInt();
        }
        catch (FormatException)
        {
            return null;
        }
        if (length is < 0 or > MaxHillIdBytes) return null;
        var bytes = r.ReadBytes(length);
        // ReadBytes returns a shorter array at the end of the data instead of throwing, so the
        // exception is raised here for Read to report the file as cut short.
        if (bytes.Length < length) throw new EndOfStreamException();
        return Encoding.UTF8.GetString(bytes);
    }

    private static void WriteFrame(BinaryWriter w, in JumpFrame f)
    {
        W(w, f.position);
        W(w, f.rotation);
        var p = f.pose;
        foreach (float v in (ReadOnlySpan<float>)[p.hipHeight, p.hipForward, p.trunkPitch, p.armSwing, p.armSpread, p.elbow, p.skiPitch, p.skiYaw, p.lead]) w.Write(v);
        W(w, f.cameraPosition);
        W(w, f.cameraRotation);
        w.Write(f.windSpeed);
        w.Write(f.windAngle);
        w.Write(f.metres);
        w.Write((byte)f.phase);
    }

    /// <summary>
    /// Initialisers run in the order written, so the order of these lines is the file layout and
    /// must match WriteFrame. A phase byte above Landed is taken as Landed, so 200 does not become
    /// an undefined phase.
    /// </summary>
    private static JumpFrame ReadFrame(BinaryReader r) => new()
    {
        position = V(r),
        rotation = Q(r),
        pose = new JumperPose.Shape
        {
            hipHeight = r.ReadSingle(),
            hipForward = r.ReadSingle(),
            trunkPitch = r.ReadSingle(),
            armSwing = r.ReadSingle(),
            armSpread = r.ReadSingle(),
            elbow = r.ReadSingle(),
            skiPitch = r.ReadSingle(),
            skiYaw = r.ReadSingle(),
            lead = r.ReadSingle(),
        },
        cameraPosition = V(r),
        cameraRotation = Q(r),
        windSpeed = r.ReadSingle(),
        windAngle = r.ReadSingle(),
        metres = r.ReadSingle(),
        phase = (JumpPhase)Math.Min(r.ReadByte(), (byte)JumpPhase.Landed),
    };

    /// <summary>
    /// A NaN or infinity in any term makes the whole sum non-finite, so one test covers each group.
    /// The length test refuses a rotation near zero, which describes no direction; a proper one has
    /// length 1.
    /// </summary>
    private static bool Finite(in JumpFrame f) =>
        float.IsFinite(f.position.X + f.position.Y + f.position.Z) && float.IsFinite(f.rotation.X + f.rotation.Y + f.rotation.Z + f.rotation.W)
        && f.rotation.LengthSquared() > 0.5f && float.IsFinite(f.cameraPosition.X + f.cameraPosition.Y + f.cameraPosition.Z)
        && float.IsFinite(f.pose.hipHeight + f.pose.trunkPitch + f.pose.skiPitch + f.pose.skiYaw + f.pose.lead + f.pose.armSwing + f.pose.armSpread + f.pose.elbow + f.pose.hipForward);

    private static void W(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void W(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    private static Vector3 V(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
    private static Quaternion Q(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
