namespace Furwell.Content.Sounds;

/// <summary>
/// The few building blocks the sound bank's recipes are made of: tones with a plucked or swelling envelope,
/// glides and a touch of noise, mixed into a buffer of samples.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    /// <summary>A tone from <paramref name="start"/> for <paramref name="length"/> seconds: a quick rise, then an exponential fall.</summary>
    public static void Pluck(float[] into, float start, float length, float hz, float gain, float decay = 18f, float harmonics = 0.3f)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), into.Length - first);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-decay * t);
            var phase = 2f * MathF.PI * hz * t;
            into[first + i] += gain * env * (MathF.Sin(phase) + harmonics * MathF.Sin(2f * phase) + harmonics * 0.4f * MathF.Sin(3f * phase));
        }
    }

    /// <summary>A soft sine that swells in and out over its length: a pad note for the music.</summary>
    public static void Swell(float[] into, float start, float length, float hz, float gain)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), into.Length - first);
        for (var i = 0; i < count; i++)
        {
            var x = i / (float)count;
            var env = MathF.Sin(MathF.PI * x);
            var t = i / (float)SampleRate;
            into[first + i] += gain * env * env * (MathF.Sin(2f * MathF.PI * hz * t) + 0.15f * MathF.Sin(4f * MathF.PI * hz * t));
        }
    }

    /// <summary>A tone gliding from one pitch to another, for pops and swishes.</summary>
    public static void Glide(float[] into, float start, float length, float fromHz, float toHz, float gain, float decay = 25f)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), into.Length - first);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var hz = fromHz + (toHz - fromHz) * (i / (float)count);
            phase += 2f * MathF.PI * hz / SampleRate;
            into[first + i] += gain * MathF.Min(1f, t / 0.003f) * MathF.Exp(-decay * t) * MathF.Sin(phase);
        }
    }

    /// <summary>A short burst of noise (the same every run), for the rattle of a till.</summary>
    public static void Noise(float[] into, float start, float length, float gain, float decay = 40f)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(length * SampleRate), into.Length - first);
        var random = new Random(7);
        var last = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            // A one-pole low-pass keeps the hiss soft.
            last += 0.35f * ((float)(random.NextDouble() * 2.0 - 1.0) - last);
            into[first + i] += gain * MathF.Exp(-decay * t) * last;
        }
    }

    /// <summary>Keeps the peak just under full scale and fades the last few milliseconds, so nothing clicks.</summary>
    public static float[] Finish(float[] samples, float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        var scale = max > 0f ? peak / max : 1f;
        var tail = Math.Min(samples.Length, SampleRate / 200);
        for (var i = 0; i < samples.Length; i++)
        {
            var fade = i >= samples.Length - tail ? (samples.Length - i) / (float)tail : 1f;
            samples[i] *= scale * fade;
        }
        return samples;
    }

    /// <summary>The frequency of a note, in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);
}
