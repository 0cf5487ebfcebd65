using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>One GLSL program from the shaders folder, with a raylib material that draws with it and the uniform
/// locations looked up once.</summary>
sealed unsafe class ShaderProgram : IDisposable
{
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    Material _material;

    ShaderProgram(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
        _material = RL.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public string Name { get; }
    public Shader Shader { get; }
    public Material Material => _material;

    /// <summary>Compiles the pair of files; each define becomes a <c>#define</c> line after the version line of
    /// both, for shaders with variants.</summary>
    public static ShaderProgram Load(string folder, string name, params string[] defines)
    {
        var vs = WithDefines(File.ReadAllText(Path.Combine(folder, name + ".vs")), defines);
        var fs = WithDefines(File.ReadAllText(Path.Combine(folder, name + ".fs")), defines);
        var shader = RL.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"shader '{name}' did not compile; see the raylib log above");
        return new ShaderProgram(name, shader);
    }

    static string WithDefines(string source, string[] defines)
    {
        if (defines.Length == 0) return source;
        var lineEnd = source.IndexOf('\n');
        var head = lineEnd < 0 ? source + "\n" : source[..(lineEnd + 1)];
        var tail = lineEnd < 0 ? "" : source[(lineEnd + 1)..];
        return head + string.Concat(defines.Select(d => "#define " + d + "\n")) + tail;
    }

    /// <summary>Where the shaders were copied beside the program.</summary>
    public static string FindFolder()
    {
        foreach (var root in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(typeof(ShaderProgram).Assembly.Location) ?? "" })
        {
            var folder = Path.Combine(root, "shaders");
            if (File.Exists(Path.Combine(folder, "lit.vs"))) return folder;
        }
        throw new DirectoryNotFoundException("the shaders folder is missing beside the program");
    }

    public int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var loc))
        {
            loc = RL.GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }
        return loc;
    }

    public void Set(int loc, float value)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector2 value)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 value)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 value)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec4);
    }

    public void Set(int loc, int value)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Int);
    }

    public void Set(int loc, Color value) => Set(loc, new Vector3(value.r, value.g, value.b));

    /// <summary>A matrix in the engine's row-vector convention; raylib wants it transposed.</summary>
    public void SetMatrix(int loc, in Matrix4x4 value)
    {
        if (loc >= 0) RL.SetShaderValueMatrix(Shader, loc, Matrix4x4.Transpose(value));
    }

    /// <summary>The tint the next draw multiplies in (raylib's colDiffuse).</summary>
    public void SetDiffuse(Color color)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(color.R8, color.G8, color.B8, color.A8);
    }

    public void Dispose()
    {
        // the material must not take the shader down with it: detach, then free both
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        RL.UnloadMaterial(_material);
        RL.UnloadShader(Shader);
    }
}
