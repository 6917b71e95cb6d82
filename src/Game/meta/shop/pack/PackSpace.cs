using Engine.UI;

namespace UI
{
    /// <summary>
    /// The pack on screen, drawn from plain shapes: its body, the strip the tear takes off, the tear line, the glow
    /// behind it and the sparks along the tear. The 0..1 track time poses the tear; the skin colours it.
    /// </summary>
    public class PackSpace : MonoBehaviour
    {
        /// <summary>Colours of a skin: body, strip, glow.</summary>
        public static readonly Dictionary<string, (Color body, Color strip, Color glow)> Skins = new(StringComparer.Ordinal)
        {
            ["green"] = (ColorManager.Hex(0x23924A), ColorManager.Hex(0x4FD07A), ColorManager.Hex(0x8BFFA8)),
            ["blue"] = (ColorManager.Hex(0x1E5CC4), ColorManager.Hex(0x4B8FF0), ColorManager.Hex(0x8EC3FF)),
            ["red"] = (ColorManager.Hex(0xB82C28), ColorManager.Hex(0xF05A4E), ColorManager.Hex(0xFF9E8E)),
            ["yellow"] = (ColorManager.Hex(0xD99A10), ColorManager.Hex(0xFFCF3D), ColorManager.Hex(0xFFE78A)),
            ["diamond"] = (ColorManager.Hex(0x5EC4E6), ColorManager.Hex(0xC5F3FF), ColorManager.Hex(0xF0FDFF)),
        };

        /// <summary>How far the strip moves and turns at the opening point, in the pack's own units.</summary>
        public const float StripSlide = 260f, StripTurn = 24f, StripFlyAway = 900f;

        public GameObject? packSpace;
        public Image? body, strip, tearLine, glow, emblem;
        public ParticleSystem? glowParticles, sparks;
        /// <summary>The sparks' emitter along the tear: its horizontal offset (4..14) follows the drag.</summary>
        public RectTransform? particleCollider;
        public float packWidth = 520f;

        public string skin { get; private set; } = "green";
        public float trackTime { get; private set; }

        public void SetSkin(string name)
        {
            if (!Skins.TryGetValue(name, out var c)) return;
            skin = name;
            if (body != null) body.color = c.body;
            if (strip != null) strip.color = c.strip;
            if (glow != null) glow.color = new Color(c.glow.r, c.glow.g, c.glow.b, glow.color.a);
            if (glowParticles != null) glowParticles.main.startColor = c.glow;
            if (sparks != null) sparks.main.startColor = c.glow;
        }

        /// <summary>Poses the pack at a track time: the strip slides and turns off the top, then flies away past the opening point.</summary>
        public void Pose(float t)
        {
            trackTime = t;
            if (strip != null)
            {
                var rt = strip.rectTransform;
                float open = Mathf.Clamp01((t - PackTear.OpenAt) / (1 - PackTear.OpenAt));
                float slide = Mathf.Min(t, PackTear.OpenAt) / PackTear.OpenAt * StripSlide + open * open * StripFlyAway;
                rt.anchoredPosition = new Vector2(slide, rt.anchoredPosition.y);
                rt.localEulerAngles = new Vector3(0, 0, -Mathf.Min(t, PackTear.OpenAt) / PackTear.OpenAt * StripTurn - open * 40f);
                var c = strip.color;
                strip.color = new Color(c.r, c.g, c.b, 1 - open);
            }
            if (tearLine != null)
            {
                tearLine.fillAmount = Mathf.Clamp01(t / PackTear.OpenAt);
                tearLine.enabled = t > 0.001f;
            }
        }

        public void SetColliderOffset(float offset)
        {
            if (particleCollider == null) return;
            float k = (offset - PackTear.OffsetMin) / (PackTear.OffsetMax - PackTear.OffsetMin);
            particleCollider.anchoredPosition = new Vector2((k - 0.5f) * packWidth, particleCollider.anchoredPosition.y);
        }
    }
}
