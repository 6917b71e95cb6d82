namespace Game;

/// <summary>One ball skin: mesh, main texture and normal map.</summary>
public class BallTex
{
    public Mesh? mesh;
    public Texture? texture;
    public Texture? normal;
}

/// <summary>The ball-skin table.</summary>
public class BallSkinsSO
{
    public Dictionary<string, BallTex> ballSkins = new();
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

    public void SetSkin()
    {
        if (ballSo == null || !ballSo.ballSkins.TryGetValue(skinName, out var tex))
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
