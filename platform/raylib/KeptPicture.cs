using System.Runtime.InteropServices;
using Raylib_cs;

namespace RaylibHost;

/// <summary>
/// The 3D pass's picture kept in a render texture of the window's size, and copied onto the window pixel for
/// pixel (a framebuffer copy: no blending, no filtering, no triangles).
/// </summary>
internal sealed partial class KeptPicture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private RenderTexture2D _target;
    private bool _loaded;
    private bool _holds;

    /// <summary>Whether it holds a picture of that size.</summary>
    public bool Holds(int width, int height) => _holds && _target.Texture.Width == width && _target.Texture.Height == height;

    /// <summary>Starts drawing the picture: what is drawn until <see cref="End"/> goes into it, on the clear colour.</summary>
    public void Begin(int width, int height, Color clear)
    {
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(width, height);
            _loaded = true;
        }

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
    }

    public void End()
    {
        Raylib.EndTextureMode();
        _holds = true;
    }

    /// <summary>Copies the picture over the whole window.</summary>
    public void Show()
    {
        var (w, h) = (_target.Texture.Width, _target.Texture.Height);
        Rlgl.DrawRenderBatchActive();

        // The copy is cut by the scissor like any draw; the UI pass may have left one on.
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, _target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // The library's own binding of this call takes no arguments; the native one takes the two rectangles and the buffers.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Forgets the picture (something in the scene changed).</summary>
    public void Drop() => _holds = false;

    public void Dispose() => Unload();

    private void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_target);
            _loaded = false;
        }

        _holds = false;
    }
}
