namespace BloomShop.Platform.Diagnostics;

/// <summary>
/// Finds who allocates in steady frames: while enabled, the host charges the bytes each behaviour callback, frame
/// hook and routine step allocates to a name (the behaviour's type, the hook's declaring type, the routine's owner).
/// Off by default; `--alloc-report` (in the window and in `simulate`) turns it on.
/// </summary>
public static class AllocationProbe
{
    static readonly Dictionary<string, (long bytes, long calls)> s_totals = new(StringComparer.Ordinal);

    public static bool Enabled;

    /// <summary>Bytes allocated on this thread so far; pair with <see cref="Since"/>.</summary>
    public static long Mark() => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Bytes allocated since <paramref name="mark"/>; read it before naming the culprit (naming allocates).</summary>
    public static long Since(long mark) => GC.GetAllocatedBytesForCurrentThread() - mark;

    public static void Charge(string name, long bytes)
    {
        if (bytes <= 0) return;
        s_totals.TryGetValue(name, out var t);
        s_totals[name] = (t.bytes + bytes, t.calls + 1);
    }

    // The names charged, made once each: building "Tree.Update" at every charge allocated in the very frames being
    // measured, so a run with the report read higher than one without.
    static readonly Dictionary<(string prefix, System.Reflection.MemberInfo owner, string suffix), string> s_names = new();

    /// <summary>
    /// Charges <paramref name="prefix"/> + the owner's name + <paramref name="suffix"/> (a method is named with its
    /// declaring type); the name is made the first time only.
    /// </summary>
    public static void Charge(string prefix, System.Reflection.MemberInfo owner, string suffix, long bytes)
    {
        if (bytes <= 0) return;
        var key = (prefix, owner, suffix);
        if (!s_names.TryGetValue(key, out var name))
            s_names[key] = name = prefix + (owner is System.Reflection.MethodInfo m ? (m.DeclaringType?.Name ?? "?") + "." + m.Name : owner.Name) + suffix;
        Charge(name, bytes);
    }

    public static void Reset() => s_totals.Clear();

    /// <summary>The heaviest allocators first.</summary>
    public static IReadOnlyList<(string name, long bytes, long calls)> Top(int count) =>
        s_totals.OrderByDescending(kv => kv.Value.bytes).Take(count).Select(kv => (kv.Key, kv.Value.bytes, kv.Value.calls)).ToList();

    /// <summary>Writes the heaviest allocators as bytes per frame over <paramref name="frames"/>; says so when nothing allocated.</summary>
    public static void WriteReport(TextWriter writer, long frames, int count = 25)
    {
        var top = Top(count);
        if (top.Count == 0) writer.WriteLine("alloc: nothing allocated in " + frames + " steady frames");
        foreach (var (name, bytes, calls) in top)
            writer.WriteLine($"alloc {bytes / (double)Math.Max(1, frames),10:0.0} B/frame  {calls,8} calls  {name}");
    }
}
