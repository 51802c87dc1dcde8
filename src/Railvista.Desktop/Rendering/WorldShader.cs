using System.Numerics;
using Raylib_cs;

namespace Railvista.Desktop.Rendering;

/// <summary>One compiled variant of the world shader with its uniform locations.</summary>
internal sealed class WorldShader
{
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _camera, _fogColor, _fogParams;
    private readonly int _emission, _fogged, _unlit, _doubleSided;

    /// <summary>Compiles the variant with the given fragment stage; needs an open window.</summary>
    public WorldShader(string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSource.Vertex, fragment);
        Valid = Raylib.IsShaderValid(Shader);
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _camera = Raylib.GetShaderLocation(Shader, "cameraPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _fogged = Raylib.GetShaderLocation(Shader, "fogged");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _doubleSided = Raylib.GetShaderLocation(Shader, "doubleSided");
    }

    /// <summary>The raylib shader.</summary>
    public Shader Shader { get; }

    /// <summary>Whether it compiled and linked.</summary>
    public bool Valid { get; }

    /// <summary>Sets what is the same for every draw of a camera's frame.</summary>
    public void SetFrame(Vector3 towardsSun, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround, Vector3 camera, Vector3 fogColor, Vector4 fogParams)
    {
        Raylib.SetShaderValue(Shader, _sunDirection, towardsSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _camera, camera, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, fogParams, ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets a material's own values.</summary>
    public void SetMaterial(Vector3 emission, bool unlit, bool doubleSided, bool fogged)
    {
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _doubleSided, doubleSided ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogged, fogged ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Frees the shader.</summary>
    public void Unload()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
    }
}
