namespace Game;

/// <summary>One ball skin: mesh, main texture and normal map.</summary>
public class BallTex
{
    public Mesh? mesh;
    public Texture? texture;
    public Texture? normal;
}

/// <summary>
/// The ball-skin table. The built-in one has a skin for every ball of the catalogue, made from its id: the
/// rarity in the id picks the colours, its number the patches' tint; all share the ball's sphere.
/// </summary>
public class BallSkinsSO
{
    public Dictionary<string, BallTex> ballSkins = new();

    public static class Look
    {
        public const int Width = 128, Height = 64;
        public static readonly Color CommonBase = Color.white, RareBase = new(0.92f, 0.95f, 1f, 1f), EpicBase = new(1f, 0.84f, 0.3f, 1f);
        public const float CommonPatchValue = 0.25f, RarePatchValue = 0.8f, EpicPatchValue = 0.18f;
        public const float PatchSaturation = 0.75f;
        /// <summary>A flat normal (0, 0, 1).</summary>
        public static readonly Color32 FlatNormal = new(128, 128, 255, 255);
    }

    public static BallSkinsSO BuiltIn(IEnumerable<string> ballIds)
    {
        var so = new BallSkinsSO();
        var sphere = PrimitiveMeshes.Get(PrimitiveType.Sphere);
        Texture2D? normal = null;
        foreach (var id in ballIds)
        {
            if (string.IsNullOrEmpty(id) || so.ballSkins.ContainsKey(id)) continue;
            normal ??= Flat(Look.FlatNormal);
            var (baseColour, patch) = Colours(id);
            so.ballSkins[id] = new BallTex { mesh = sphere, texture = Pattern(baseColour, patch), normal = normal };
        }
        return so;
    }

    /// <summary>Base and patch colours of a ball id such as "ball_rare_03".</summary>
    public static (Color baseColour, Color patch) Colours(string id)
    {
        int number = 0;
        int digits = id.Length;
        while (digits > 0 && char.IsAsciiDigit(id[digits - 1])) digits--;
        if (digits < id.Length) int.TryParse(id.AsSpan(digits), out number);
        float hue = number * 0.13f % 1f;
        if (id.Contains("epic", StringComparison.Ordinal))
            return (Look.EpicBase, Color.HSVToRGB(hue, Look.PatchSaturation, Look.EpicPatchValue));
        if (id.Contains("rare", StringComparison.Ordinal))
            return (Look.RareBase, Color.HSVToRGB(hue, Look.PatchSaturation, Look.RarePatchValue));
        return (Look.CommonBase, Color.HSVToRGB(hue, Look.PatchSaturation, Look.CommonPatchValue));
    }

    /// <summary>The classic pattern: the base colour with round patches in a chequer, repeated around the ball.</summary>
    public static Texture2D Pattern(Color baseColour, Color patch)
    {
        const int w = Look.Width, h = Look.Height;
        var tex = new Texture2D(w, h) { wrapMode = TextureWrapMode.Repeat };
        var px = new Color32[w * h];
        Color32 b = baseColour, p = patch;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w * 6f, v = y / (float)h * 3f;
                float fu = u - MathF.Floor(u) - 0.5f, fv = v - MathF.Floor(v) - 0.5f;
                bool odd = ((int)MathF.Floor(u) + (int)MathF.Floor(v)) % 2 == 0;
                px[y * w + x] = odd && fu * fu + fv * fv < 0.09f ? p : b;
            }
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }

    static Texture2D Flat(Color32 c)
    {
        var tex = new Texture2D(4, 4);
        var px = new Color32[16];
        Array.Fill(px, c);
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }
}

/// <summary>A ball's skin and its supercharged and lucky-shot effects with their trails.</summary>
public class BallVisuals : MonoBehaviour
{
    public BallSkinsSO? ballSo;
    public string skinName = "";
    public Material? ballMaterial;
    public MeshFilter? ballMesh;
    public GameObject? superCharged, luckyShot;
    public TrailRenderer? superchargedTrail, luckyTrail;

    /// <summary>The table a ball without its own uses: every ball of the catalogue, made on first use.</summary>
    public static Func<BallSkinsSO> builtInSkins = () =>
        BallSkinsSO.BuiltIn(GameDataPF.catalogItems.Where(i => i.ItemClass == "BALL").Select(i => i.ItemId ?? ""));

    [StaticReset]
    static void ResetStatics() =>
        builtInSkins = () => BallSkinsSO.BuiltIn(GameDataPF.catalogItems.Where(i => i.ItemClass == "BALL").Select(i => i.ItemId ?? ""));

    public void SetSkin()
    {
        ballSo ??= builtInSkins();
        if (!ballSo.ballSkins.TryGetValue(skinName, out var tex))
        {
            Debug.LogWarning("Missing ball skin: " + skinName);
            return;
        }
        if (ballMaterial != null)
        {
            ballMaterial.EnableKeyword("_NORMALMAP");
            ballMaterial.SetTexture("_BumpMap", tex.normal);
            ballMaterial.mainTexture = tex.texture;
        }
        var filter = ballMesh ?? GetComponent<MeshFilter>();
        if (filter != null && tex.mesh != null) filter.sharedMesh = tex.mesh;
    }

    public void AllowSuperCharged(bool active)
    {
        superCharged?.SetActive(active);
        superchargedTrail?.Clear();
        Debug.Log("Clear------------------------------");
    }

    public void AllowLuckyBall(bool active)
    {
        luckyShot?.SetActive(active);
        luckyTrail?.Clear();
    }

    public void PlayTrails()
    {
        if (superchargedTrail != null)
        {
            superchargedTrail.Clear();
            superchargedTrail.emitting = true;
            superchargedTrail.enabled = true;
        }
        else if (luckyTrail != null)
        {
            luckyTrail.Clear();
            luckyTrail.emitting = true;
            luckyTrail.enabled = true;
        }
    }

    public void StopTrails()
    {
        if (superchargedTrail == null) return;
        superchargedTrail.Clear();
        superchargedTrail.emitting = false;
        superchargedTrail.enabled = false;
    }
}
