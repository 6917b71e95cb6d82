/*
 * Shows a sprite or texture on a UI element on request, for one content reference or for a name
 * typed into a debug panel. In the listener, AssignSprite awaits the load and hands the outcome to
 * SpriteLoaded, which fills the field and the image; clearing the image and releasing the load are
 * separate calls. The tester instead asks the two addressable managers and yields null textures
 * when a lookup fails.
 */
using Engine.UI;

/// <summary>An image whose sprite comes from the delivered content; frees unused assets when its scene starts.</summary>
public class AtlasRegistrationListener : MonoBehaviour
{
    public Sprite? sprite;
    public Image? img;
    public AssetReference? spriteRef;

    protected override void Start() => StartCoroutine(UnloadAssets());

    public System.Collections.IEnumerator UnloadAssets()
    {
        yield return Resources.UnloadUnusedAssets();
    }

    public async Task AssignSprite()
    {
        if (spriteRef == null) return;
        SpriteLoaded(await spriteRef.LoadAssetAsync<Sprite>());
    }

    /// <summary>
    /// Any status but Succeeded leaves the previous sprite showing; a successful result that is not
    /// a Sprite clears it.
    /// </summary>
    public void SpriteLoaded(AssetLoadResult r)
    {
        if (r.Status == AsyncOperationStatus.Failed)
        {
            Debug.Log("Failed");
            return;
        }
        if (r.Status != AsyncOperationStatus.Succeeded) return;
        sprite = r.Result as Sprite;
        if (img != null) img.sprite = sprite;
    }

    public void NullSprite()
    {
        sprite = null;
        if (img != null) img.sprite = null;
    }

    /// <summary>
    /// Gives back one load, so call it once per successful AssignSprite, after NullSprite:
    /// releasing a content asset's last load destroys the sprite.
    /// </summary>
    public void DeleteRef() => spriteRef?.ReleaseAsset();
}

/// <summary>Developer panel: shows a delivered sprite or a cosmetic's texture by name.</summary>
public class AddressablesDebugTester : MonoBehaviour
{
    public Image? sprite;
    public RawImage? texture;
    public string spriteInput = "", textureInput = "";

    public void LoadSprite()
    {
        if (sprite != null) sprite.sprite = SpriteAddressableManager.GetSprite(spriteInput);
    }

    public async Task LoadTexture()
    {
        var m = NewAddressableManager.instance;
        if (m == null) return;
        var tasks = new List<Task>();
        m.LoadCosmetic(textureInput, "TextureLoadTest", tasks);
        await Task.WhenAll(tasks);
        if (texture != null) texture.texture = GetDebugTexture(textureInput);
    }

    public static Texture? GetDebugTexture(string? id)
    {
        var m = NewAddressableManager.instance;
        if (string.IsNullOrEmpty(id) || m == null) return null;
        var dict = m.newSkins.GetCosmeticDictionary(id);
        if (dict == null || !dict.TryGetValue(id, out var entry)) return null;
        return m.GetTexture(entry.textureRef);
    }
}
