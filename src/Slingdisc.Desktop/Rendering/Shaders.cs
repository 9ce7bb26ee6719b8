namespace Slingdisc.Desktop.Rendering;

/// <summary>GLSL 330 sources. Attribute and sampler names are raylib's defaults, so its loader binds them.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 uMvp;
        uniform mat4 uModel;
        uniform mat4 uNormal;
        uniform vec4 uTiling;
        out vec2 vUv;
        out vec3 vNormal;
        out vec3 vWorld;
        void main()
        {
            vUv = vertexTexCoord * uTiling.xy + uTiling.zw;
            vNormal = (uNormal * vec4(vertexNormal, 0.0)).xyz;
            vWorld = (uModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = uMvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Front faces of the engine's meshes are clockwise on screen, which GL calls back faces:
    // gl_FrontFacing is false on the side a normal points to.
    public const string LitFragment = """
        #version 330
        in vec2 vUv;
        in vec3 vNormal;
        in vec3 vWorld;
        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform vec4 uEmission;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uCameraPos;
        uniform vec4 uFogColor;
        uniform vec2 uFogRange;
        uniform float uUnlit;
        out vec4 finalColor;
        // Over-lit colours roll off towards 1 instead of clipping, so textures stay readable in full sun.
        vec3 shoulder(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
        }
        void main()
        {
            vec4 base = texture(texture0, vUv) * uColor;
            vec3 n = normalize(vNormal);
            if (gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -uLightDir), 0.0);
            vec3 lit = base.rgb * (uAmbient + uLightColor * diffuse);
            vec3 rgb = mix(lit, base.rgb, uUnlit) + uEmission.rgb;
            float fog = clamp((distance(vWorld, uCameraPos) - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0) * uFogColor.a;
            finalColor = vec4(shoulder(mix(rgb, uFogColor.rgb, fog)), base.a);
        }
        """;

    /// <summary>Keeps what is brighter than the threshold (soft knee), averaging a 4×4 block while shrinking.</summary>
    public const string BrightPass = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        uniform float uThreshold;
        uniform float uKnee;
        out vec4 finalColor;
        vec3 pick(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float b = max(c.r, max(c.g, c.b));
            float knee = uThreshold * uKnee + 1e-4;
            float soft = clamp(b - uThreshold + knee, 0.0, 2.0 * knee);
            soft = soft * soft / (4.0 * knee);
            return c * max(soft, b - uThreshold) / max(b, 1e-4);
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = pick(uv + uTexel * vec2(-1.0, -1.0)) + pick(uv + uTexel * vec2(1.0, -1.0))
                   + pick(uv + uTexel * vec2(-1.0, 1.0)) + pick(uv + uTexel * vec2(1.0, 1.0));
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    /// <summary>One direction of a 9-tap Gaussian in 5 bilinear fetches.</summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uStep;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            c += texture(texture0, fragTexCoord + uStep * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord - uStep * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord + uStep * 3.2307692308).rgb * 0.0702702703;
            c += texture(texture0, fragTexCoord - uStep * 3.2307692308).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The picture plus glow, then the edges drawn towards the vignette colour.</summary>
    public const string Composite = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D uBloom;
        uniform float uBloomIntensity;
        uniform vec3 uBloomTint;
        uniform float uVignetteIntensity;
        uniform vec3 uVignetteColor;
        uniform float uVignetteSmooth;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = texture(texture0, uv).rgb;
            if (uBloomIntensity > 0.0) c += texture(uBloom, uv).rgb * uBloomTint * uBloomIntensity;
            if (uVignetteIntensity > 0.0)
            {
                vec2 d = abs(uv - 0.5) * uVignetteIntensity * 0.5;
                float keep = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), max(uVignetteSmooth, 0.01) * 5.0);
                c = mix(uVignetteColor, c, keep);
            }
            finalColor = vec4(c, 1.0);
        }
        """;
}
