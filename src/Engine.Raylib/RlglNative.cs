using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>rlgl calls whose Raylib-cs binding lacks the parameters raylib takes.</summary>
static partial class RlglNative
{
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
