using System.Text.RegularExpressions;

namespace Engine.Tests.Rendering;

/// <summary>The lit program's variants: each compiles in only the layers, lights and fog it is asked for.</summary>
public class ShaderVariantTests
{
    static int Count(string text, string what) => Regex.Matches(text, Regex.Escape(what)).Count;

    [Theory]
    [InlineData(true, 0, 0, false)]
    [InlineData(true, 2, 4, false)]
    [InlineData(true, 3, 1, true)]
    [InlineData(false, 1, 0, true)]   // unlit meshes are fogged too
    [InlineData(false, 0, 0, false)]
    public void A_variant_holds_what_it_was_asked_for(bool lit, int detail, int points, bool fog)
    {
        string fs = RaylibGraphics.FragmentShaderVariant(lit, detail, points, fog);
        Assert.Equal(1 + detail, Count(fs, "texture(texture"));
        Assert.Equal(points, Count(fs, "light += pointLight("));
        Assert.Equal(lit, fs.Contains("rgb *= light;"));
        Assert.Equal(fog, fs.Contains("rgb = mix(fogColor, rgb"));
        Assert.EndsWith("finalColor = vec4(rgb, base.a);\n}\n", fs);
    }

    [Fact]
    public void Every_variant_has_its_own_key_and_unlit_ones_ignore_the_lights()
    {
        var keys = new Dictionary<int, string>();
        foreach (bool instanced in new[] { false, true })
        foreach (bool lit in new[] { false, true })
        foreach (bool fog in new[] { false, true })
        for (int detail = 0; detail <= 3; detail++)
        for (int points = 0; points <= (lit ? 4 : 0); points++)
        {
            int key = RaylibGraphics.VariantKey(instanced, lit, detail, points, fog);
            string what = $"{instanced} {lit} {fog} {detail} {points}";
            Assert.True(keys.TryAdd(key, what), $"{what} shares key {key} with {keys.GetValueOrDefault(key)}");
        }
        Assert.Equal(RaylibGraphics.VariantKey(false, false, 1, 0, true), RaylibGraphics.VariantKey(false, false, 1, 4, true));
    }
}
