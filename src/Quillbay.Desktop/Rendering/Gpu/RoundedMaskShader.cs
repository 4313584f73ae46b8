using System.Numerics;
using Raylib_cs;

namespace Quillbay.Desktop.Rendering.Gpu;

/// <summary>
/// A fragment shader that draws like raylib's default one (texel × colour) and cuts the result to a rounded
/// rect, with one pixel of smoothing at the edge. The rect is given in window pixels; the shader compares it
/// with the fragment's framebuffer position, so any geometry (a quad, a radial fan) is masked the same way.
/// </summary>
public sealed class RoundedMaskShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 maskRect;    // left, bottom (framebuffer pixels, y up), width, height
        uniform float maskRadius; // pixels
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 halfSize = maskRect.zw * 0.5;
            vec2 p = gl_FragCoord.xy - (maskRect.xy + halfSize);
            vec2 q = abs(p) - halfSize + vec2(maskRadius);
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - maskRadius;
            c.a *= clamp(0.5 - d, 0.0, 1.0);
            finalColor = c;
        }
        """;

    private readonly Shader shader;
    private readonly int rectLocation;
    private readonly int radiusLocation;

    /// <summary>Compiles the shader; needs an open window.</summary>
    public unsafe RoundedMaskShader()
    {
        var fs = System.Text.Encoding.UTF8.GetBytes(FragmentSource + "\0");
        fixed (byte* f = fs) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)f);
        rectLocation = Raylib.GetShaderLocation(shader, "maskRect");
        radiusLocation = Raylib.GetShaderLocation(shader, "maskRadius");
    }

    /// <summary>True when the shader compiled; without it, rounded corners draw square.</summary>
    public bool IsReady => shader.Id != 0 && rectLocation >= 0 && radiusLocation >= 0;

    /// <summary>Starts drawing masked to <paramref name="rect"/> (window pixels) with corners of <paramref name="radius"/> pixels on a screen <paramref name="screenHeight"/> pixels tall.</summary>
    public void Begin(RectF rect, float radius, float screenHeight)
    {
        // Begin flushes what was batched before; the uniforms then apply to this draw only.
        Raylib.BeginShaderMode(shader);
        var r = new Vector4(rect.X, screenHeight - rect.Bottom, rect.Width, rect.Height);
        Raylib.SetShaderValue(shader, rectLocation, r, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, radiusLocation, radius, ShaderUniformDataType.Float);
    }

    /// <summary>Ends the masked draw (flushing it).</summary>
    public void End() => Raylib.EndShaderMode();

    /// <inheritdoc />
    public void Dispose()
    {
        if (shader.Id != 0) Raylib.UnloadShader(shader);
    }
}
