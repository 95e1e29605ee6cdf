using System.Buffers.Binary;
using System.Buffers.Text;
using System.Numerics;
using SkiJump.Game.Jump;

namespace SkiJump.Game.Replay;

/// <summary>
/// What it takes to play a jump again exactly, and the result it came to: the hill, the seed of the
/// jump's own random draws (its wind and landing bonus), a challenge's wind, the equipment factor, the
/// steering setting, the screen's density, and the player's input of every frame from the hill scene's
/// start to the hand-over (<see cref="JumpInput"/>). The headless engine plays it frame by frame through
/// the same controller (<see cref="Headless.ProofReplay"/>), so a result it came to is a result the game gives.
/// <para>
/// The binary form is little-endian and compact: a header, then one byte per frame saying what changed
/// since the frame before (the touch count is in it), followed by only the values that changed. Times
/// are whole ticks of the engine's clock, sent as the change from the frame before; whole-pixel numbers (a mouse's) are
/// varints, others four bytes. It travels as base64url text.
/// </para>
/// </summary>
public sealed class JumpProof
{
    public const byte Version = 1;
    /// <summary>Four minutes at 120 frames a second: no jump lasts that long.</summary>
    public const int MaxFrames = 28_800;
    /// <summary>The largest screen side believed, in pixels.</summary>
    public const int MaxScreenSide = 16_384;

    public int hill;
    public int seed;
    /// <summary>The jump was one of a challenge, in the challenge's wind (hundredths of the raw wind).</summary>
    public bool challenge;
    public int windX, windY;
    public float equipment;
    public float sensitivity;
    public float dpi;
    /// <summary>The distance the jump came to, in whole centimetres, and how it came down.</summary>
    public int centimetres;
    public Landing landing;
    public readonly List<JumpInput> frames = new();

    /// <summary>
    /// Adds a frame as the proof keeps it: what the controls cannot read (the positions of touches that are
    /// not there, a movement without a touch) is carried from the frame before, so a frame reads back as it was added.
    /// </summary>
    public void Add(JumpInput f)
    {
        var last = frames.Count > 0 ? frames[^1] : default;
        if (f.touches is 0 or JumpInput.MaxTouches)
        {
            f.position0 = last.position0;
            f.movement0 = Vector2.Zero;
        }
        if (f.touches != 2) f.position1 = last.position1;
        frames.Add(f);
    }

    /// <summary>Real seconds from the scene's start to the hand-over.</summary>
    public double Seconds => frames.Sum(f => (double)f.ticks) / Engine.GameEngine.TicksPerSecond;

    // ---- the frame byte ----
    private const int TouchBits = 0b11;
    private const int TimeChanged = 1 << 2;
    private const int FirstMoved = 1 << 3;
    private const int SecondMoved = 1 << 4;
    private const int Movement = 1 << 5;
    private const int Pause = 1 << 6;
    private const int ScreenChanged = 1 << 7;
    private const byte ChallengeFlag = 1;

    public byte[] Encode()
    {
        var w = new ProofWriter();
        w.Byte(Version);
        w.Varint((uint)hill);
        w.Int(seed);
        w.Byte(challenge ? ChallengeFlag : (byte)0);
        if (challenge)
        {
            w.Signed(windX);
            w.Signed(windY);
        }
        w.Float(equipment);
        w.Float(sensitivity);
        w.Float(dpi);
        w.Varint((uint)Math.Max(0, centimetres));
        w.Byte((byte)landing);
        w.Varint((uint)frames.Count);
        var last = new JumpInput { screenWidth = -1 };
        foreach (var f in frames)
        {
            int flags = f.touches;
            bool screen = f.screenWidth != last.screenWidth || f.screenHeight != last.screenHeight || f.fromMouse != last.fromMouse;
            bool first = f.touches >= 1 && f.touches < JumpInput.MaxTouches && f.position0 != last.position0;
            bool second = f.touches == 2 && f.position1 != last.position1;
            bool moved = f.touches >= 1 && f.touches < JumpInput.MaxTouches && f.movement0 != Vector2.Zero;
            if (f.ticks != last.ticks) flags |= TimeChanged;
            if (first) flags |= FirstMoved;
            if (second) flags |= SecondMoved;
            if (moved) flags |= Movement;
            if (f.pauseToggled) flags |= Pause;
            if (screen) flags |= ScreenChanged;
            w.Byte((byte)flags);
            if (f.ticks != last.ticks) w.Signed(f.ticks - last.ticks);
            if (first) w.Point(f.position0);
            if (second) w.Point(f.position1);
            if (moved) w.Point(f.movement0);
            if (screen)
            {
                w.Varint((uint)f.screenWidth);
                w.Varint((uint)f.screenHeight);
                w.Byte(f.fromMouse ? (byte)1 : (byte)0);
            }
            var kept = f;
            // Positions not sent are carried: the next frame compares with what a reader holds.
            if (!first) kept.position0 = last.position0;
            if (!second) kept.position1 = last.position1;
            last = kept;
        }
        return w.ToArray();
    }

    /// <summary>The proof in <paramref name="data"/>, or null with the reason it was refused.</summary>
    public static JumpProof? Decode(ReadOnlySpan<byte> data, out string? refusal)
    {
        var r = new ProofReader(data);
        var proof = new JumpProof();
        refusal = proof.Read(ref r);
        if (refusal == null && !r.AtEnd) refusal = "bytes follow its last frame";
        if (refusal == null && r.Failed) refusal = "it is cut short";
        return refusal == null ? proof : null;
    }

    private string? Read(ref ProofReader r)
    {
        byte version = r.Byte();
        if (r.Failed) return "it is cut short";
        if (version != Version) return version > Version ? $"made by a newer version of the game (format {version})" : $"an unknown format {version}";
        hill = (int)Math.Min(r.Varint(), int.MaxValue);
        seed = r.Int();
        byte flags = r.Byte();
        challenge = (flags & ChallengeFlag) != 0;
        if (challenge)
        {
            windX = r.Signed();
            windY = r.Signed();
        }
        equipment = r.Float();
        sensitivity = r.Float();
        dpi = r.Float();
        centimetres = (int)Math.Min(r.Varint(), int.MaxValue);
        landing = (Landing)r.Byte();
        uint count = r.Varint();
        if (r.Failed) return "it is cut short";
        if ((flags & ~ChallengeFlag) != 0) return "its header holds unknown flags";
        if (!float.IsFinite(equipment) || !float.IsFinite(sensitivity) || !float.IsFinite(dpi) || dpi <= 0f) return "its header does not hold together";
        if (!Enum.IsDefined(landing) || landing == Landing.None) return "its landing is no landing";
        if (count == 0 || count > MaxFrames) return $"it holds {count} frames, not 1 to {MaxFrames}";
        frames.Capacity = (int)count;
        var last = new JumpInput();
        for (int i = 0; i < count; i++)
        {
            int b = r.Byte();
            var f = last;
            f.touches = b & TouchBits;
            f.pauseToggled = (b & Pause) != 0;
            f.movement0 = Vector2.Zero;
            if ((b & TimeChanged) != 0) f.ticks = last.ticks + r.Signed();
            if ((b & FirstMoved) != 0) f.position0 = r.Point();
            if ((b & SecondMoved) != 0) f.position1 = r.Point();
            if ((b & Movement) != 0) f.movement0 = r.Point();
            if ((b & ScreenChanged) != 0)
            {
                f.screenWidth = (int)Math.Min(r.Varint(), int.MaxValue);
                f.screenHeight = (int)Math.Min(r.Varint(), int.MaxValue);
                f.fromMouse = r.Byte() != 0;
            }
            else if (i == 0)
            {
                return "its first frame has no screen";
            }
            if (r.Failed) return "it is cut short";
            if (f.ticks is < 0 or > (int)Engine.GameEngine.MaxFrameTicks) return $"frame {i} lasts {f.ticks} ticks";
            if (f.screenWidth is < 1 or > MaxScreenSide || f.screenHeight is < 1 or > MaxScreenSide) return $"frame {i} has a screen of {f.screenWidth}×{f.screenHeight}";
            if (!Finite(f.position0) || !Finite(f.position1) || !Finite(f.movement0)) return $"frame {i} holds no number";
            frames.Add(f);
            last = f;
        }
        return null;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>The proof as the requests carry it: base64url, no padding.</summary>
    public string ToText() => Base64Url.EncodeToString(Encode());

    /// <summary>The proof in a request's text, or null with the reason it was refused.</summary>
    public static JumpProof? FromText(string text, out string? refusal)
    {
        if (text.Length > MaxTextLength)
        {
            refusal = $"its text is longer than {MaxTextLength} characters";
            return null;
        }
        byte[] data;
        try
        {
            data = Base64Url.DecodeFromChars(text);
        }
        catch (FormatException)
        {
            refusal = "it is no base64url text";
            return null;
        }
        return Decode(data, out refusal);
    }

    /// <summary>
    /// The longest proof text sent or taken: two fit in a result's post with room to spare. A jump takes 3 to
    /// 20 kB; minutes on the bar at a high frame rate could pass it, and such a jump goes without its proof.
    /// </summary>
    public const int MaxTextLength = 60 * 1024;

    /// <summary>Numbers in a buffer that grows.</summary>
    private sealed class ProofWriter
    {
        private byte[] buffer = new byte[256];
        private int length;

        private Span<byte> Take(int n)
        {
            if (length + n > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + n));
            var span = buffer.AsSpan(length, n);
            length += n;
            return span;
        }

        public void Byte(byte b) => Take(1)[0] = b;
        public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
        public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

        public void Varint(uint v)
        {
            while (v >= 0x80)
            {
                Byte((byte)(v | 0x80));
                v >>= 7;
            }
            Byte((byte)v);
        }

        public void Signed(int v) => Varint((uint)((v << 1) ^ (v >> 31)));

        /// <summary>A whole number of pixels as an even varint; anything else as a marker and its four bytes.</summary>
        public void Number(float v)
        {
            bool whole = MathF.Abs(v) < 1 << 26 && v == MathF.Round(v) && !(v == 0f && float.IsNegative(v));
            if (whole)
            {
                int i = (int)v;
                Varint((uint)((i << 1) ^ (i >> 31)) << 1);
            }
            else
            {
                Byte(1);
                Float(v);
            }
        }

        public void Point(Vector2 p)
        {
            Number(p.X);
            Number(p.Y);
        }

        public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>Reads what <see cref="ProofWriter"/> wrote; past the end every read gives 0 and marks it failed.</summary>
    private ref struct ProofReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        private int at;
        public bool Failed { get; private set; }
        public readonly bool AtEnd => at == data.Length;

        private ReadOnlySpan<byte> Take(int n)
        {
            if (at + n > data.Length)
            {
                Failed = true;
                at = data.Length;
                return new byte[n];
            }
            var span = data.Slice(at, n);
            at += n;
            return span;
        }

        public byte Byte() => Take(1)[0];
        public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public uint Varint()
        {
            uint v = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                v |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) return v;
            }
            Failed = true;
            return 0;
        }

        public int Signed()
        {
            uint u = Varint();
            return (int)(u >> 1) ^ -(int)(u & 1);
        }

        public float Number()
        {
            uint u = Varint();
            if ((u & 1) == 0)
            {
                uint z = u >> 1;
                return (int)(z >> 1) ^ -(int)(z & 1);
            }
            if (u != 1) Failed = true;
            return Float();
        }

        public Vector2 Point() => new(Number(), Number());
    }
}
