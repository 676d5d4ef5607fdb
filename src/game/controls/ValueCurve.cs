/// <summary>A float-of-float curve given by keys, linear between them and held flat outside them.
/// Authoring data of the runtime transitions (path blends and offsets), shared by reference like other assets.</summary>
public sealed class ValueCurve
{
    public float[] times;
    public float[] values;

    public ValueCurve(float[] times, float[] values)
    {
        if (times.Length == 0 || times.Length != values.Length)
            throw new ArgumentException($"a curve needs as many values as times, at least one (got {times.Length} times, {values.Length} values)");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1]))
                throw new ArgumentException($"curve key times must increase (key {i}: {times[i]} after {times[i - 1]})");
        this.times = times;
        this.values = values;
    }

    /// <summary>0 at 0 rising straight to 1 at 1.</summary>
    public static ValueCurve Linear() => new(new[] { 0f, 1f }, new[] { 0f, 1f });

    public static ValueCurve Constant(float value) => new(new[] { 0f }, new[] { value });

    /// <summary>0 at both ends, <paramref name="peak"/> half way: a hop.</summary>
    public static ValueCurve Hump(float peak) => new(new[] { 0f, 0.5f, 1f }, new[] { 0f, peak, 0f });

    public float Evaluate(float t)
    {
        int n = times.Length;
        if (t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int i = 1;
        while (times[i] < t) i++;
        float u = (t - times[i - 1]) / (times[i] - times[i - 1]);
        return values[i - 1] + (values[i] - values[i - 1]) * u;
    }
}
