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
