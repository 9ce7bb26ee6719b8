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
        uniform mat4 uLightViewProj;
        uniform vec4 uShadow;
        uniform vec3 uLightDir;
        out vec2 vUv;
        out vec3 vNormal;
        out vec3 vWorld;
        out vec4 vShadow;
        void main()
        {
            vUv = vertexTexCoord * uTiling.xy + uTiling.zw;
            vNormal = (uNormal * vec4(vertexNormal, 0.0)).xyz;
            vWorld = (uModel * vec4(vertexPosition, 1.0)).xyz;
            // The shadow map's point, pushed out along the normal (more where the light grazes) so a surface
            // does not shadow itself; per vertex, since it is linear across a face.
            vec3 n = normalize(vNormal);
            float graze = 1.0 - abs(dot(n, uLightDir));
            vShadow = uLightViewProj * vec4(vWorld + n * uShadow.y * uShadow.w * (1.5 + 2.0 * graze), 1.0);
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
        in vec4 vShadow;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 uColor;
        uniform vec4 uEmission;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbient;
        uniform vec3 uGroundAmbient;
        uniform vec3 uCameraPos;
        uniform vec4 uFogColor;
        uniform vec2 uFogRange;
        uniform float uUnlit;
        uniform vec3 uGloss;
        uniform vec4 uShadow;
        out vec4 finalColor;
        """ + ToneCurve + """
        // Four depth comparisons blended by the point's place between texel centres (a bilinear filter of the
        // comparisons): edges slide smoothly as the light-space point moves instead of stepping by texels.
        float sunlight()
        {
            if (uShadow.x < 0.5) return 1.0;
            float texel = uShadow.y;
            vec3 s = vShadow.xyz / vShadow.w * 0.5 + 0.5;
            if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
            vec2 st = s.xy / texel - 0.5;
            vec2 k = floor(st);
            vec2 f = st - k;
            vec2 uv = (k + 0.5) * texel;
            float z = s.z - uShadow.z;
            float a = step(z, texture(texture1, uv).r);
            float b = step(z, texture(texture1, uv + vec2(texel, 0.0)).r);
            float d = step(z, texture(texture1, uv + vec2(0.0, texel)).r);
            float e = step(z, texture(texture1, uv + vec2(texel, texel)).r);
            float lit = mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
            // Fade out towards the edge of the covered square, so its border never shows as a line.
            vec2 edge = min(s.xy, 1.0 - s.xy);
            float keep = smoothstep(0.0, 0.08, min(edge.x, edge.y));
            return mix(1.0, lit, keep);
        }
        void main()
        {
            vec4 base = texture(texture0, vUv) * uColor;
            vec3 n = normalize(vNormal);
            if (gl_FrontFacing) n = -n;
            vec3 l = -uLightDir;
            vec3 v = normalize(uCameraPos - vWorld);
            float ndl = max(dot(n, l), 0.0);
            // uGloss.z: a face that takes no shadow from the map (only from facing away from the light).
            float sun = ndl > 0.0 ? (uGloss.z > 0.5 ? 1.0 : sunlight()) : 0.0;
            // Sky light from above, a dimmer bounce from the ground below: objects sit on the course.
            vec3 ambient = mix(uGroundAmbient, uAmbient, n.y * 0.5 + 0.5);
            vec3 lit = base.rgb * (ambient + uLightColor * ndl * sun);
            // Blinn-Phong highlight and a rim of sky light on the glossy parts (most of the course is matte).
            if (uGloss.x > 0.0)
            {
                vec3 h = normalize(l + v);
                float shine = mix(12.0, 90.0, uGloss.x);
                lit += uLightColor * pow(max(dot(n, h), 0.0), shine) * uGloss.x * (0.35 + 0.65 * uGloss.x) * sun;
            }
            if (uGloss.y > 0.0) lit += uAmbient * pow(1.0 - max(dot(n, v), 0.0), 3.0) * uGloss.y * 0.9;
            vec3 rgb = mix(lit, base.rgb, uUnlit) + uEmission.rgb;
            float fog = clamp((distance(vWorld, uCameraPos) - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0) * uFogColor.a;
            finalColor = vec4(tone(mix(rgb, uFogColor.rgb, fog)), base.a);
        }
        """;

    /// <summary>
    /// The tone curve: linear up to 0.78, then a soft roll-off towards 1, so over-lit colours and glow keep
    /// their hue instead of clipping to flat white.
    /// </summary>
    public const string ToneCurve = """
        vec3 tone(vec3 c)
        {
            vec3 over = max(c - 0.78, 0.0);
            return min(c, 0.78) + 0.22 * (1.0 - exp(-over / 0.22));
        }
        """;

    /// <summary>Depth only, for the light's view; the colour is never written.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uMvp;
        void main() { gl_Position = uMvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// A full-view quad given straight in clip space, at the far plane: it fills only what no mesh covered. It
    /// passes on the vertex colour (white) as raylib's own shader does: the sky's fragments then take the same
    /// inputs as the interface's, and software GL reuses the sky's triangle setup and most of its vertex stage
    /// for the interface instead of building them again in the first frame.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Sky and sea in world space from one full-screen pass: each pixel's view ray gives the gradient, the
    /// sun's glow, a few drifting clouds on a high plane, or (below the horizon) the sea, hazed into the
    /// horizon colour by distance like everything else, so the sea meets the sky without an edge.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform mat4 uInvViewProj;
        uniform vec3 uCameraPos;
        uniform vec3 uSkyTop;
        uniform vec3 uHorizon;
        uniform vec4 uSea;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec2 uFogRange;
        uniform vec3 uParams;
        out vec4 finalColor;
        """ + ToneCurve + """
        float hash(vec2 p)
        {
            p = fract(p * vec2(123.34, 456.21));
            p += dot(p, p + 45.32);
            return fract(p.x * p.y);
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }
        float fbm(vec2 p)
        {
            float v = 0.0;
            float a = 0.5;
            for (int i = 0; i < 3; i++)
            {
                v += a * noise(p);
                p = p * 2.03 + 17.1;
                a *= 0.5;
            }
            return v;
        }
        void main()
        {
            vec2 ndc = vec2(fragTexCoord.x * 2.0 - 1.0, 1.0 - fragTexCoord.y * 2.0);
            vec4 far = uInvViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - uCameraPos);
            vec3 l = -uSunDir;
            float h = dir.y;
            // Steep near the horizon: the game camera looks down, and sees only the first few degrees of sky.
            vec3 col = mix(uHorizon, uSkyTop, pow(clamp(h, 0.0, 1.0), 0.3));
            float toSun = max(dot(dir, l), 0.0);
            col += uSunColor * (pow(toSun, 600.0) * 1.2 + pow(toSun, 10.0) * 0.1);
            float time = uParams.x;
            float cover = uParams.y;
            if (h > 0.0 && cover > 0.0)
            {
                vec2 cp = dir.xz / (h + 0.12) * 0.9 + vec2(time * 0.012, time * 0.004);
                float density = fbm(cp);
                float c = smoothstep(0.875 - cover * 0.65, 0.925 - cover * 0.4, density);
                c *= smoothstep(0.02, 0.25, h);
                // Thicker middles a touch greyer than their sunlit edges.
                vec3 cloud = mix(vec3(1.0), uHorizon * 0.9, 0.2 + 0.4 * clamp((density - 0.5) * 2.0, 0.0, 1.0));
                col = mix(col, cloud, c * 0.9);
            }
            if (uSea.a > 0.5 && h < 0.0)
            {
                float t = (uParams.z - uCameraPos.y) / h;
                if (t > 0.0)
                {
                    vec3 p = uCameraPos + dir * t;
                    // Long soft swells, not speckle: two slow octaves, faded out with distance so the far sea is calm.
                    float calm = clamp(t / 120.0, 0.0, 1.0);
                    float swell = noise(p.xz * 0.08 + vec2(time * 0.05, time * 0.03)) * 0.6 + noise(p.xz * 0.21 - time * 0.04) * 0.4;
                    swell = mix(swell, 0.5, calm);
                    // Deeper straight down, lighter towards the horizon where it mirrors the sky.
                    float glance = pow(1.0 - clamp(-h, 0.0, 1.0), 4.0);
                    vec3 sea = mix(uSea.rgb * 0.82, mix(uSea.rgb, uHorizon, 0.35), glance);
                    sea *= 0.96 + 0.08 * swell;
                    vec3 rd = reflect(dir, vec3(0.0, 1.0, 0.0));
                    sea += uSunColor * pow(max(dot(rd, l), 0.0), 120.0) * 0.35;
                    float fog = clamp((t - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
                    col = mix(sea, uHorizon, fog);
                }
            }
            finalColor = vec4(tone(col), 1.0) * fragColor;
        }
        """;

    /// <summary>
    /// Keeps what is brighter than the threshold (soft knee), averaging a 4×4 block while shrinking. This and the
    /// other full-picture passes multiply by the vertex colour (white), as the sky does, so that they take the
    /// interface's inputs and software GL reuses its triangle setup instead of building another.
    /// </summary>
    public const string BrightPass = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uTexel;
        uniform float uThreshold;
        uniform float uKnee;
        in vec4 fragColor;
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
            finalColor = vec4(c * 0.25, 1.0) * fragColor;
        }
        """;

    /// <summary>
    /// One direction of a 17-tap binomial Gaussian in 9 bilinear fetches: the same as two rounds of the 9-tap
    /// one (a binomial of 16 is two of 8), in one pass, which on a software GL saves a render pass and its wait.
    /// </summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 uStep;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.1963806152;
            c += (texture(texture0, fragTexCoord + uStep * 1.4117647059).rgb + texture(texture0, fragTexCoord - uStep * 1.4117647059).rgb) * 0.2967529297;
            c += (texture(texture0, fragTexCoord + uStep * 3.2941176471).rgb + texture(texture0, fragTexCoord - uStep * 3.2941176471).rgb) * 0.0944213867;
            c += (texture(texture0, fragTexCoord + uStep * 5.1764705882).rgb + texture(texture0, fragTexCoord - uStep * 5.1764705882).rgb) * 0.0103759766;
            c += (texture(texture0, fragTexCoord + uStep * 7.0588235294).rgb + texture(texture0, fragTexCoord - uStep * 7.0588235294).rgb) * 0.0002593994;
            finalColor = vec4(c, 1.0) * fragColor;
        }
        """;

    /// <summary>
    /// The picture with its edges smoothed, its glow screened over it, then the edges of the view drawn towards
    /// the vignette colour. The window has no multisampling (on a software GL it costs a third of a frame), so
    /// edges are found here: where the four diagonal neighbours' brightness differs, the picture is sampled
    /// along the edge's direction and the samples blended; flat parts keep their pixel as it is.
    /// </summary>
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
        uniform vec2 uTexel;
        uniform float uSmoothEdges;
        in vec4 fragColor;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        vec3 smoothed(vec2 uv, vec3 m)
        {
            float nw = luma(texture(texture0, uv + vec2(-uTexel.x, -uTexel.y)).rgb);
            float ne = luma(texture(texture0, uv + vec2(uTexel.x, -uTexel.y)).rgb);
            float sw = luma(texture(texture0, uv + vec2(-uTexel.x, uTexel.y)).rgb);
            float se = luma(texture(texture0, uv + vec2(uTexel.x, uTexel.y)).rgb);
            float lm = luma(m);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Faint steps (shading, texture) are not edges worth a blur.
            if (hi - lo < max(0.04, hi * 0.15)) return m;
            // Across the brightness change, turned a quarter: the way along the edge.
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), -8.0, 8.0) * uTexel;
            vec3 near = 0.5 * (texture(texture0, uv - dir * 0.1667).rgb + texture(texture0, uv + dir * 0.1667).rgb);
            vec3 far = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            // The wider blend ran past the edge into other colours when it leaves the neighbours' range.
            float lf = luma(far);
            return (lf < lo || lf > hi) ? near : far;
        }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 c = texture(texture0, uv).rgb;
            if (uSmoothEdges > 0.0) c = smoothed(uv, c);
            // Screen blend: the glow brightens towards white but never past it, so lit white tiles keep
            // their shading instead of flattening into one clipped colour.
            if (uBloomIntensity > 0.0) c = 1.0 - (1.0 - c) * (1.0 - clamp(texture(uBloom, uv).rgb * uBloomTint * uBloomIntensity, 0.0, 1.0));
            if (uVignetteIntensity > 0.0)
            {
                vec2 d = abs(uv - 0.5) * uVignetteIntensity * 0.5;
                float keep = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), max(uVignetteSmooth, 0.01) * 5.0);
                c = mix(uVignetteColor, c, keep);
            }
            finalColor = vec4(c, 1.0) * fragColor;
        }
        """;
}
