using System.Runtime.InteropServices;
using Raylib_cs;

namespace RaylibHost;

/// <summary>
/// The 3D pass's picture, as drawn on the window, kept in a render texture of the window's size (colour and
/// depth), and copied back onto the window pixel for pixel (a framebuffer copy: no blending, no filtering, no
/// triangles). Every pixel is drawn on the window itself, so a picture shown from it is the one drawn there; a
/// picture of only the first part of a pass is copied back with its depth, for the rest to be drawn against it.
/// </summary>
internal sealed partial class KeptPicture : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;
    private const int DepthBufferBit = 0x100;

    private readonly Target _kept = new();
    private bool _holds;

    /// <summary>Whether it holds a picture of that size.</summary>
    public bool Holds(int width, int height) => _holds && _kept.Is(width, height);

    /// <summary>Keeps what the window shows now, colour and depth.</summary>
    public void Keep(int width, int height)
    {
        Copy(0, _kept.Load(width, height), ColorBufferBit | DepthBufferBit);
        _holds = true;
    }

    /// <summary>Copies the picture over the whole window.</summary>
    public void Show() => Copy(_kept.Texture.Id, 0, ColorBufferBit);

    /// <summary>Copies the picture and its depth over the whole window, for what follows it to be drawn against.</summary>
    public void ShowWithDepth() => Copy(_kept.Texture.Id, 0, ColorBufferBit | DepthBufferBit);

    private void Copy(uint from, uint to, int buffers)
    {
        var (w, h) = (_kept.Width, _kept.Height);
        Rlgl.DrawRenderBatchActive();

        // The copy is cut by the scissor like any draw; the UI pass may have left one on.
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, buffers);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    // The library's own binding of this call takes no arguments; the native one takes the two rectangles and the buffers.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Forgets the picture (something in the scene changed).</summary>
    public void Drop() => _holds = false;

    public void Dispose()
    {
        _kept.Unload();
        _holds = false;
    }

    // A render texture (colour and depth) loaded when first needed, and again at another size.
    private sealed class Target
    {
        private bool _loaded;

        public RenderTexture2D Texture { get; private set; }

        public int Width => Texture.Texture.Width;

        public int Height => Texture.Texture.Height;

        public bool Is(int width, int height) => _loaded && Width == width && Height == height;

        public uint Load(int width, int height)
        {
            if (!Is(width, height))
            {
                Unload();
                Texture = Raylib.LoadRenderTexture(width, height);
                _loaded = true;
            }

            return Texture.Id;
        }

        public void Unload()
        {
            if (_loaded)
            {
                Raylib.UnloadRenderTexture(Texture);
                _loaded = false;
            }
        }
    }
}
