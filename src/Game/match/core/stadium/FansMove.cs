using Engine.Tweening;

namespace Game;

/// <summary>Cycles the crowd's frames on the fans' material, one cut every <see cref="time"/> seconds.</summary>
public class FansMove : MonoBehaviour
{
    public Material? fanMat;
    public Texture[] fanSprites = Array.Empty<Texture>();
    public int i;
    public float time = 1f;
    public float actTime;

    protected override void FixedUpdate()
    {
        actTime += Time.deltaTime;
        if (actTime <= time || fanSprites.Length == 0) return;
        actTime = 0f;
        i = (i + 1) % fanSprites.Length;
        fanMat?.SetTexture("_MainTex", fanSprites[i]);
        if (fanMat != null) fanMat.mainTexture = fanSprites[i];
    }
}
