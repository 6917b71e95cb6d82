/// <summary>The loading screen's picture of a ball, drawn in code (made once).</summary>
public static class LoadingArt
{
    const int Size = 96;
    const float Radius = Size / 2f - 1f, Outline = 3f, PatchRadius = 12f, RimPatchDistance = 0.86f;
    static readonly Color32 White = new(250, 250, 250, 255), Dark = new(28, 32, 36, 255);

    static Sprite? _ball;

    public static Sprite Ball() => _ball ??= MakeBall();

    static Sprite MakeBall()
    {
        var tex = new Texture2D(Size, Size) { name = "Loading Ball" };
        var px = new Color32[Size * Size];
        float c = (Size - 1) / 2f;
        // A centre patch and five around it.
        var patches = new List<Vector2> { new(c, c) };
        for (int i = 0; i < 5; i++)
        {
            float a = (90f + i * 72f) * Mathf.Deg2Rad;
            patches.Add(new Vector2(c + MathF.Cos(a) * Radius * RimPatchDistance, c + MathF.Sin(a) * Radius * RimPatchDistance));
        }
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float alpha = Mathf.Clamp01(Radius - d + 0.5f);
                var p = new Vector2(x, y);
                bool dark = d > Radius - Outline || NearPatch(patches, p);
                var col = dark ? Dark : White;
                col.a = (byte)(alpha * 255);
                px[y * Size + x] = col;
            }
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
    }

    // A loop, not the query operator: its span path over points is compiled at run time on the loading screen's frame.
    static bool NearPatch(List<Vector2> patches, Vector2 p)
    {
        for (int i = 0; i < patches.Count; i++) if ((p - patches[i]).magnitude < PatchRadius) return true;
        return false;
    }
}
