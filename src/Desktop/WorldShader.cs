/*
 * Loads a shader program from vertex and fragment source, looks up its uniform locations once, and
 * then feeds it values through small setters. SetFrame uploads the ambient colour, two lights and
 * fog; the other setters change the shadows, fog switch, view position and emission separately.
 * Emission is cached in lastEmission to skip repeated uploads, and SetFrame clears that cache. The
 * object owns the GPU program, so nothing may use Shader after Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Vellmora.Engine;
using ELight = Vellmora.Engine.Light;

namespace Vellmora.Desktop;

/// <summary>A world shader program with the locations of the uniforms both world shaders share.</summary>
sealed class WorldShader : IDisposable
{
    public readonly Shader Shader;
    readonly int ambient, lightDir0, lightColor0, lightDir1, lightColor1, viewPos, fogColor, fogParams, fogOn, emission;
    readonly int shadowOn, lightViewProj; // -1 in a program without shadows
    /// <summary>
    /// Starts at a value no ordinary non-negative colour equals, so the first SetEmission uploads.
    /// </summary>
    Vector3 lastEmission = new(-1f);

    public WorldShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        unsafe
        {
            // raylib fills these two matrices itself for each mesh it draws, through the Locs
            // table, so they have no setter here.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        lightDir0 = Raylib.GetShaderLocation(Shader, "lightDir0");
        lightColor0 = Raylib.GetShaderLocation(Shader, "lightColor0");
        lightDir1 = Raylib.GetShaderLocation(Shader, "lightDir1");
        lightColor1 = Raylib.GetShaderLocation(Shader, "lightColor1");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        fogOn = Raylib.GetShaderLocation(Shader, "fogOn");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        shadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");
        lightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
        // The shadow map rides in a spare material slot: raylib binds material maps, not loose uniforms, for meshes.
        int shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        // From here on the sampler reads whatever texture sits in the drawn material's metalness
        // map.
        if (shadowMap >= 0) unsafe { Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = shadowMap; }
    }

    /// <summary>Whether the program reads the shadow map.</summary>
    public bool Shadowed => shadowOn >= 0;

    /// <summary>The shadows of the next draws: on or off, and the light's view and projection.</summary>
    public void SetShadows(bool on, Matrix4x4 lightViewAndProjection)
    {
        if (!Shadowed) return;
        Raylib.SetShaderValue(Shader, shadowOn, on ? 1 : 0, ShaderUniformDataType.Int);
        // Transposed because System.Numerics keeps translation in the fourth row and raylib in the
        // fourth column. When shadows are off the previous matrix stays in the program.
        if (on) Raylib.SetShaderValueMatrix(Shader, lightViewProj, Matrix4x4.Transpose(lightViewAndProjection));
    }

    public void SetFrame(RenderSettings settings, ELight? sun, ELight? fill)
    {
        Raylib.SetShaderValue(Shader, ambient, Convert.Rgb(settings.AmbientColor), ShaderUniformDataType.Vec3);
        SetLight(lightDir0, lightColor0, sun);
        SetLight(lightDir1, lightColor1, fill);
        Raylib.SetShaderValue(Shader, fogColor, Convert.Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogParams, new Vector3(settings.FogStart, settings.FogEnd, settings.FogDensity), ShaderUniformDataType.Vec3);
        // Forgets the cached emission, so the next SetEmission uploads even if its value is
        // unchanged.
        lastEmission = new Vector3(-1f);
    }

    public void SetFogOn(bool on) => Raylib.SetShaderValue(Shader, fogOn, on ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>
    /// Takes a position already in GL space, unlike the light directions, which SetLight converts.
    /// </summary>
    public void SetViewPosition(Vector3 glPosition) => Raylib.SetShaderValue(Shader, viewPos, glPosition, ShaderUniformDataType.Vec3);

    public void SetEmission(Vector3 value)
    {
        if (value == lastEmission) return;
        Raylib.SetShaderValue(Shader, emission, value, ShaderUniformDataType.Vec3);
        lastEmission = value;
    }

    void SetLight(int dirLoc, int colorLoc, ELight? light)
    {
        // A missing light becomes black, overwriting the colour of an earlier one; its direction
        // is still non-zero because normalizing a zero vector gives NaN.
        var dir = light is null ? -Vector3.UnitY : Convert.ToGl(light.Transform.Forward);
        var color = light is null ? Vector3.Zero : Convert.Rgb(light.color, light.intensity);
        Raylib.SetShaderValue(Shader, dirLoc, Vector3.Normalize(dir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, colorLoc, color, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
