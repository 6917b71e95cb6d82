using System.Diagnostics;

namespace Engine;

/// <summary>Section timings of the render path, logged once a second with --render-profile (FREEKICK_RENDER_PROFILE=1).</summary>
internal static class RenderProfile
{
    public static readonly bool enabled = RenderSwitches.RenderProfile.value;
    static readonly string[] Names = new string[16];
    static readonly double[] Sums = new double[16];
    static readonly long[] Starts = new long[16];
    static int _frames;
    static long _lastLog = Stopwatch.GetTimestamp();

    public static void Begin(int slot, string name)
    {
        if (!enabled) return;
        Names[slot] = name;
        Starts[slot] = Stopwatch.GetTimestamp();
    }

    public static void End(int slot)
    {
        if (!enabled) return;
        Sums[slot] += Stopwatch.GetElapsedTime(Starts[slot]).TotalMilliseconds;
    }

    public static void FrameDone()
    {
        if (!enabled) return;
        _frames++;
        if (Stopwatch.GetElapsedTime(_lastLog).TotalSeconds < 1) return;
        _lastLog = Stopwatch.GetTimestamp();
        var sb = new System.Text.StringBuilder("render-profile");
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == null) continue;
            sb.Append(' ').Append(Names[i]).Append('=').Append((Sums[i] / _frames).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
            Sums[i] = 0;
        }
        var st = GraphicsDevice.Backend.stats;
        sb.Append(" | meshDraws=").Append(st.meshDraws).Append(" instanced=").Append(st.instancedDraws).Append('/').Append(st.instances)
          .Append(" world=").Append(st.worldBatches).Append('/').Append(st.worldTriangles)
          .Append(" screen=").Append(st.screenBatches).Append('/').Append(st.screenTriangles)
          .Append(" scissor=").Append(st.scissorChanges).Append(" meshUploads=").Append(st.meshUploads).Append(" texUploads=").Append(st.textureUploads)
          .Append(" gc0=").Append(GC.CollectionCount(0)).Append(" alloc=").Append(GC.GetTotalAllocatedBytes() / 1024).Append("k");
        Console.Out.WriteLine(sb.ToString());
        _frames = 0;
    }
}
