using System.Numerics;
using Raylib_cs;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// One compiled variant of the world shader with its uniform locations. While a camera draws, the renderer keeps it
/// bound (<see cref="Bind"/>) and sets only what changes from one draw to the next.
/// </summary>
internal sealed unsafe class WorldShader
{
    private readonly int _sunDirection, _sunColor, _ambientSky, _ambientGround, _camera, _fogColor, _fogParams;
    private readonly int _emission, _fogged, _unlit, _doubleSided;
    private readonly int _mvp, _model, _normal, _color, _texture;

    /// <summary>Compiles the variant with the given stages; needs an open window.</summary>
    public WorldShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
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
        _mvp = Raylib.GetShaderLocation(Shader, "mvp");
        _model = Raylib.GetShaderLocation(Shader, "matModel");
        _normal = Raylib.GetShaderLocation(Shader, "matNormal");
        _color = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _texture = Raylib.GetShaderLocation(Shader, "texture0");
    }

    /// <summary>The raylib shader.</summary>
    public Shader Shader { get; }

    /// <summary>Whether it compiled and linked.</summary>
    public bool Valid { get; }

    /// <summary>The material whose values the program holds now (the renderer forgets it when a camera starts).</summary>
    public Engine.Rendering.Material? Material { get; set; }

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

    /// <summary>Makes this the program the following draws use, reading its texture from the first slot.</summary>
    public void Bind()
    {
        Rlgl.EnableShader(Shader.Id);
        int slot = 0;
        if (_texture >= 0) Rlgl.SetUniform(_texture, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Sets a material's own values; the shader must be bound.</summary>
    public void SetMaterial(Vector4 color, Vector3 emission, bool unlit, bool doubleSided, bool fogged)
    {
        SetUniform(_color, color, ShaderUniformDataType.Vec4);
        SetUniform(_emission, emission, ShaderUniformDataType.Vec3);
        SetUniform(_unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        SetUniform(_doubleSided, doubleSided ? 1f : 0f, ShaderUniformDataType.Float);
        SetUniform(_fogged, fogged ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Sets where the next mesh stands: <paramref name="model"/> and the camera's <paramref name="viewProjection"/>,
    /// in raylib's matrix order; the shader must be bound.
    /// </summary>
    public void SetPlacement(Matrix4x4 model, Matrix4x4 viewProjection)
    {
        if (_mvp >= 0) Rlgl.SetUniformMatrix(_mvp, Raymath.MatrixMultiply(model, viewProjection));
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, model);
        if (_normal >= 0) Rlgl.SetUniformMatrix(_normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
    }

    private static void SetUniform<T>(int location, T value, ShaderUniformDataType type)
        where T : unmanaged
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)type, 1);
    }

    /// <summary>Frees the shader.</summary>
    public void Unload()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
    }
}
