namespace Engine;

internal sealed partial class RaylibGraphics
{
    // One lit program for every mesh; "lit" switches lighting off for unlit shaders.
    const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 uvTransform;
out vec3 fragPos;
out vec2 fragUV;
out vec3 fragNormal;
out vec4 fragColor;
void main()
{
    fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";

    const string InstancedVertexShader = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in mat4 instanceTransform;
uniform mat4 mvp;
uniform vec4 uvTransform;
out vec3 fragPos;
out vec2 fragUV;
out vec3 fragNormal;
out vec4 fragColor;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPos = world.xyz;
    fragUV = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragNormal = normalize(mat3(transpose(inverse(instanceTransform))) * vertexNormal);
    fragColor = vertexColor;
    gl_Position = mvp * world;
}
";

    /// <summary>
    /// The fragment program of one variant: only the detail layers, point lights and fog it has are compiled in,
    /// with the same arithmetic the shared program did for them (so the picture does not change).
    /// </summary>
    internal static string FragmentShaderVariant(bool lit, int detail, int points, bool fog)
    {
        var sb = new System.Text.StringBuilder(FragmentHead);
        sb.Append("void main()\n{\n    vec4 tex = texture(texture0, fragUV);\n");
        // Detail layers over the main texture, each by its own alpha.
        for (int i = 1; i <= detail; i++)
            sb.Append("    { vec4 d = texture(texture").Append(i).Append(", fragUV); tex.rgb = mix(tex.rgb, d.rgb, d.a); }\n");
        sb.Append("    vec4 base = tex * colDiffuse * fragColor;\n    vec3 rgb = base.rgb;\n");
        if (lit)
        {
            sb.Append("    vec3 n = normalize(fragNormal);\n    vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);\n");
            for (int i = 0; i < points; i++)
                sb.Append("    light += pointLight(").Append(i).Append(", n);\n");
            sb.Append("    rgb *= light;\n");
        }
        if (fog)
            sb.Append("    float fd = length(viewPos - fragPos) * fogDensity;\n    rgb = mix(fogColor, rgb, clamp(exp(-fd * fd), 0.0, 1.0));\n");
        sb.Append("    finalColor = vec4(rgb, base.a);\n}\n");
        return sb.ToString();
    }

    const string FragmentHead = @"#version 330
in vec3 fragPos;
in vec2 fragUV;
in vec3 fragNormal;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D texture1;
uniform sampler2D texture2;
uniform sampler2D texture3;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform vec4 pointPos[4];
uniform vec3 pointColor[4];
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 viewPos;
out vec4 finalColor;
vec3 pointLight(int i, vec3 n)
{
    vec3 toLight = pointPos[i].xyz - fragPos;
    float dist = length(toLight);
    float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
    return pointColor[i] * max(dot(n, toLight / max(dist, 0.0001)), 0.0) * att * att;
}
";
}
