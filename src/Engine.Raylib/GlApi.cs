using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Raylib;

/// <summary>The few OpenGL calls rlgl does not wrap: which GPU is drawing, texture parameters and the depth test
/// rlgl has no setter for. The entry points come from raylib's own loader when it exports them, else from the system's GL
/// library; with neither, <see cref="IsAvailable"/> is false and callers keep to what rlgl offers. Use it only
/// while the window's context is current.</summary>
sealed unsafe class GlApi
{
    const uint RendererName = 0x1F01;
    const uint Texture2D = 0x0DE1;
    const uint TextureMinFilter = 0x2801;
    const uint TextureMagFilter = 0x2800;
    const uint Linear = 0x2601;
    const uint TextureCompareMode = 0x884C;
    const uint TextureCompareFunc = 0x884D;
    const uint CompareRefToTexture = 0x884E;
    const uint LessOrEqual = 0x0203;
    const uint Always = 0x0207;
    const uint Samples = 0x80A9;
    const uint TextureWrapS = 0x2802;
    const uint TextureWrapT = 0x2803;
    const uint ClampToBorder = 0x812D;
    const uint TextureBorderColor = 0x1004;

    readonly delegate* unmanaged<uint, byte*> _getString;
    readonly delegate* unmanaged<uint, uint, int, void> _texParameteri;
    readonly delegate* unmanaged<uint, uint, void> _bindTexture;
    readonly delegate* unmanaged<uint, void> _depthFunc;
    readonly delegate* unmanaged<void> _flush;
    readonly delegate* unmanaged<uint, int*, void> _getIntegerv;
    readonly delegate* unmanaged<uint, uint, float*, void> _texParameterfv;

    GlApi(nint getString, nint texParameteri, nint bindTexture, nint depthFunc, nint flush, nint getIntegerv, nint texParameterfv)
    {
        _texParameterfv = (delegate* unmanaged<uint, uint, float*, void>)texParameterfv;
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)getIntegerv;
        _flush = (delegate* unmanaged<void>)flush;
        _getString = (delegate* unmanaged<uint, byte*>)getString;
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)texParameteri;
        _bindTexture = (delegate* unmanaged<uint, uint, void>)bindTexture;
        _depthFunc = (delegate* unmanaged<uint, void>)depthFunc;
    }

    public bool IsAvailable => _getString != null && _texParameteri != null && _bindTexture != null && _depthFunc != null
        && _texParameterfv != null;

    public static GlApi Load()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib))
        {
            // raylib's GL loader keeps each entry point in an exported variable named glad_<function>
            var fromRaylib = new GlApi(Loaded(raylib, "glad_glGetString"), Loaded(raylib, "glad_glTexParameteri"),
                Loaded(raylib, "glad_glBindTexture"), Loaded(raylib, "glad_glDepthFunc"), Loaded(raylib, "glad_glFlush"),
                Loaded(raylib, "glad_glGetIntegerv"), Loaded(raylib, "glad_glTexParameterfv"));
            if (fromRaylib.IsAvailable) return fromRaylib;
        }
        foreach (var name in SystemLibraries())
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            var fromSystem = new GlApi(Export(gl, "glGetString"), Export(gl, "glTexParameteri"), Export(gl, "glBindTexture"), Export(gl, "glDepthFunc"),
                Export(gl, "glFlush"), Export(gl, "glGetIntegerv"), Export(gl, "glTexParameterfv"));
            if (fromSystem.IsAvailable) return fromSystem;
        }
        return new GlApi(0, 0, 0, 0, 0, 0, 0);
    }

    static string[] SystemLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];

    static nint Loaded(nint library, string variable) =>
        NativeLibrary.TryGetExport(library, variable, out var address) && address != 0 ? *(nint*)address : 0;

    static nint Export(nint library, string function) =>
        NativeLibrary.TryGetExport(library, function, out var address) ? address : 0;

    /// <summary>The GL_RENDERER string, e.g. "llvmpipe (LLVM 15.0.7, 256 bits)"; empty when it cannot be read.</summary>
    public string RendererString()
    {
        if (_getString == null) return "";
        var text = _getString(RendererName);
        if (text == null) return "";
        var length = 0;
        while (text[length] != 0 && length < 512) length++;
        return Encoding.UTF8.GetString(text, length);
    }

    /// <summary>Samples per pixel of the framebuffer bound now (the window's, outside a texture pass): 0 or 1 for
    /// plain edges, 4 for multisampled ones; 0 when it cannot be read.</summary>
    public int FramebufferSamples()
    {
        if (_getIntegerv == null) return 0;
        var samples = 0;
        _getIntegerv(Samples, &samples);
        return samples;
    }

    /// <summary>Whether the GPU is Mesa's CPU rasteriser (llvmpipe, softpipe, swrast) or another software one,
    /// where every pixel costs CPU time.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase);

    /// <summary>Makes a depth texture answer lookups through a shadow sampler: the GPU compares and filters the
    /// 2x2 texels around the point, a soft edge for one lookup; a lookup off its sides finds the far plane, so
    /// nothing out there is shaded. Leaves texture unit state as rlgl expects.</summary>
    public bool MakeShadowSampler(uint depthTexture)
    {
        if (!IsAvailable) return false;
        _bindTexture(Texture2D, depthTexture);
        _texParameteri(Texture2D, TextureMinFilter, (int)Linear);
        _texParameteri(Texture2D, TextureMagFilter, (int)Linear);
        _texParameteri(Texture2D, TextureCompareMode, (int)CompareRefToTexture);
        _texParameteri(Texture2D, TextureCompareFunc, (int)LessOrEqual);
        _texParameteri(Texture2D, TextureWrapS, (int)ClampToBorder);
        _texParameteri(Texture2D, TextureWrapT, (int)ClampToBorder);
        var far = stackalloc float[] { 1f, 1f, 1f, 1f };
        _texParameterfv(Texture2D, TextureBorderColor, far);
        _bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Every fragment passes the depth test and writes its depth (copying depth with a shader).</summary>
    public void DepthAlways()
    {
        if (_depthFunc != null) _depthFunc(Always);
    }

    /// <summary>Back to rlgl's own depth test.</summary>
    public void DepthLessOrEqual()
    {
        if (_depthFunc != null) _depthFunc(LessOrEqual);
    }

    /// <summary>Hands what has been drawn so far to the GPU without waiting: a software GPU rasterises it on its
    /// worker threads while this thread goes on sending the rest of the frame, instead of starting only at the
    /// swap.</summary>
    public void Flush()
    {
        if (_flush != null) _flush();
    }
}
