/*
 * Draws the off-screen 3D view over the screen through one fragment shader, graded by the
 * runtime's active profile. The constructor compiles the shader and looks up its uniform locations
 * once; each call of Apply then copies the profile's values into those uniforms and draws the
 * scene texture as a single rectangle. When there is no profile or the shader is not valid, Apply
 * draws nothing and returns false, which makes the renderer draw the texture plainly. The shader
 * lives on the GPU, so the pass must be created and disposed while the window is open.
 */
using System.Numerics;
using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>Draws the 3D view through the active post-processing profile's screen shader: anti-aliasing, exposure, contrast, saturation, tint and vignette.</summary>
public sealed class PostProcessPass : IPostProcessPass, IDisposable
{
    /// <summary>
    /// Raylib binds these attributes, mvp and the fragment shader's texture0 by their default
    /// names, so renaming one here would leave it unconnected.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Anti-aliasing, the same grading as PostProcessProfile.Apply, then a vignette that is round whatever the window's shape.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float exposure;
        uniform float contrast;
        uniform float saturation;
        uniform vec3 tint;
        uniform float vignette;
        uniform float vignetteStart;
        uniform vec2 resolution;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        // Fast approximate anti-aliasing: along an edge found from the luma of the four neighbours,
        // blend a few samples so that stair steps soften. It runs on any renderer, the software one too,
        // where multisampling of the off-screen scene is not available. The pixel and its neighbours
        // are read whole (no filtering: under a software renderer that halves the cost of the pass);
        // only the blend along an edge samples between pixels.
        vec3 fxaa(vec2 uv)
        {
            vec2 px = 1.0 / resolution;
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 at = clamp(ivec2(uv * vec2(textureSize(texture0, 0))), ivec2(0), last);
            vec3 m = texelFetch(texture0, at, 0).rgb;
            float lm = luma(m);
            float lnw = luma(texelFetch(texture0, clamp(at + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lne = luma(texelFetch(texture0, clamp(at + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lsw = luma(texelFetch(texture0, clamp(at + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lse = luma(texelFetch(texture0, clamp(at + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.0312, hi * 0.125))
            {
                return m;
            }

            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * px;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            return (lb < lo || lb > hi) ? a : b;
        }

        void main()
        {
            vec3 c = fxaa(fragTexCoord) * exposure;
            c = (c - 0.5) * contrast + 0.5;
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(l), c, saturation) * tint;
            vec2 p = gl_FragCoord.xy / resolution - 0.5;
            float aspect = resolution.x / resolution.y;
            float d = length(p * vec2(aspect, 1.0)) / length(vec2(0.5 * aspect, 0.5));
            c *= 1.0 - vignette * smoothstep(vignetteStart, 1.0, d);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    private readonly Shader shader;
    /// <summary>
    /// A location is -1 when the compiled shader has no such uniform, and setting a value there
    /// does nothing.
    /// </summary>
    private readonly int locExposure, locContrast, locSaturation, locTint, locVignette, locStart, locResolution;

    /// <summary>Compiles the shader; the window must exist.</summary>
    public PostProcessPass()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // The strings must match the uniform names in the fragment source exactly; a misspelt one
        // raises no exception, its setting just stops having an effect.
        locExposure = Raylib.GetShaderLocation(shader, "exposure");
        locContrast = Raylib.GetShaderLocation(shader, "contrast");
        locSaturation = Raylib.GetShaderLocation(shader, "saturation");
        locTint = Raylib.GetShaderLocation(shader, "tint");
        locVignette = Raylib.GetShaderLocation(shader, "vignette");
        locStart = Raylib.GetShaderLocation(shader, "vignetteStart");
        locResolution = Raylib.GetShaderLocation(shader, "resolution");
    }

    /// <summary>Name of the profile drawn in the last frame, or null when the plain image was drawn.</summary>
    public string? LastProfile { get; private set; }

    /// <inheritdoc/>
    public bool Apply(EngineRuntime runtime, RenderTexture2D scene, int width, int height)
    {
        // Asked anew on every call, so a change of active profile shows in the next frame drawn.
        var profile = PostProcessVolume.ActiveProfile(runtime);
        LastProfile = profile?.Name;
        if (profile is null || !Raylib.IsShaderValid(shader))
        {
            return false;
        }

        // The shader multiplies by exposure first, then stretches around mid-grey: with exposure
        // 1.2 and contrast 1.1, a channel at 0.5 becomes 0.6, then 0.61.
        Raylib.SetShaderValue(shader, locExposure, profile.Exposure, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locContrast, profile.Contrast, ShaderUniformDataType.Float);
        // Blends from grey at 0 to the unchanged colour at 1; larger values push colours further
        // from grey. The tint multiplies the result.
        Raylib.SetShaderValue(shader, locSaturation, profile.Saturation, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locTint, profile.Tint.Rgb(), ShaderUniformDataType.Vec3);
        // Kept within 0 to 1 so the darkening factor cannot turn negative or brighten the edges;
        // 0.4 leaves the extreme corners about 60% of their light.
        Raylib.SetShaderValue(shader, locVignette, Math.Clamp(profile.Vignette, 0f, 1f), ShaderUniformDataType.Float);
        // Distance runs from 0 at the centre to 1 at the corners. The shader's smoothstep ends at
        // 1 and is undefined unless its start is lower, hence the cap of 0.99.
        Raylib.SetShaderValue(shader, locStart, Math.Clamp(profile.VignetteStart, 0f, 0.99f), ShaderUniformDataType.Float);
        // Sizes the anti-aliasing's one-pixel step and turns pixel positions into the vignette's
        // distance, so it must be the size of the area drawn.
        Raylib.SetShaderValue(shader, locResolution, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(shader);
        // The negative height flips the picture, because render textures are stored bottom up.
        Raylib.DrawTextureRec(scene.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Raylib_cs.Color.White);
        // Back to the default shader, so the texts and overlays drawn next are not graded.
        Raylib.EndShaderMode();
        // Tells the renderer the screen image is done; false would make it draw the plain view on
        // top.
        return true;
    }

    /// <inheritdoc/>
    public void Dispose() => Raylib.UnloadShader(shader);
}
