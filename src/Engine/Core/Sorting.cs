namespace Engine;

/// <summary>
/// An in-place sort of our own for the engine's per-frame lists. The framework's span sort over our structs is
/// compiled at run time at every start (its sorter is internal to the framework, so the ahead-of-time build leaves
/// it out); this one is ours and is compiled ahead of time with the rest of the engine.
/// Not stable: give it a comparison that is a total order (a key plus a sequence number) and the result is the
/// same as any other correct sort's.
/// </summary>
public static class Sorting
{
    const int SmallRun = 16;

    public static void Sort<T>(List<T> items, Comparison<T> compare) =>
        Sort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items), compare);

    public static void Sort<T>(Span<T> items, Comparison<T> compare)
    {
        ArgumentNullException.ThrowIfNull(compare);
        if (items.Length < 2) return;
        // Past about 2·log2(n) levels of partitioning the pivots are poor; the rest goes to heap sort.
        int depth = 2 * (BitLength(items.Length) + 1);
        Quick(items, compare, depth);
    }

    static int BitLength(int n)
    {
        int bits = 0;
        while (n > 0) { bits++; n >>= 1; }
        return bits;
    }

    static void Quick<T>(Span<T> s, Comparison<T> compare, int depth)
    {
        while (s.Length > SmallRun)
        {
            if (depth-- == 0) { Heap(s, compare); return; }
            int p = Partition(s, compare);
            // The smaller side by recursion, the larger by the loop: the stack stays O(log n).
            if (p < s.Length - 1 - p)
            {
                Quick(s[..p], compare, depth);
                s = s[(p + 1)..];
            }
            else
            {
                Quick(s[(p + 1)..], compare, depth);
                s = s[..p];
            }
        }
        Insertion(s, compare);
    }

    /// <summary>Median of first, middle and last as the pivot; returns the pivot's final index.</summary>
    static int Partition<T>(Span<T> s, Comparison<T> compare)
    {
        int last = s.Length - 1, mid = last / 2;
        if (compare(s[mid], s[0]) < 0) Swap(s, mid, 0);
        if (compare(s[last], s[0]) < 0) Swap(s, last, 0);
        if (compare(s[last], s[mid]) < 0) Swap(s, last, mid);
        // s[0] <= s[mid] <= s[last]: park the pivot next to the end and partition between the sentinels.
        Swap(s, mid, last - 1);
        T pivot = s[last - 1];
        int i = 0, j = last - 1;
        while (true)
        {
            while (compare(s[++i], pivot) < 0) { }
            while (compare(pivot, s[--j]) < 0) { }
            if (i >= j) break;
            Swap(s, i, j);
        }
        Swap(s, i, last - 1);
        return i;
    }

    static void Insertion<T>(Span<T> s, Comparison<T> compare)
    {
        for (int i = 1; i < s.Length; i++)
        {
            T v = s[i];
            int j = i - 1;
            while (j >= 0 && compare(v, s[j]) < 0) { s[j + 1] = s[j]; j--; }
            s[j + 1] = v;
        }
    }

    internal static void Heap<T>(Span<T> s, Comparison<T> compare)
    {
        for (int i = s.Length / 2 - 1; i >= 0; i--) SiftDown(s, i, s.Length, compare);
        for (int end = s.Length - 1; end > 0; end--)
        {
            Swap(s, 0, end);
            SiftDown(s, 0, end, compare);
        }
    }

    static void SiftDown<T>(Span<T> s, int i, int n, Comparison<T> compare)
    {
        T v = s[i];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= n) break;
            if (c + 1 < n && compare(s[c], s[c + 1]) < 0) c++;
            if (compare(v, s[c]) >= 0) break;
            s[i] = s[c];
            i = c;
        }
        s[i] = v;
    }

    static void Swap<T>(Span<T> s, int a, int b)
    {
        if (a == b) return;
        (s[a], s[b]) = (s[b], s[a]);
    }
}
