using Engine.UI;

namespace UI
{
    /// <summary>
    /// Draws the engine particles of the particle system on the same object on the canvas, as soft sprites in the
    /// screen's layer order (the system simulates; its own camera-facing renderer stays off).
    /// </summary>
    public class UIParticles : Graphic
    {
        public const int MaxDrawn = 400;

        public ParticleSystem? system;
        public Sprite? sprite;

        static readonly ParticleSystem.Particle[] s_Buffer = new ParticleSystem.Particle[MaxDrawn];

        /// <summary>
        /// An engine particle system on a small rectangle of the canvas, drawn with <paramref name="sprite"/>: a looping
        /// one plays at once, a one-shot waits for Play with its burst at time 0. Fades in quickly and out over its life.
        /// </summary>
        public static ParticleSystem Create(string name, Transform parent, Vector2 at, Sprite? sprite, bool looping, float rate,
            (float min, float max) lifetime, (float min, float max) speed, (float min, float max) size, float shape, uint seed, short burst = 0)
        {
            var rt = UIFactory.CreateRect(name, parent);
            UIFactory.Place(rt, new Vector2(0.5f, 0.5f), new Vector2(10, 10), at);
            var ps = rt.gameObject.AddComponent<ParticleSystem>();
            ps.useAutoRandomSeed = false;
            ps.randomSeed = seed;
            var main = ps.main;
            main.loop = looping;
            main.playOnAwake = looping;
            main.duration = looping ? 5f : 1f;
            main.startLifetime = new MinMaxCurve(lifetime.min, lifetime.max);
            main.startSpeed = new MinMaxCurve(speed.min, speed.max);
            main.startSize = new MinMaxCurve(size.min, size.max);
            main.maxParticles = 150;
            main.useUnscaledTime = true;
            var emission = ps.emission;
            emission.rateOverTime = rate;
            if (burst > 0) emission.SetBursts(new[] { new ParticleSystem.Burst(0f, burst) });
            var sh = ps.shape;
            sh.shapeType = ParticleSystemShapeType.Circle;
            sh.radius = shape;
            var col = ps.colorOverLifetime;
            col.enabled = true;
            var g = new Gradient();
            g.SetKeys(new[] { new GradientColorKey(Color.white, 0), new GradientColorKey(Color.white, 1) },
                new[] { new GradientAlphaKey(0, 0), new GradientAlphaKey(1, 0.15f), new GradientAlphaKey(0, 1) });
            col.color = new MinMaxGradient(g);
            var draw = rt.gameObject.AddComponent<UIParticles>();
            draw.system = ps;
            draw.sprite = sprite;
            return ps;
        }

        public override Texture? mainTexture => sprite?.texture;

        protected override void Awake()
        {
            base.Awake();
            raycastTarget = false;
            system ??= GetComponent<ParticleSystem>();
            var r = GetComponent<ParticleSystemRenderer>();
            if (r != null) r.enabled = false;
        }

        protected override void Update()
        {
            base.Update();
            if (system != null && (system.particleCount > 0 || _drawn > 0)) SetVerticesDirty();
        }

        int _drawn;

        protected override void OnPopulateMesh(VertexHelper vh)
        {
            vh.Clear();
            vh.texture = mainTexture;
            _drawn = 0;
            if (system == null) return;
            int n = system.GetParticles(s_Buffer, MaxDrawn);
            var uv = new Rect(0, 0, 1, 1);
            for (int i = 0; i < n; i++)
            {
                var p = s_Buffer[i];
                float size = p.GetCurrentSize(system);
                var c = (Color)p.GetCurrentColor(system);
                var tint = new Color(c.r * color.r, c.g * color.g, c.b * color.b, c.a * color.a);
                vh.AddRect(new Rect(p.position.x - size / 2, p.position.y - size / 2, size, size), uv, tint);
            }
            _drawn = n;
        }
    }
}
