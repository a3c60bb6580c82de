namespace PokeClimb.Engine.Particles;

/// <summary>The key search the over-lifetime curves share: which two keys a time falls between.</summary>
internal static class CurveKeys
{
    /// <summary>
    /// Puts time into the first count (sorted) entries of times after every time not greater than it, shifting
    /// the later ones up; returns its place. Adding keys one by one this way is a stable sort.
    /// </summary>
    public static int InsertAt(float[] times, int count, float time)
    {
        int j = count;
        while (j > 0 && times[j - 1].CompareTo(time) > 0) j--;
        Array.Copy(times, j, times, j + 1, count - j);
        times[j] = time;
        return j;
    }

    /// <summary>
    /// The keys around t in times (sorted) and how far t is from lower to upper; before the first key
    /// and after the last both are that end key.
    /// </summary>
    public static void Locate(float[] times, float t, out int lower, out int upper, out float fraction)
    {
        int last = times.Length - 1;
        fraction = 0f;
        if (t <= times[0] || last == 0)
        {
            lower = upper = 0;
            return;
        }
        if (t >= times[last])
        {
            lower = upper = last;
            return;
        }
        upper = 1;
        while (times[upper] < t) upper++;
        lower = upper - 1;
        float span = times[upper] - times[lower];
        fraction = span <= 0f ? 1f : (t - times[lower]) / span;
    }
}
