using SkiJump.Engine;

namespace SkiJump.Game.Art;

/// <summary>
/// Sounds synthesised by code once per run, from fixed seeds so that every run sounds the same; no
/// sound files ship with the game. Loops are made seamless by crossfading their tail into their head.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    public static AudioClip LevelUp => levelUp ??= Clip("level_up", LevelUpJingle());
    public static AudioClip Coin => coin ??= Clip("coin", CoinDing());
    public static AudioClip Money => money ??= Clip("money", CashJingle());
    public static AudioClip Record => record ??= Clip("record", Fanfare());
    /// <summary>Rushing air with slow gusts, seamless as a loop.</summary>
    public static AudioClip Wind => wind ??= Clip("wind", WindLoop());
    /// <summary>Skis in the in-run tracks: hiss over a faint rhythmic rumble, seamless as a loop.</summary>
    public static AudioClip Slide => slide ??= Clip("slide", SlideLoop());
    public static AudioClip StartSlide => startSlide ??= Clip("start_slide", StartScrape());
    public static AudioClip Jump => jump ??= Clip("jump", TakeOffWhoosh());
    public static AudioClip Land => land ??= Clip("land", Landing());
    public static AudioClip Crowd => crowd ??= Clip("crowd", CrowdCheer());

    private static AudioClip? levelUp, coin, money, record, wind, slide, startSlide, jump, land, crowd;

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate);

    private static int Samples(float seconds) => (int)(seconds * SampleRate);

    private const float TwoPi = 2f * MathF.PI;

    // ---- Loops -------------------------------------------------------------------------------------

    /// <summary>
    /// Broad band-passed noise whose centre and level follow a gust curve, with a faint whistle riding
    /// on the strong gusts. The gust curve repeats exactly once per loop, so only the noise needs the
    /// crossfade at the seam.
    /// </summary>
    private static float[] WindLoop()
    {
        const float seconds = 6f, overlap = 0.5f;
        int n = Samples(seconds), total = n + Samples(overlap);
        var s = new float[total];
        var noise = new Noise(21);
        var body = new Svf(400f, 0.6f);
        var rumble = new Svf(110f, 0.7f);
        var whistle = new Svf(700f, 9f);
        float pink = 0f, gust = 0f;
        for (int i = 0; i < total; i++)
        {
            if ((i & 31) == 0)
            {
                // The gusts are slow: a step every 1.5 ms is far below hearing.
                float phase = (i % n) / (float)n;
                gust = 0.55f + 0.25f * MathF.Sin(TwoPi * phase + 0.7f) + 0.12f * MathF.Sin(TwoPi * 3 * phase + 2.1f)
                       + 0.08f * MathF.Sin(TwoPi * 7 * phase + 4f);
                body.Tune(220f + 700f * gust, 0.6f);
                whistle.Tune(520f + 480f * gust + 40f * MathF.Sin(TwoPi * 11 * phase), 9f);
            }
            float white = noise.Next();
            pink += (white - pink) * 0.25f;
            float air = body.Band(pink) + 0.6f * rumble.Low(white);
            float sing = whistle.Band(white) * 0.35f * gust * gust;
            s[i] = air * (0.3f + 0.7f * gust) + sing;
        }
        // A strong wind plays it at three quarters of its volume in the air: it must leave room for the landing that ends the flight.
        return Normalize(WithoutDc(Loop(s, n)), peak: 0.67f);
    }

    /// <summary>A bright hiss from the skis and a low rumble that swells at each joint of the track.</summary>
    private static float[] SlideLoop()
    {
        const float seconds = 2.4f, overlap = 0.3f;
        const int joints = 12; // 5 a second
        int n = Samples(seconds), total = n + Samples(overlap);
        var s = new float[total];
        var noise = new Noise(33);
        var hissBand = new Svf(3200f, 0.6f);
        var hissTop = new Svf(6500f, 0.7f);
        var low1 = new Svf(150f, 0.7f);
        var low2 = new Svf(150f, 0.7f);
        var chatter = new Svf(900f, 2f);
        float wander = 0f;
        for (int i = 0; i < total; i++)
        {
            float phase = (i % n) / (float)n;
            float sinceJoint = (phase * joints) % 1f * seconds / joints;
            // The swell rises over a few milliseconds: a rumble whose gain jumped at once would click at every joint.
            float bump = (1f - MathF.Exp(-sinceJoint / 0.004f)) * MathF.Exp(-sinceJoint / 0.045f);
            float white = noise.Next();
            wander += (noise.Next() - wander) * 0.0008f;
            float hiss = hissTop.Low(hissBand.Band(white));
            float rumble = low2.Low(low1.Low(white));
            s[i] = hiss * (0.9f + 0.1f * bump + 3f * wander) + rumble * (0.8f + 2.2f * bump) + 0.15f * bump * chatter.Band(white);
        }
        return Normalize(WithoutDc(Loop(s, n)), peak: 0.4f);
    }

    // ---- Jump effects ------------------------------------------------------------------------------

    /// <summary>The push off the start bar: a wooden knock, then skis scraping into the tracks and settling into a hiss.</summary>
    private static float[] StartScrape()
    {
        int n = Samples(0.9f);
        var s = new float[n];
        var noise = new Noise(3);
        var knock = new Svf(900f, 3f);
        var scrape = new Svf(1600f, 1.4f);
        var hiss = new Svf(3500f, 0.8f);
        float grain = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float white = noise.Next();
            float k = knock.Band(white) * MathF.Exp(-t / 0.012f) + 0.6f * MathF.Sin(TwoPi * 115f * t) * MathF.Exp(-t / 0.04f);
            if ((i & 31) == 0) scrape.Tune(1600f + 1400f * t, 1.4f);
            // Grain: the ski edges catching and letting go, about a hundred times a second.
            if (noise.Next() > 0.994f) grain = 1f;
            grain *= 0.995f;
            float drag = Attack(t - 0.03f, 0.05f) * MathF.Exp(-MathF.Max(0f, t - 0.1f) / 0.3f);
            float scraping = scrape.Band(white) * drag * (0.45f + 0.8f * grain);
            float settling = hiss.Band(white) * 0.35f * Attack(t - 0.15f, 0.3f);
            s[i] = k + scraping + settling;
        }
        return Normalize(FadeEdges(s, 0.001f, 0.25f), peak: 0.45f);
    }

    /// <summary>The take-off: a rush of air whose band sweeps up as the jumper leaves the table and falls back as he settles.</summary>
    private static float[] TakeOffWhoosh()
    {
        int n = Samples(0.9f);
        var s = new float[n];
        var noise = new Noise(7);
        var band = new Svf(300f, 1.3f);
        var low = new Svf(250f, 0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float sweep = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            if ((i & 15) == 0) band.Tune(280f + 1700f * sweep, 1.3f);
            float env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(t, 0.6f)), 2f);
            float flutter = 1f + 0.15f * MathF.Sin(TwoPi * 17f * i / SampleRate); // clothing flapping in the air
            float white = noise.Next();
            s[i] = (band.Band(white) + 0.5f * low.Low(white)) * env * flutter;
        }
        return Normalize(FadeEdges(s, 0.002f, 0.02f), peak: 0.9f);
    }

    /// <summary>
    /// Skis hitting the snow: the flat slap of the skis, a thud whose pitch drops as the legs give, a crunch,
    /// then a spray of snow that hisses away. The thud starts in the upper bass, where small speakers still
    /// sound it.
    /// </summary>
    private static float[] Landing()
    {
        int n = Samples(1.1f);
        var s = new float[n];
        var noise = new Noise(11);
        var body = new Svf(260f, 0.8f);
        var slap = new Svf(1300f, 0.8f);
        var crunch = new Svf(850f, 1.5f);
        var sprayHigh = new Svf(1800f, 0.7f);
        var sprayBand = new Svf(4500f, 1f);
        var sprayTop = new Svf(7000f, 0.7f);
        float phase = 0f, grain = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float white = noise.Next();
            phase += TwoPi * (65f + 95f * MathF.Exp(-t / 0.03f)) / SampleRate;
            float thud = (0.7f * MathF.Sin(phase) + 0.8f * body.Low(white)) * Attack(t, 0.002f) * MathF.Exp(-t / 0.07f);
            float slapping = slap.Band(white) * Attack(t, 0.001f) * MathF.Exp(-t / 0.012f);
            float crunching = crunch.Band(white) * Attack(t - 0.005f, 0.004f) * MathF.Exp(-t / 0.09f);
            if (noise.Next() > 0.99f) grain = 1f;
            grain *= 0.993f;
            float sprayEnv = Attack(t - 0.012f, 0.02f) * MathF.Exp(-MathF.Max(0f, t - 0.03f) / 0.3f);
            float spray = sprayTop.Low(0.6f * sprayHigh.High(white) + 0.5f * sprayBand.Band(white)) * sprayEnv * (0.6f + 0.6f * grain);
            s[i] = MathF.Tanh(0.7f * (1.5f * thud + 1.5f * slapping + 2f * crunching + 1.0f * spray));
        }
        return Normalize(FadeEdges(s, 0f, 0.1f), peak: 0.9f);
    }

    // ---- Crowd -------------------------------------------------------------------------------------

    /// <summary>
    /// Many people cheering: a murmuring bed, voices of band-passed noise and a few sung yells, each
    /// with its own entry, swell and fade, a few air horns and two cowbells shaken.
    /// </summary>
    private static float[] CrowdCheer()
    {
        int n = Samples(4.5f);
        var s = new float[n];
        var rnd = new Noise(5);
        AddMurmur(s, new Noise(51));
        for (int v = 0; v < 12; v++) AddNoiseVoice(s, ref rnd);
        for (int v = 0; v < 6; v++) AddYell(s, ref rnd);
        AddHorn(s, 0.55f, 0.16f, 311f);
        AddHorn(s, 0.8f, 0.16f, 311f);
        AddHorn(s, 1.05f, 0.6f, 311f);
        AddHorn(s, 1.6f, 0.9f, 392f);
        AddCowbell(s, ref rnd, 0.3f, 2.4f, 560f);
        AddCowbell(s, ref rnd, 0.7f, 2.2f, 745f);
        // The whole crowd swells up fast and dies away over a few seconds.
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            s[i] *= Attack(t, 0.25f) * MathF.Min(1f, MathF.Exp(-(t - 1.6f) / 1.1f));
        }
        return Normalize(FadeEdges(s, 0.005f, 0.3f), peak: 0.9f);
    }

    private static void AddMurmur(float[] s, Noise noise)
    {
        var band = new Svf(550f, 0.7f);
        float wobble = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            wobble += (noise.Next() - wobble) * 0.002f;
            s[i] += 0.5f * band.Band(noise.Next()) * (0.8f + 2f * wobble);
        }
    }

    /// <summary>One person's "aaah": noise through two formants, gliding up as the cheer rises.</summary>
    private static void AddNoiseVoice(float[] s, ref Noise rnd)
    {
        float start = rnd.Range(0f, 0.6f), length = rnd.Range(1f, 2.8f);
        float f1 = rnd.Range(380f, 900f), f2 = f1 * rnd.Range(1.9f, 2.8f), glide = rnd.Range(0.05f, 0.25f);
        float level = rnd.Range(0.5f, 1f), q = rnd.Range(4f, 8f);
        var noise = new Noise((uint)rnd.Range(100f, 1e6f));
        var a = new Svf(f1, q);
        var b = new Svf(f2, q);
        int from = Samples(start), to = Math.Min(s.Length, from + Samples(length));
        float env = 0f; // steps every 3 ms: smooth enough under noise, and a large share of the crowd's cost saved
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            if (((i - from) & 63) == 0)
            {
                float rise = 1f + glide * MathF.Min(1f, t / 0.6f);
                a.Tune(f1 * rise, q);
                b.Tune(f2 * rise, q);
                env = Attack(t, 0.15f) * Release(t, length, 0.5f);
            }
            float white = noise.Next();
            s[i] += level * env * (a.Band(white) + 0.5f * b.Band(white));
        }
    }

    /// <summary>A sung "woo": a sawtooth voice with vibrato through a vowel formant, rising and falling.</summary>
    private static void AddYell(float[] s, ref Noise rnd)
    {
        float start = rnd.Range(0.1f, 1.2f), length = rnd.Range(0.6f, 1.4f);
        float pitch = rnd.Range(180f, 420f), level = rnd.Range(0.05f, 0.1f);
        var formant = new Svf(rnd.Range(600f, 1000f), 3f);
        var osc = new Saw();
        int from = Samples(start), to = Math.Min(s.Length, from + Samples(length));
        float f = pitch, env = 0f;
        for (int i = from; i < to; i++)
        {
            if (((i - from) & 15) == 0)
            {
                // Pitch and level move slowly enough to be updated every 16 samples (0.7 ms).
                float t = (i - from) / (float)SampleRate;
                float contour = 1f + 0.25f * MathF.Sin(MathF.PI * t / length);
                f = pitch * contour * (1f + 0.02f * MathF.Sin(TwoPi * 5.5f * t));
                env = Attack(t, 0.08f) * Release(t, length, 0.25f);
            }
            s[i] += level * env * formant.Band(osc.Next(f));
        }
    }

    /// <summary>An air horn: two detuned reeds, bright but rounded off.</summary>
    private static void AddHorn(float[] s, float start, float length, float pitch)
    {
        var a = new Saw();
        var b = new Saw();
        var tone = new Svf(pitch * 5f, 1.2f);
        int from = Samples(start), to = Math.Min(s.Length, from + Samples(length));
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float env = Attack(t, 0.02f) * Release(t, length, 0.05f);
            s[i] += 0.16f * env * tone.Low(a.Next(pitch) + b.Next(pitch * 1.006f));
        }
    }

    /// <summary>A cowbell shaken in the crowd: irregular strikes of two inharmonic partials, each dying fast.</summary>
    private static void AddCowbell(float[] s, ref Noise rnd, float start, float length, float pitch)
    {
        int from = Samples(start), to = Math.Min(s.Length, from + Samples(length));
        for (int strike = from; strike < to; strike += Samples(rnd.Range(0.11f, 0.18f)))
        {
            float hit = rnd.Range(0.5f, 1f) * 0.09f;
            int end = Math.Min(s.Length, strike + Samples(0.2f));
            var ringing = new Decay(0.055f);
            Sine first = new(pitch), second = new(pitch * 1.48f), third = new(pitch * 2.34f);
            for (int i = strike; i < end; i++)
            {
                float ring = first.Next() + 0.7f * second.Next() + 0.3f * third.Next();
                s[i] += hit * ring * ringing.Next();
            }
        }
    }

    // ---- Jingles -----------------------------------------------------------------------------------

    /// <summary>Two bright dings a fourth apart.</summary>
    private static float[] CoinDing()
    {
        var s = new float[Samples(0.6f)];
        AddChime(s, 0f, 987.77f, 0.05f, 0.6f);
        AddChime(s, 0.075f, 1318.5f, 0.28f, 1f);
        // Played at full volume once a star, it stays a few decibels under the crowd's big cheer.
        return Normalize(FadeEdges(s, 0f, 0.05f), peak: 0.45f);
    }

    /// <summary>Cash: a register's "ka-ching" and a cascade of coins clinking.</summary>
    private static float[] CashJingle()
    {
        var s = new float[Samples(1f)];
        var rnd = new Noise(17);
        var click = new Svf(3000f, 2f);
        for (int i = 0; i < Samples(0.02f); i++) s[i] += 0.5f * click.Band(rnd.Next()) * MathF.Exp(-i / (0.004f * SampleRate));
        AddChime(s, 0.04f, 2093f, 0.35f, 0.7f);
        AddChime(s, 0.04f, 2637f, 0.3f, 0.5f);
        for (int c = 0; c < 9; c++)
            AddClink(s, 0.08f + c * 0.045f + rnd.Range(0f, 0.03f), rnd.Range(2300f, 4200f), rnd.Range(0.25f, 0.5f));
        return Normalize(FadeEdges(s, 0f, 0.1f), peak: 0.9f);
    }

    /// <summary>A ringing note: square-ish tone with a metallic partial that dies first.</summary>
    private static void AddChime(float[] s, float start, float pitch, float decay, float level)
    {
        int from = Samples(start);
        var body = new Decay(decay);
        var shimmer = new Decay(decay * 0.25f);
        for (int i = from; i < s.Length; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float w = TwoPi * pitch * t;
            float tone = MathF.Sin(w) + 0.25f * Partial(w, 3f, pitch) + 0.1f * Partial(w, 5f, pitch);
            float metal = 0.4f * Partial(w, 2.76f, pitch) * shimmer.Next();
            s[i] += 0.3f * level * (tone * body.Next() + metal) * Attack(t, 0.002f);
        }
    }

    /// <summary>One coin striking another: three inharmonic partials, a few tens of milliseconds long.</summary>
    private static void AddClink(float[] s, float start, float pitch, float level)
    {
        int from = Samples(start), to = Math.Min(s.Length, from + Samples(0.3f));
        Decay body = new(0.06f), second = new(0.02f), third = new(0.012f);
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float w = TwoPi * pitch * t;
            float ring = MathF.Sin(w) + 0.6f * Partial(w, 1.58f, pitch) * second.Next() + 0.4f * Partial(w, 2.31f, pitch) * third.Next();
            s[i] += level * 0.3f * ring * Attack(t, 0.0005f) * body.Next();
        }
    }

    /// <summary>A brass fanfare for a record: four rising staccato notes, then a held major chord with vibrato.</summary>
    private static float[] Fanfare()
    {
        var s = new float[Samples(1.85f)];
        float[] pickup = [392f, 523.25f, 659.25f, 783.99f];
        for (int i = 0; i < pickup.Length; i++) AddBrass(s, i * 0.13f, 0.11f, pickup[i], 0.8f);
        float[] chord = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < chord.Length; i++) AddBrass(s, 0.55f + 0.006f * i, 1.2f, chord[i] * (1f + 0.0015f * (i - 1.5f)), 0.55f);
        return Normalize(FadeEdges(s, 0f, 0.15f), peak: 0.9f);
    }

    /// <summary>A brass note: a sawtooth whose low-pass opens on the attack and settles, the brass "blat".</summary>
    private static void AddBrass(float[] s, float start, float length, float pitch, float level)
    {
        var osc = new Saw();
        var tone = new Svf(pitch, 0.9f);
        int from = Samples(start), to = Math.Min(s.Length, from + Samples(length));
        for (int i = from; i < to; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float bright = 1.5f + 5f * Attack(t, 0.03f) * (0.5f + 0.5f * MathF.Exp(-t / 0.12f));
            if (((i - from) & 15) == 0) tone.Tune(pitch * bright, 0.9f);
            float vibrato = 1f + 0.005f * MathF.Sin(TwoPi * 5.5f * t) * Attack(t - 0.3f, 0.3f);
            float env = Attack(t, 0.025f) * Release(t, length, 0.3f) * (0.85f + 0.15f * MathF.Exp(-t / 0.1f));
            s[i] += 0.3f * level * env * tone.Low(osc.Next(pitch * vibrato));
        }
    }

    /// <summary>A quick mallet arpeggio up two octaves, ending in a ringing chord with a sparkle.</summary>
    private static float[] LevelUpJingle()
    {
        var s = new float[Samples(1.3f)];
        float[] run = [523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f];
        for (int i = 0; i < run.Length; i++) AddMallet(s, i * 0.07f, run[i], 0.25f, 0.7f);
        foreach (float note in (float[])[1046.5f, 1318.5f, 1567.98f]) AddMallet(s, 0.38f, note, 0.55f, 0.45f);
        var rnd = new Noise(9);
        for (int k = 0; k < 8; k++) AddClink(s, 0.4f + k * 0.05f, rnd.Range(3000f, 5000f), 0.12f);
        return Normalize(FadeEdges(s, 0f, 0.1f), peak: 0.6f);
    }

    /// <summary>A marimba-like note: the fundamental with a fast-dying fourth harmonic for the strike.</summary>
    private static void AddMallet(float[] s, float start, float pitch, float decay, float level)
    {
        int from = Samples(start);
        Decay body = new(decay), strike = new(0.03f), octave = new(decay * 0.5f);
        for (int i = from; i < s.Length; i++)
        {
            float t = (i - from) / (float)SampleRate;
            float w = TwoPi * pitch * t;
            float tone = MathF.Sin(w) * body.Next() + 0.5f * Partial(w, 4f, pitch) * strike.Next() + 0.2f * Partial(w, 2f, pitch) * octave.Next();
            s[i] += 0.3f * level * tone * Attack(t, 0.002f);
        }
    }

    // ---- Building blocks ---------------------------------------------------------------------------

    /// <summary>A partial at <paramref name="ratio"/> times the pitch; silent when it would lie above what the sample rate can hold (it would fold back as a stray tone).</summary>
    private static float Partial(float phase, float ratio, float pitch) => ratio * pitch < 0.45f * SampleRate ? MathF.Sin(ratio * phase) : 0f;

    /// <summary>0 before <paramref name="t"/> = 0, rising linearly to 1 over <paramref name="time"/>.</summary>
    private static float Attack(float t, float time) => t <= 0f ? 0f : MathF.Min(1f, t / time);

    /// <summary>1 until <paramref name="time"/> before <paramref name="end"/>, then falling linearly to 0 at the end.</summary>
    private static float Release(float t, float end, float time) => Math.Clamp((end - t) / time, 0f, 1f);

    /// <summary>
    /// Folds the part past <paramref name="length"/> back over the start with an equal-power
    /// crossfade: the loop's last sample runs straight on into its first, and the level does not dip.
    /// </summary>
    private static float[] Loop(float[] s, int length)
    {
        int overlap = s.Length - length;
        var loop = s[..length];
        for (int i = 0; i < overlap; i++)
        {
            float w = MathF.PI * 0.5f * i / overlap;
            loop[i] = s[i] * MathF.Sin(w) + s[length + i] * MathF.Cos(w);
        }
        return loop;
    }

    /// <summary>
    /// Takes a loop's mean out: low-passed noise wanders off zero over a few seconds, and a loop that sits
    /// off zero steps in and out with every start and stop of its channel.
    /// </summary>
    private static float[] WithoutDc(float[] s)
    {
        double sum = 0;
        foreach (float x in s) sum += x;
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
        return s;
    }

    /// <summary>Short fades at both ends, so that a clip starts and stops without a click.</summary>
    private static float[] FadeEdges(float[] s, float fadeIn, float fadeOut)
    {
        int a = Samples(fadeIn), b = Samples(fadeOut);
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
        return s;
    }

    private static float[] Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max > 0f)
            for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return s;
    }

    /// <summary>An exponential decay with time constant <paramref name="seconds"/>, one sample at a time (a multiply instead of an exponential).</summary>
    private struct Decay(float seconds)
    {
        private readonly float factor = MathF.Exp(-1f / (seconds * SampleRate));
        private float value = 1f;

        public float Next()
        {
            float v = value;
            value *= factor;
            return v;
        }
    }

    /// <summary>A sine started at zero phase, turned one sample at a time (a rotation instead of a sine per sample).</summary>
    private struct Sine(float frequency)
    {
        private readonly float cos = MathF.Cos(TwoPi * frequency / SampleRate), sin = MathF.Sin(TwoPi * frequency / SampleRate);
        private float x = 1f, y;

        public float Next()
        {
            float v = y;
            (x, y) = (x * cos - y * sin, y * cos + x * sin);
            return v;
        }
    }

    /// <summary>White noise in [-1, 1) from a fixed seed (xorshift).</summary>
    private struct Noise(uint seed)
    {
        private uint state = seed * 2654435761u | 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (int)state * (1f / 2147483648f);
        }

        public float Range(float from, float to) => from + (to - from) * (Next() * 0.5f + 0.5f);
    }

    /// <summary>A state-variable filter (trapezoidal), stable while its frequency moves; band output has unity gain at the centre.</summary>
    private struct Svf
    {
        private float k, a1, a2, a3, ic1, ic2;

        public Svf(float frequency, float q)
        {
            this = default;
            Tune(frequency, q);
        }

        public void Tune(float frequency, float q)
        {
            float g = MathF.Tan(MathF.PI * MathF.Min(frequency, SampleRate * 0.45f) / SampleRate);
            k = 1f / q;
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public float Low(float x)
        {
            Run(x, out _, out float low);
            return low;
        }

        public float Band(float x)
        {
            Run(x, out float band, out _);
            return k * band;
        }

        public float High(float x)
        {
            Run(x, out float band, out float low);
            return x - k * band - low;
        }

        private void Run(float x, out float band, out float low)
        {
            float v3 = x - ic2;
            band = a1 * ic1 + a2 * v3;
            low = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * band - ic1;
            ic2 = 2f * low - ic2;
        }
    }

    /// <summary>A sawtooth with its steps smoothed (polyBLEP), so that high notes do not alias.</summary>
    private struct Saw
    {
        private float phase;

        public float Next(float frequency)
        {
            float dt = frequency / SampleRate;
            phase += dt;
            if (phase >= 1f) phase -= 1f;
            float v = 2f * phase - 1f;
            if (phase < dt)
            {
                float x = phase / dt;
                v -= x + x - x * x - 1f;
            }
            else if (phase > 1f - dt)
            {
                float x = (phase - 1f) / dt;
                v -= x * x + x + x + 1f;
            }
            return v;
        }
    }
}
