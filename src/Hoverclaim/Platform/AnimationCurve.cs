namespace Hoverclaim.Platform;

/// <summary>A key of an animation curve: a time, a value and the slopes arriving and leaving.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0, float OutTangent = 0);

/// <summary>A curve through keys with cubic Hermite segments; outside the keys it holds the end values.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = (Keyframe[])keys.Clone();

        // In time order; keys at the same time keep the order they were given in.
        for (int i = 1; i < this.keys.Length; i++)
        {
            Keyframe key = this.keys[i];
            int j = i - 1;
            for (; j >= 0 && this.keys[j].Time > key.Time; j--)
            {
                this.keys[j + 1] = this.keys[j];
            }

            this.keys[j + 1] = key;
        }
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Starts and ends flat: slow, fast, slow.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public float Evaluate(float t)
    {
        if (keys.Length == 0)
        {
            return 0;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        Keyframe last = keys[^1];
        if (t >= last.Time)
        {
            return last.Value;
        }

        int i = 1;
        while (keys[i].Time < t)
        {
            i++;
        }

        Keyframe a = keys[i - 1];
        Keyframe b = keys[i];
        float dt = b.Time - a.Time;
        if (dt <= 0)
        {
            return b.Value;
        }

        float s = (t - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2 * s3) - (3 * s2) + 1;
        float h10 = s3 - (2 * s2) + s;
        float h01 = (-2 * s3) + (3 * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }
}
