using System.Numerics;
using Engine;
using UI;

namespace Desktop;

/// <summary>
/// Where the drawing fixture puts things, so the screenshot tests know where to look. UI rectangles
/// are in the 750-unit-wide design space, lower-left corner and size, anchored to the canvas's lower
/// left; the canvas scales by the window's width against 750.
/// </summary>
public static class FixtureLayout
{
    public const float DesignWidth = 750f;
    public const float DesignHeight = 1334f;

    public static readonly Color Background = new(0.08f, 0.10f, 0.14f);

    public static readonly Vector3 CameraPosition = new(0f, 0f, -10f);
    public const float OrthographicSize = 5f;

    public static readonly (string Name, Vector3 Position, Vector3 Euler, Vector3 Scale, Color Color)[] Boxes =
    [
        ("RedBox", new(-1.7f, 2.6f, 0f), Vector3.Zero, Vector3.One, new Color(0.9f, 0.15f, 0.1f)),
        ("GreenBox", new(0f, 2.6f, 0f), new(25f, 40f, 0f), Vector3.One, new Color(0.2f, 0.8f, 0.3f)),
        // Mirrored like the other side's heroes: winding flips, the box must still be drawn.
        ("BlueBox", new(1.7f, 2.6f, 0f), Vector3.Zero, new(-1f, 1f, 1f), new Color(0.2f, 0.35f, 0.95f)),
    ];

    public static readonly Vector3 BoxSize = new(0.9f, 0.9f, 0.9f);

    /// <summary>A translucent sprite across the middle box's lower half, like a block on the map.</summary>
    public static readonly (Vector3 Position, Vector2 Size, Color Color) Block = (new(0f, 2.2f, -2f), new(5f, 0.4f), new Color(0.56078434f, 0.4392157f, 0.6666667f, 0.5f));

    public const string ChineseTitle = "连接服务器失败";
    public static readonly Rect TitleRect = new(40f, 560f, 670f, 80f);

    public const string LatinLine = "Hero 0123456789";
    public static readonly Rect LatinRect = new(40f, 470f, 670f, 60f);

    /// <summary>One wide stroke: its ink is much wider than tall only if the CJK font drew it.</summary>
    public const string WideStroke = "一";
    public static readonly Rect WideStrokeRect = new(40f, 300f, 200f, 150f);

    public const string RichLine = "<color=#FF3030>红色</color> <b>Bold</b> 金币:100";
    public static readonly Rect RichRect = new(280f, 380f, 430f, 50f);

    /// <summary>Typed in at <see cref="TypedAtFrame"/>: new code points that grow the atlas mid-run; it ends in a glyph without a tall right edge, so the caret after it stands out.</summary>
    public const string TypedName = "玩家昵称：勇者Zoe";
    public const int TypedAtFrame = 3;
    public static readonly Rect TypedRect = new(280f, 310f, 430f, 50f);

    public static readonly Rect HorizontalFillRect = new(40f, 200f, 400f, 50f);
    public const float HorizontalFill = 0.5f;
    public static readonly Color FillColor = new(0.1f, 0.85f, 0.2f);

    /// <summary>Quarter of a radial fill from the top, clockwise: the top-right quadrant.</summary>
    public static readonly Rect RadialRect = new(480f, 170f, 120f, 120f);
    public const float RadialFill = 0.25f;
    public static readonly Color RadialColor = new(0.95f, 0.75f, 0.1f);

    /// <summary>A plain image whose mesh effect paints the top edge one colour and the bottom another.</summary>
    public static readonly Rect GradientRect = new(40f, 60f, 670f, 90f);
    public static readonly Color GradientTop = new(1f, 1f, 1f);
    public static readonly Color GradientBottom = new(0.1f, 0.2f, 0.9f);

    /// <summary>A scroll view whose content (<see cref="ScrollContentRect"/>, relative to the view) reaches far past it above and below.</summary>
    public static readonly Rect ScrollViewRect = new(620f, 170f, 100f, 120f);
    public static readonly Rect ScrollContentRect = new(0f, -60f, 100f, 300f);
    public static readonly Color ScrollColor = new(0.85f, 0.2f, 0.85f);

    /// <summary>A textured sprite on the map and a textured image on the canvas, both showing <see cref="FixtureTexture"/>.</summary>
    public static readonly (Vector3 Position, Vector2 Size) TexturedSprite = (new(1.6f, 0.6f, 0f), new(1.2f, 1.2f));
    public static readonly Rect TexturedImageRect = new(40f, 650f, 120f, 120f);

    /// <summary>A small square of 2 x 66 x 66 triangles: more than the library's batch holds in one draw (8192 quads, one per triangle).</summary>
    public static readonly (Vector3 Position, float Size, int Cells, Color Color) DenseTile = (new(-2.3f, 4.4f, 0f), 0.6f, 66, new Color(0.9f, 0.9f, 0.2f));

    /// <summary>A floating number over the red box that neither rises nor fades during the run.</summary>
    public static readonly (Vector3 Position, string Prefix, float Value, int FontSize, Color Color) Floating = (new(-1.7f, 3.45f, 0f), "暴击-", 120f, 30, new Color(1f, 0.3f, 0.2f));

    /// <summary>At this frame the dense tile's mesh gets vertex colours of this shade (its material colour stays).</summary>
    public const int RecolourAtFrame = 4;
    public static readonly Color RecolourShade = new(0.5f, 0.5f, 0.5f);
}
