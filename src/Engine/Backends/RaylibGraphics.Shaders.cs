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

    const string FragmentShader = @"#version 330
in vec3 fragPos;
in vec2 fragUV;
in vec3 fragNormal;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D texture1;
uniform sampler2D texture2;
uniform sampler2D texture3;
uniform int detailCount;
uniform vec4 colDiffuse;
uniform int lit;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform int pointCount;
uniform vec4 pointPos[4];
uniform vec3 pointColor[4];
uniform int fogOn;
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 viewPos;
out vec4 finalColor;
void main()
{
    vec4 tex = texture(texture0, fragUV);
    // Detail layers over the main texture, each by its own alpha.
    if (detailCount > 0) { vec4 d = texture(texture1, fragUV); tex.rgb = mix(tex.rgb, d.rgb, d.a); }
    if (detailCount > 1) { vec4 d = texture(texture2, fragUV); tex.rgb = mix(tex.rgb, d.rgb, d.a); }
    if (detailCount > 2) { vec4 d = texture(texture3, fragUV); tex.rgb = mix(tex.rgb, d.rgb, d.a); }
    vec4 base = tex * colDiffuse * fragColor;
    vec3 rgb = base.rgb;
    if (lit == 1)
    {
        vec3 n = normalize(fragNormal);
        vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
        for (int i = 0; i < 4; i++)
        {
            if (i >= pointCount) break;
            vec3 toLight = pointPos[i].xyz - fragPos;
            float dist = length(toLight);
            float att = clamp(1.0 - dist / pointPos[i].w, 0.0, 1.0);
            light += pointColor[i] * max(dot(n, toLight / max(dist, 0.0001)), 0.0) * att * att;
        }
        rgb *= light;
    }
    if (fogOn == 1)
    {
        float d = length(viewPos - fragPos) * fogDensity;
        rgb = mix(fogColor, rgb, clamp(exp(-d * d), 0.0, 1.0));
    }
    finalColor = vec4(rgb, base.a);
}
";
}
