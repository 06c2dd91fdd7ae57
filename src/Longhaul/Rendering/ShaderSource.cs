namespace Longhaul.Host.Rendering;

/// <summary>
/// The GLSL 330 text of the shader family. One text per stage; each variant is that text under a few
/// #defines, so the four lit shaders share their lighting and differ only in what they leave out.
/// Matrices arrive in System.Numerics' layout, so positions multiply from the left (p * M).
/// </summary>
internal static class ShaderSource
{
    public const string Version = "#version 330\n";

    /// <summary>
    /// Fog, grading and sky colour: every shader that draws the 3D picture ends through these. The
    /// software rasteriser runs both sides of every branch, so these are written without branches:
    /// switched-off grading and fog are neutral values, not skipped code.
    /// </summary>
    const string Common = """
        uniform vec3 u_fogColor;
        uniform vec4 u_fogParams;   // linear fog as d * x + y; z = density for exponential fog (0 for none)
        uniform vec4 u_grade;       // exposure factor, saturation, contrast, tone mapping weight
        uniform vec3 u_tint;
        uniform vec3 u_skyTop;
        uniform vec3 u_skyHorizon;
        uniform vec3 u_skyGround;

        float fogFactor(float d) {
            return clamp(d * u_fogParams.x + u_fogParams.y, 0.0, 1.0) * exp2(-u_fogParams.z * max(d, 0.0));
        }

        uniform float u_outScale;   // without grading here: how the picture is stored for the pass that grades it

        vec3 grade(vec3 c) {
            c *= u_grade.x;
            vec3 t = clamp((c * (2.51 * c + 0.03)) / (c * (2.43 * c + 0.59) + 0.14), 0.0, 1.0);
            c = mix(c, t, u_grade.w);
            c = mix(vec3(dot(c, vec3(0.2126, 0.7152, 0.0722))), c, u_grade.y);
            c = ((c - 0.5) * u_grade.z + 0.5) * u_tint;
            return max(c, vec3(0.0));
        }

        vec3 finish(vec3 c) {
        #ifdef GRADE
            return grade(c);
        #else
            return c * u_outScale;
        #endif
        }

        vec3 skyColor(vec3 d) {
            vec3 up = mix(u_skyHorizon, u_skyTop, sqrt(max(d.y, 0.0)));
            vec3 down = mix(u_skyHorizon, u_skyGround, clamp(-d.y * 3.0, 0.0, 1.0));
            return mix(down, up, step(0.0, d.y));
        }

        """;

    /// <summary>
    /// The sun and the sky on a surface, shared by the pixel and the vertex programs: the light the
    /// albedo takes (without and with the sun, which shadows may cut) and the light added on top
    /// (the sun's highlight, which shadows cut too, and the sky's reflection).
    /// </summary>
    const string Lighting = """
        uniform vec3 u_camPos;
        uniform vec3 u_sunDir;      // towards the light
        uniform vec3 u_sunColor;
        uniform vec3 u_ambient;
        uniform vec4 u_surface;     // specular strength, smoothness, occlusion, -
        uniform vec3 u_specColor;   // specular colour, or (metallic, -, -) for the metallic setup
        uniform vec4 u_env;         // reflection intensity
        uniform vec4 u_spotPos[4];    // position, 1 / range squared
        uniform vec4 u_spotDir[4];    // direction, cosine of the outer edge
        uniform vec4 u_spotColor[4];  // colour * intensity, cosine of the inner edge

        float occlusion() { return 1.0 - 0.5 * u_surface.z; }
        float shininess() { return exp2(10.0 * u_surface.y + 1.0); }
        float specularNorm(float s) { return (s + 2.0) * 0.125 * u_surface.x; }

        vec3 specularColor(vec3 albedo) {
        #ifdef SPECULAR_SETUP
            return u_specColor;
        #else
            return mix(vec3(0.04), albedo, u_specColor.x);
        #endif
        }

        void sunAndSky(vec3 N, vec3 P, vec3 albedo, out vec3 sky, out vec3 sun, out vec3 added, out vec3 highlight) {
            float ndl = max(dot(N, u_sunDir), 0.0);
            sky = u_ambient * ((0.85 + 0.15 * N.y) * occlusion());
            sun = u_sunColor * ndl;
            added = vec3(0.0);
            highlight = vec3(0.0);
        #if defined(SPECULAR_SETUP) || defined(METALLIC_SETUP)
            vec3 V = normalize(u_camPos - P);
            float s = shininess();
            vec3 F0 = specularColor(albedo);
            vec3 H = normalize(u_sunDir + V);
            highlight = sun * F0 * (pow(max(dot(N, H), 0.0), s) * specularNorm(s));
            float f = 1.0 - max(dot(N, V), 0.0);
            float f2 = f * f;
            vec3 R = reflect(-V, N);
        #ifdef ENV_CUBE
            vec3 env = texture(u_envMap, vec3(R.x, R.y, -R.z)).rgb;
        #else
            vec3 env = skyColor(R);
        #endif
            added = env * (F0 + (1.0 - F0) * (f2 * f2 * f)) * (u_surface.y * u_surface.y * u_env.x * occlusion());
        #endif
        }

        """;

    /// <summary>
    /// Where a vertex goes in the world: by the draw's model matrix, or for an instanced draw by the
    /// rows of its instance's placement (read at locations 8 to 11).
    /// </summary>
    const string Placement = """
        #ifdef INSTANCED
        layout(location = 8) in vec3 a_row0;
        layout(location = 9) in vec3 a_row1;
        layout(location = 10) in vec3 a_row2;
        layout(location = 11) in vec3 a_row3;
        #else
        uniform mat4 u_model;
        #endif

        vec3 placePoint(vec3 p) {
        #ifdef INSTANCED
            return p.x * a_row0 + p.y * a_row1 + p.z * a_row2 + a_row3;
        #else
            return (vec4(p, 1.0) * u_model).xyz;
        #endif
        }

        vec3 placeDirection(vec3 d) {
        #ifdef INSTANCED
            return d.x * a_row0 + d.y * a_row1 + d.z * a_row2;
        #else
            return (vec4(d, 0.0) * u_model).xyz;
        #endif
        }

        """;

    public const string SurfaceVertex = Common + """
        uniform samplerCube u_envMap;
        """ + Lighting + Placement + """
        layout(location = 0) in vec3 a_pos;
        layout(location = 1) in vec3 a_nrm;
        layout(location = 2) in vec2 a_uv;
        layout(location = 3) in vec4 a_col;
        uniform mat4 u_viewProj;
        uniform vec3 u_camFwd;
        uniform mat4 u_worldToShadow;
        uniform vec4 u_shadowParams;  // -, tap offset, strength, normal offset
        uniform vec2 u_shadowFade;    // view depth where shadows start to fade, 1 / fade length

        out vec3 v_world;
        out vec3 v_nrm;
        out vec2 v_uv;
        out vec4 v_col;
        out float v_depth;
        #if SHADOWS > 0
        out vec4 v_shadow;
        #endif
        #ifdef VERTEX_LIT
        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform vec3 u_selfLight;
        out vec3 v_light;       // sky, and the sun where no shadow can fall
        out vec3 v_added;       // reflection and glow, and the highlight where no shadow can fall
        #if SHADOWS > 0
        out vec3 v_sun;
        out vec3 v_highlight;
        #endif
        out float v_fog;
        #endif

        void main() {
            vec3 w = placePoint(a_pos);
            vec3 n = normalize(placeDirection(a_nrm));
            v_world = w;
            v_nrm = n;
            v_uv = vec2(a_uv.x, 1.0 - a_uv.y);
            v_col = a_col;
            v_depth = dot(w - u_camPos, u_camFwd);
        #if SHADOWS > 0
            vec4 s = vec4(w + n * u_shadowParams.w, 1.0) * u_worldToShadow;
            v_shadow = vec4(s.xyz, clamp((v_depth - u_shadowFade.x) * u_shadowFade.y, 0.0, 1.0));
        #endif
        #ifdef VERTEX_LIT
            vec4 albedo = u_color * a_col;
            v_col = albedo;
            vec3 sky, sun, added, highlight;
            sunAndSky(n, w, albedo.rgb, sky, sun, added, highlight);
        #if SHADOWS > 0
            v_light = sky + u_selfLight;
            v_sun = sun;
            v_highlight = highlight;
            v_added = added + u_emission;
        #else
            v_light = sky + sun + u_selfLight;
            v_added = added + highlight + u_emission;
        #endif
            v_fog = fogFactor(v_depth);
        #endif
            gl_Position = vec4(w, 1.0) * u_viewProj;
        #ifdef SKY_MESH
            gl_Position.z = gl_Position.w * 0.99999;
        #endif
        }
        """;

    public const string LitFragment = Common + """
        uniform samplerCube u_envMap;
        """ + Lighting + """
        in vec3 v_world;
        in vec3 v_nrm;
        in vec2 v_uv;
        in vec4 v_col;
        in float v_depth;
        #if SHADOWS > 0
        in vec4 v_shadow;
        #endif
        #ifdef VERTEX_LIT
        in vec3 v_light;
        in vec3 v_added;
        #if SHADOWS > 0
        in vec3 v_sun;
        in vec3 v_highlight;
        #endif
        in float v_fog;
        #endif
        out vec4 o_color;

        uniform sampler2D u_mainTex;
        uniform sampler2D u_detailTex;
        uniform sampler2DShadow u_shadowMap;

        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform vec3 u_selfLight;   // light of its own that the surface's colour takes (a cab's inside)
        uniform float u_alphaBlend;
        uniform float u_receiveShadows;
        uniform vec4 u_shadowParams;

        float shadowTerm() {
        #if SHADOWS > 0
            vec3 p = v_shadow.xyz;
        #if SHADOWS == 2
            float t = u_shadowParams.y;
            float s = 0.25 * (texture(u_shadowMap, p + vec3(-t, -t, 0.0)) + texture(u_shadowMap, p + vec3(t, -t, 0.0))
                            + texture(u_shadowMap, p + vec3(-t, t, 0.0)) + texture(u_shadowMap, p + vec3(t, t, 0.0)));
        #else
            float s = texture(u_shadowMap, p);
        #endif
            // Outside the map (or beyond its far side) is lit.
            vec3 inside = step(vec3(0.0), p) * step(p, vec3(1.0, 1.0, 0.9999));
            float k = inside.x * inside.y * inside.z * u_shadowParams.z * u_receiveShadows * (1.0 - v_shadow.w);
            return mix(1.0, s, k);
        #else
            return 1.0;
        #endif
        }

        void main() {
        #ifdef VERTEX_LIT
            vec4 albedo = v_col;
        #else
            vec4 albedo = u_color * v_col;
        #endif
        #ifdef MAIN_TEXTURE
            albedo *= texture(u_mainTex, v_uv);
        #endif
        #ifdef DETAIL_TEXTURE
            // The paint: the detail texture's colour over the base colour.
            albedo.rgb *= texture(u_detailTex, v_uv).rgb;
        #endif
            float shadow = shadowTerm();
        #ifdef VERTEX_LIT
            vec3 light = v_light;
            vec3 added = v_added;
        #if SHADOWS > 0
            light += v_sun * shadow;
            added += v_highlight * shadow;
        #endif
        #else
            vec3 N = normalize(v_nrm);
            vec3 sky, sun, added, highlight;
            sunAndSky(N, v_world, albedo.rgb, sky, sun, added, highlight);
            vec3 light = sky + sun * shadow + u_selfLight;
            added += highlight * shadow + u_emission;
        #endif
        #ifdef SPOTS
        #ifdef VERTEX_LIT
            vec3 N = normalize(v_nrm);
        #elif defined(SPECULAR_SETUP)
            vec3 V = normalize(u_camPos - v_world);
            float sh = shininess();
            vec3 spotHighlight = specularColor(albedo.rgb) * min(specularNorm(sh), 4.0);
        #endif
            // A fixed count the compiler unrolls: a loop of uniform length costs dearly on a
            // software rasteriser. The draw hands over the lights that reach it; spare slots carry no colour.
            // Cone lights stay per pixel at every quality: a headlight's pool on the road is smaller than its triangles.
            for (int i = 0; i < SPOTS; i++) {
                vec3 L = u_spotPos[i].xyz - v_world;
                float d2 = max(dot(L, L), 0.0001);
                L *= inversesqrt(d2);
                float cone = smoothstep(u_spotDir[i].w, u_spotColor[i].w, dot(-L, u_spotDir[i].xyz));
                float att = max(1.0 - d2 * u_spotPos[i].w, 0.0);
                vec3 c = u_spotColor[i].rgb * (cone * att * att);
                // Wrapped so that a beam grazing the road still lights it, as a projected light does.
                float nl = clamp(dot(N, L) * 0.6 + 0.4, 0.0, 1.0);
                light += c * nl;
        #if defined(SPECULAR_SETUP) && !defined(VERTEX_LIT)
                added += c * spotHighlight * (pow(max(dot(N, normalize(L + V)), 0.0), sh) * nl);
        #endif
            }
        #endif
            vec3 col = albedo.rgb * light + added;
        #ifdef VERTEX_LIT
            col = mix(u_fogColor, col, v_fog);
        #else
            col = mix(u_fogColor, col, fogFactor(v_depth));
        #endif
            o_color = vec4(finish(col), mix(1.0, albedo.a, u_alphaBlend));
        }
        """;

    public const string UnlitFragment = Common + """
        in vec3 v_world;
        in vec3 v_nrm;
        in vec2 v_uv;
        in vec4 v_col;
        in float v_depth;
        out vec4 o_color;
        uniform sampler2D u_mainTex;
        uniform vec4 u_color;
        uniform vec3 u_emission;
        uniform float u_alphaBlend;

        void main() {
            vec4 c = u_color * v_col;
        #ifdef MAIN_TEXTURE
            c *= texture(u_mainTex, v_uv);
        #endif
            vec3 col = c.rgb + u_emission;
        #ifndef SKY_MESH
            col = mix(u_fogColor, col, fogFactor(v_depth));
        #endif
            o_color = vec4(finish(col), mix(1.0, c.a, u_alphaBlend));
        }
        """;

    public const string DepthVertex = Placement + """
        layout(location = 0) in vec3 a_pos;
        uniform mat4 u_viewProj;
        void main() {
            gl_Position = vec4(placePoint(a_pos), 1.0) * u_viewProj;
        }
        """;

    public const string DepthFragment = """
        void main() { }
        """;

    /// <summary>
    /// Rain: every drop is a thin streak facing the eye, placed from its seed (a_pos, 0..1 in a box)
    /// and the distance fallen so far, wrapped in world space around the camera so the drops stay
    /// put as it moves. Drops whose share (a_nrm.x) is above the intensity are left out.
    /// </summary>
    public const string RainVertex = Common + """
        layout(location = 0) in vec3 a_pos;
        layout(location = 1) in vec3 a_nrm;     // x: intensity the drop needs to show, y: its own speed factor
        layout(location = 2) in vec2 a_uv;      // x: -1 or +1 across the streak, y: 0 at its top, 1 at its foot
        uniform mat4 u_viewProj;
        uniform vec3 u_camPos;
        uniform vec4 u_rain;        // box side, metres fallen so far, streak length, intensity
        uniform vec4 u_rainColor;   // lit colour, opacity
        out vec4 v_rain;
        void main() {
            float box = u_rain.x;
            vec3 fall = vec3(0.07, -1.0, 0.03) * (u_rain.y * (0.85 + 0.3 * a_nrm.y));
            vec3 rel = mod(a_pos * box + fall - u_camPos, vec3(box)) - 0.5 * box;
            vec3 top = u_camPos + rel;
            vec3 along = normalize(vec3(0.07, -1.0, 0.03));
            vec3 across = normalize(cross(along, rel)) * 0.012;
            vec3 p = top + along * (u_rain.z * a_uv.y) + across * a_uv.x;
            float d = length(rel);
            float fade = smoothstep(0.6, 2.5, d) * (1.0 - smoothstep(0.3 * box, 0.5 * box, d));
            v_rain = vec4(finish(u_rainColor.rgb), u_rainColor.a * fade * mix(0.15, 1.0, a_uv.y));
            gl_Position = vec4(p, 1.0) * u_viewProj;
            // Past the intensity, or faded out (the box's corners, right at the eye): pushed outside
            // the view, where it is clipped away instead of blending nothing over its pixels.
            if (a_nrm.x > u_rain.w || fade <= 0.0) gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
        }
        """;

    public const string RainFragment = """
        in vec4 v_rain;
        out vec4 o_color;
        void main() { o_color = v_rain; }
        """;

    /// <summary>A triangle that covers the screen, made from the vertex number alone (post-processing passes).</summary>
    public const string FullscreenVertex = """
        out vec2 v_uv;
        void main() {
            vec2 p = vec2(gl_VertexID == 1 ? 3.0 : -1.0, gl_VertexID == 2 ? 3.0 : -1.0);
            gl_Position = vec4(p, 1.0, 1.0);
            v_uv = p * 0.5 + 0.5;
        }
        """;

    /// <summary>
    /// The sky as a sphere of directions around the eye, coloured per vertex: the gradient, the glow
    /// around the sun and the melt into the fog are smooth enough that the pixels need not work.
    /// </summary>
    public const string SkyVertex = Common + """
        layout(location = 0) in vec3 a_pos;
        uniform mat4 u_viewProj;    // rotation only: the sky never comes nearer
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform float u_fogOn;
        out vec3 v_sky;
        #ifdef MAIN_TEXTURE
        uniform vec4 u_clouds;      // coverage, edge hardness, star brightness, drift time
        uniform vec3 u_cloudColor;
        uniform vec3 u_cloudShadow;
        out vec4 v_skyUv;           // cloud layer, stars
        out vec2 v_skyFade;         // how much cloud and how many stars the height above the horizon lets show
        out vec3 v_cloud;
        out vec3 v_cloudShadow;
        out vec3 v_star;
        #endif
        void main() {
            vec3 d = normalize(a_pos);
            vec3 c = skyColor(d);
            float s = max(dot(d, u_sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4;
            c += u_sunColor * (s8 * s2 * 0.12);
            // Towards the horizon the sky melts into the fog, so that what fog hides has no edge.
            c = mix(c, u_fogColor, u_fogOn * (1.0 - smoothstep(-0.02, 0.18, d.y)));
            v_sky = finish(c);
        #ifdef MAIN_TEXTURE
            // The cloud colours are graded here, where the sky's are, and the texture places worked
            // out: the pixels only read and mix. Clouds lie on a plane overhead, drifting.
            float up = max(d.y, 0.0);
            v_skyUv = vec4(d.xz / (up + 0.08) * 0.18 + vec2(0.004, 0.0017) * u_clouds.w, d.xz / (1.0 + up) * 2.0);
            v_skyFade = vec2(smoothstep(0.0, 0.12, up) * step(0.001, u_clouds.x), smoothstep(0.02, 0.2, up));
            float melt = u_fogOn * (1.0 - smoothstep(-0.02, 0.18, d.y));
            v_cloud = finish(mix(u_cloudColor, u_fogColor, melt));
            v_cloudShadow = finish(mix(u_cloudShadow, u_fogColor, melt));
            v_star = finish(vec3(0.9, 0.93, 1.0) * (1.4 * u_clouds.z));
        #endif
            gl_Position = vec4(d, 1.0) * u_viewProj;
            gl_Position.z = gl_Position.w * 0.99999;
        }
        """;

    /// <summary>
    /// The sky's pixels: the gradient, and with the sky texture a cloud layer (its density read
    /// from the texture projected onto a plane overhead, drifting) and stars behind it.
    /// </summary>
    public const string SkyFragment = """
        in vec3 v_sky;
        #ifdef MAIN_TEXTURE
        in vec4 v_skyUv;
        in vec2 v_skyFade;
        in vec3 v_cloud;
        in vec3 v_cloudShadow;
        in vec3 v_star;
        uniform sampler2D u_mainTex;
        uniform vec4 u_clouds;
        #endif
        out vec4 o_color;
        void main() {
            vec3 c = v_sky;
        #ifdef MAIN_TEXTURE
            float n = texture(u_mainTex, v_skyUv.xy).r;
            float t = 1.0 - u_clouds.x;
            float w = mix(0.12, 0.02, u_clouds.y);
            float a = smoothstep(t - w, t + w, n) * v_skyFade.x;
        #ifdef DETAIL_TEXTURE
            c += v_star * (texture(u_mainTex, v_skyUv.zw).g * (1.0 - a) * v_skyFade.y);
        #endif
            // Thin edges take the lit colour, thick middles lean to the shadowed one.
            c = mix(c, mix(v_cloud, v_cloudShadow, 0.75 * smoothstep(t + 0.05, t + 0.4, n)), a);
        #endif
            o_color = vec4(c, 1.0);
        }
        """;

    /// <summary>The sun's disc: a small square around its direction, added onto the sky.</summary>
    public const string SunVertex = Common + """
        uniform mat4 u_viewProj;    // rotation only
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform vec2 u_sunSize;     // half size in clip space at unit depth
        out vec2 v_corner;
        out vec3 v_sun;
        void main() {
            int i = gl_VertexID;
            vec2 corner = vec2((i == 1 || i == 2 || i == 4) ? 1.0 : -1.0, (i == 2 || i == 4 || i == 5) ? 1.0 : -1.0);
            vec4 c = vec4(u_sunDir, 1.0) * u_viewProj;
            gl_Position = vec4(c.xy + corner * u_sunSize * c.w, c.w * 0.99999, c.w);
            v_corner = corner;
            v_sun = finish(u_sunColor * 2.5);
        }
        """;

    public const string SunFragment = """
        in vec2 v_corner;
        in vec3 v_sun;
        out vec4 o_color;
        void main() {
            float r = length(v_corner);
            o_color = vec4(v_sun * (1.0 - smoothstep(0.55, 1.0, r)), 1.0);
        }
        """;

    /// <summary>Bloom's first pass at a quarter of the size: keeps what is brighter than the threshold, blurred across.</summary>
    public const string BloomPrefilterFragment = """
        in vec2 v_uv;
        out vec4 o_color;
        uniform sampler2D u_src;
        uniform vec2 u_step;        // one texel across
        uniform vec2 u_threshold;   // threshold, soft knee
        uniform float u_decode;     // undoes the scale the picture was stored at
        vec3 bright(vec2 uv) {
            vec3 c = texture(u_src, uv).rgb * u_decode;
            float br = max(c.r, max(c.g, c.b));
            float knee = max(u_threshold.x * u_threshold.y, 0.0001);
            float soft = clamp(br - u_threshold.x + knee, 0.0, 2.0 * knee);
            soft = soft * soft / (4.0 * knee);
            return c * (max(soft, br - u_threshold.x) / max(br, 0.0001));
        }
        void main() {
            vec3 c = bright(v_uv) * 0.227027;
            c += (bright(v_uv + u_step * 1.384615) + bright(v_uv - u_step * 1.384615)) * 0.316216;
            c += (bright(v_uv + u_step * 3.230769) + bright(v_uv - u_step * 3.230769)) * 0.070270;
            o_color = vec4(c, 1.0);
        }
        """;

    public const string BlurFragment = """
        in vec2 v_uv;
        out vec4 o_color;
        uniform sampler2D u_src;
        uniform vec2 u_step;   // one texel along the blur direction
        void main() {
            vec3 c = texture(u_src, v_uv).rgb * 0.227027;
            c += (texture(u_src, v_uv + u_step * 1.384615).rgb + texture(u_src, v_uv - u_step * 1.384615).rgb) * 0.316216;
            c += (texture(u_src, v_uv + u_step * 3.230769).rgb + texture(u_src, v_uv - u_step * 3.230769).rgb) * 0.070270;
            o_color = vec4(c, 1.0);
        }
        """;

    /// <summary>Screen tiles (clip position, texture place) for adding bloom only where there is some.</summary>
    public const string TileVertex = """
        layout(location = 0) in vec2 a_pos;
        layout(location = 2) in vec2 a_uv;
        out vec2 v_uv;
        void main() {
            gl_Position = vec4(a_pos, 0.0, 1.0);
            v_uv = a_uv;
        }
        """;

    public const string BloomAddFragment = """
        in vec2 v_uv;
        out vec4 o_color;
        uniform sampler2D u_src;
        uniform float u_bloomIntensity;
        void main() { o_color = vec4(texture(u_src, v_uv).rgb * u_bloomIntensity, 1.0); }
        """;

    /// <summary>The last pass: the stored picture, the bloom on top, then the grading of the whole.</summary>
    public const string CompositeFragment = Common + """
        in vec2 v_uv;
        out vec4 o_color;
        uniform sampler2D u_scene;
        uniform sampler2D u_bloom;
        uniform vec2 u_uvScale;
        uniform float u_bloomIntensity;
        uniform float u_decode;
        void main() {
            vec3 c = texture(u_scene, v_uv * u_uvScale).rgb * u_decode;
            c += texture(u_bloom, v_uv).rgb * u_bloomIntensity;
            o_color = vec4(grade(c), 1.0);
        }
        """;
}
