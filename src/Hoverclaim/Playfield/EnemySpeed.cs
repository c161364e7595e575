namespace Hoverclaim.Playfield;

/// <summary>
/// The enemy speed ramp: a quadratic Bezier from A to C with control value B over the first
/// 100 seconds of game time in a level; every level starts it afresh.
/// </summary>
public struct EnemySpeed
{
    public float A;
    public float B;
    public float C;
    public float t;

    /// <summary>Starts the ramp at 1.0 + 0.05 × index, rising by 0.1.</summary>
    public void Init(int index)
    {
        A = 1.0f + (0.05f * index);
        B = A;
        C = A + 0.1f;
        t = 0;
    }

    /// <summary>Moves the ramp on by one frame of (scaled) game time and returns the factor it reached.</summary>
    public float Advance(float frameTime)
    {
        t = MathF.Min(t + (frameTime / 100f), 1.0f);
        float u = 1 - t;
        return (A * u * u) + (2 * B * t * u) + (C * t * t);
    }
}
