using Engine.Tweening;
using Engine.UI;
using Newtonsoft.Json;

// The main menu's teaser row of features to come (listed by a remote setting, so cards can be added
// without a release) and the tooltip bubble with its pointer arrow.

[Serializable]
public class ComingSoonData
{
    public string imgName = "";
    public Vector2 textPos;
}

[Serializable]
public class ComingSoonList
{
    public List<ComingSoonData> list = new();
}

/// <summary>One teaser card: its picture by sprite key and its caption placed per card.</summary>
public class ComingSoon : MonoBehaviour
{
    public Image? img;
    public RectTransform? textPos;

    public void InitComingSoon(ComingSoonData data)
    {
        var sprite = SpriteAddressableManager.GetSprite(data.imgName);
        if (img != null) img.sprite = sprite;
        if (sprite == null) { gameObject.SetActive(false); return; }
        if (textPos != null) textPos.anchoredPosition = data.textPos;
    }

    /// <summary>An authoring aid: logs this card as a two-entry template of the remote setting.</summary>
    public void GetData()
    {
        var entry = new ComingSoonData { imgName = img != null ? img.name : "", textPos = textPos != null ? textPos.anchoredPosition : Vector2.zero };
        var list = new ComingSoonList { list = { entry, entry } };
        Debug.Log(ComingSoonManager.ToJson(list));
    }
}

/// <summary>Builds the coming-soon row from the remote setting "ComingSoonDatas".</summary>
public class ComingSoonManager : MonoBehaviour
{
    public const string RemoteKey = "ComingSoonDatas", PoolTag = "ComingSoonCard";

    /// <summary>Picture keys never shown (a feature that is out already).</summary>
    public static readonly List<string> ignoreList = new() { "commingSoon_sharpshooter" };

    public RectTransform? content;

    protected override void Start() => RenderGUI();

    public void RenderGUI()
    {
        var list = Read(Platform.Services.RemoteConfig.GetJson(RemoteKey, "{}"));
        var pool = UI.ObjectPoolerUI.Instance;
        foreach (var entry in list.list)
        {
            if (entry == null || ignoreList.Contains(entry.imgName)) continue;
            var go = pool?.GetPooledObject(PoolTag);
            var card = go != null ? go.GetComponent<ComingSoon>() : null;
            if (card == null) { Debug.LogWarning("No coming-soon card in the UI pool"); return; }
            go!.SetActive(true);
            card.InitComingSoon(entry);
            if (content != null) go.transform.SetParent(content, true);
        }
    }

    /// <summary>The setting's JSON as a list; text that does not read as one gives an empty list (logged).</summary>
    public static ComingSoonList Read(string json)
    {
        try { return JsonConvert.DeserializeObject<ComingSoonList>(json, Settings) ?? new ComingSoonList(); }
        catch (JsonException e)
        {
            Debug.LogWarning("Coming-soon list not read: " + e.Message);
            return new ComingSoonList();
        }
    }

    public static string ToJson(ComingSoonList list) => JsonConvert.SerializeObject(list, Settings);

    static readonly JsonSerializerSettings Settings = new()
    {
        Converters = { new Vector2Converter() },
        MissingMemberHandling = MissingMemberHandling.Ignore,
    };

    /// <summary>Positions as {"x":…, "y":…}, as the engine's plain JSON mapping writes them.</summary>
    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override void WriteJson(JsonWriter writer, Vector2 value, JsonSerializer serializer)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("x"); writer.WriteValue(value.x);
            writer.WritePropertyName("y"); writer.WriteValue(value.y);
            writer.WriteEndObject();
        }

        public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, JsonSerializer serializer)
        {
            var o = Newtonsoft.Json.Linq.JObject.Load(reader);
            return new Vector2((float?)o["x"] ?? 0, (float?)o["y"] ?? 0);
        }
    }
}

/// <summary>
/// A tooltip bubble whose body hangs from the edge facing its arrow. Small bubbles stay centred on the
/// arrow; as one grows its pivot moves towards <see cref="offset"/>, so a wide bubble can sit off-centre.
/// </summary>
public class CustomBubble : MonoBehaviour
{
    public enum bubbleDir { up = 0, left = 1, down = 2, right = 3 }

    /// <summary>Bubbles up to this size stay centred; the pivot reaches <see cref="offset"/> this much larger.</summary>
    public const float SmallSize = 200f, PivotSpan = 1700f;

    public bool updateInEditor = true;
    public float offset = 0.5f;
    public bubbleDir dir = bubbleDir.up;
    public Vector2 bubbleSize = new(500, 500);
    public AnimationCurve pivotCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float bubbleY = 5.8f;
    public RectTransform? direction;
    public RectTransform? bubble;
    public Vector2 prevSize;

    protected override void Update()
    {
        if (bubble == null) return;
        var size = bubble.sizeDelta;
        if ((size - prevSize).sqrMagnitude >= 1e-10f) SetPivot();
        prevSize = size;
    }

    public void SetPivot()
    {
        if (bubble == null) return;
        float o = GetOffset();
        bubble.pivot = dir switch
        {
            bubbleDir.up => new Vector2(o, 1),
            bubbleDir.left => new Vector2(1, o),
            bubbleDir.down => new Vector2(o, 0),
            _ => new Vector2(0, o),
        };
    }

    public float GetOffset()
    {
        if (bubble == null) return 0.5f;
        float s = dir is bubbleDir.up or bubbleDir.down ? bubble.sizeDelta.x : bubble.sizeDelta.y;
        float u = Mathf.Clamp01((s - SmallSize) / PivotSpan);
        float c = Mathf.Clamp01(pivotCurve.Evaluate(u));
        return 0.5f + (offset - 0.5f) * c;
    }

    public Vector2 GetBubblePos() => dir switch
    {
        bubbleDir.up => new Vector2(0, -bubbleY),
        bubbleDir.left => new Vector2(-bubbleY, 0),
        bubbleDir.down => new Vector2(0, bubbleY),
        _ => new Vector2(bubbleY, 0),
    };

    /// <summary>Lays the bubble out from its settings: the arrow turned to its side, the body at full size beside it.</summary>
    public void SetPos()
    {
        if (direction == null || bubble == null) return;
        direction.localEulerAngles = new Vector3(0, 0, (int)dir * -90f);
        bubble.sizeDelta = bubbleSize;
        SetPivot();
        bubble.anchoredPosition = direction.anchoredPosition + GetBubblePos();
    }
}

/// <summary>The bubble's pop-in and pop-out; it closes itself when it loses the selection.</summary>
public class BubbleAnim : MonoBehaviour, IDeselectHandler
{
    public static readonly Vector2 ClosedSize = new(200, 100);
    public const float FadeInTime = 0.2f, ShrinkDelay = 0.5f;

    public CustomBubble? customBubble;
    public RectTransform? bubble;
    public Text? text;
    public CanvasGroup? canvasGroup;
    public float tweenInTime = 1f;
    public Ease tweenIn = Ease.OutBack;
    public float tweenInTextTime = 0.5f;
    public Ease tweenInText = Ease.OutQuad;
    public bool endAnimAfterWait;
    public float waitTime = 1f;
    public float tweenOutTime = 1f;
    public Ease tweenOut = Ease.InQuad;
    public bool closeOnClick = true;

    public void StartAnim()
    {
        if (bubble == null || canvasGroup == null) return;
        EventSystem.current?.SetSelectedGameObject(bubble.gameObject);
        bubble.gameObject.SetActive(true);
        canvasGroup.alpha = 0;
        SetTextAlpha(0);
        bubble.sizeDelta = ClosedSize;
        Cancel();
        canvasGroup.FadeTo(1, FadeInTime);
        var full = customBubble != null ? customBubble.bubbleSize : bubble.sizeDelta;
        bubble.SizeDeltaTo(full, tweenInTime).SetEase(tweenIn).OnComplete(() =>
        {
            if (text != null) text.AlphaText(1, tweenInTextTime).SetEase(tweenInText);
        });
    }

    public void EndAnim()
    {
        if (bubble == null || canvasGroup == null) return;
        bubble.gameObject.SetActive(true);
        Cancel();
        canvasGroup.FadeTo(0, tweenOutTime).SetEase(tweenOut);
        var b = bubble;
        b.SizeDeltaTo(ClosedSize, tweenOutTime).SetEase(tweenOut).SetDelay(ShrinkDelay).OnComplete(() => { if (b != null) b.gameObject.SetActive(false); });
        if (text != null) text.AlphaText(0, tweenOutTime / 3).SetEase(Ease.OutExpo);
    }

    void Cancel()
    {
        if (bubble != null) { Tweens.Kill(bubble); Tweens.Kill(bubble.gameObject); }
        if (canvasGroup != null) { Tweens.Kill(canvasGroup); Tweens.Kill(canvasGroup.gameObject); }
        if (text != null) { Tweens.Kill(text); Tweens.Kill(text.gameObject); }
    }

    void SetTextAlpha(float a)
    {
        if (text == null) return;
        var c = text.color;
        text.color = new Color(c.r, c.g, c.b, a);
    }

    public void OnDeselect(BaseEventData eventData)
    {
        if (closeOnClick) EndAnim();
    }
}
