/*
 * Shows the crowd's frames in turn through the material's two texture slots: each finished fade
 * puts the next frame into the slot just faded out and starts the fade back, until Stop kills the
 * tween.
 */
using Engine.Tweening;

namespace Game;

/// <summary>Cross-fades the crowd's frames on the fans' material ("_Blend" between "_MainTex" and "_SecTex").</summary>
public class FansMove2 : MonoBehaviour
{
    public Material? fanMat;
    public Texture[] fanSprites = Array.Empty<Texture>();
    public int i;
    public float time = 1f;
    public float actTime;
    public bool initOnStart;
    public bool main;
    Tween? _tween;

    protected override void Start()
    {
        if (!initOnStart) return;
        Stop();
        // Two calls fill both slots and bring main back to its starting value.
        NextSprite();
        NextSprite();
        fanMat?.SetFloat("_Blend", 0f);
        CrossFade();
    }

    void NextSprite()
    {
        if (fanSprites.Length == 0) return;
        i = (i + 1) % fanSprites.Length;
        fanMat?.SetTexture(main ? "_MainTex" : "_SecTex", fanSprites[i]);
        main = !main;
    }

    void CrossFade()
    {
        // main names the slot written next: when true, _Blend runs 0 to 1, then _MainTex is
        // replaced while _SecTex shows.
        float from = main ? 0f : 1f, to = main ? 1f : 0f;
        float v = from;
        _tween = Tweens.To(() => v, x => { v = x; fanMat?.SetFloat("_Blend", x); }, to, time)
            .OnComplete(() =>
            {
                NextSprite();
                CrossFade();
            });
    }

    public void Stop()
    {
        _tween?.Kill(false);
        _tween = null;
    }

    protected override void OnDestroy() => Stop();
}
