/*
 * Init picks the layout by the icon count: exactly one icon uses the single picture, any other
 * count the row, and Picture finds each sprite.
 */
using Engine.UI;

/// <summary>One line of the VIP offer's content list: its text and one picture or a row of pictures.</summary>
public class SeasonInfoReward : MonoBehaviour
{
    public const float PackTilt = -10f;

    public Image? sprite;
    public GameObject? multipleSpritesParent;
    public List<Image> multipleSprites = new();
    public Text? text;

    /// <summary>
    /// "lootbox, elite" is searched by its two tags, while a string without a comma and space, such
    /// as "coin_pack_175000", is searched as a name.
    /// </summary>
    static Sprite? Picture(string icon) =>
        icon.Contains(", ") ? UI.SpriteManager.Instance?.FindWithTags(icon.Split(", ")) : UI.SpriteManager.Instance?.FindWithName(icon);

    public void Init(string name, List<string> icons)
    {
        if (text != null) text.text = name;
        bool single = icons.Count == 1;
        sprite?.gameObject.SetActive(single);
        multipleSpritesParent?.SetActive(!single);
        if (single)
        {
            if (sprite != null)
            {
                sprite.sprite = Picture(icons[0]) ?? sprite.sprite;
                sprite.transform.localEulerAngles = new Vector3(0, 0, icons[0].Contains(", ") ? PackTilt : 0);
            }
            return;
        }
        // With three images and two icons the third image is hidden; icons beyond the images are
        // not drawn.
        for (int i = 0; i < multipleSprites.Count; i++)
        {
            var img = multipleSprites[i];
            if (img == null) continue;
            bool on = i < icons.Count;
            img.gameObject.SetActive(on);
            if (on) img.sprite = Picture(icons[i]) ?? img.sprite;
        }
    }
}
