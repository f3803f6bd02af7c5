/*
 * Builds a fixed test picture from the positions, sizes and colours in FixtureLayout, world
 * objects first and the canvas after them. Program calls Build between opening the window and
 * running the loop. Canvas elements go through Place, which sets the rectangle and adds the
 * component; Label adds the text settings on top. Two attached components change the picture
 * during the run: FixtureTyping fills the input at frame 3 and FixtureRecolour shades the dense
 * tile at frame 4, so a screenshot shows the full result only after those frames.
 */
using System.Numerics;
using Engine;
using Engine.FloatingNumbers;
using UI;
using UI.EventSystems;
using static Desktop.FixtureLayout;

namespace Desktop;

/// <summary>
/// The drawing fixture the executable shows until the client's own start-up exists: an orthographic
/// camera over three boxes, a translucent block, a textured sprite and a floating number, and a canvas with Chinese and Latin labels, a
/// rich-text line, a name typed into a text input mid-run (with its caret), a horizontal and a radial fill, a scroll view clipping
/// its content, a textured image and a mesh effect.
/// </summary>
public static class FixtureScene
{
    public static void Build()
    {
        var cameraObj = new SceneObject("Main Camera");
        cameraObj.Transform.Position = CameraPosition;
        var camera = cameraObj.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = OrthographicSize;
        camera.BackgroundColor = Background;

        var box = BoxMesh.Create(BoxSize);
        foreach (var (name, position, euler, scale, color) in Boxes)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = position;
            obj.Transform.EulerAngles = euler;
            obj.Transform.LocalScale = scale;
            obj.AddComponent<MeshFilter>().Mesh = box;
            obj.AddComponent<MeshRenderer>().Material.Color = color;
        }

        var dense = new SceneObject("DenseTile");
        dense.Transform.Position = DenseTile.Position;
        // With 66 cells a side this makes 2 x 66 x 66 = 8712 triangles, past the 8192 of one
        // batch; fewer than 64 cells would no longer test the split.
        var denseMesh = BoxMesh.Plane(DenseTile.Size, DenseTile.Cells);
        dense.AddComponent<MeshFilter>().Mesh = denseMesh;
        dense.AddComponent<MeshRenderer>().Material.Color = DenseTile.Color;
        // Takes the same mesh as the filter above, because the recolouring must reach the mesh
        // being drawn.
        dense.AddComponent<FixtureRecolour>().Target = denseMesh;

        var block = new SceneObject("Block");
        block.Transform.Position = Block.Position;
        var sprite = block.AddComponent<SpriteRenderer>();
        sprite.Size = Block.Size;
        sprite.Color = Block.Color;

        FixtureTexture.Register();
        var pictureObj = new SceneObject("TexturedSprite");
        pictureObj.Transform.Position = TexturedSprite.Position;
        var picture = pictureObj.AddComponent<SpriteRenderer>();
        picture.Sprite = FixtureTexture.Key;
        picture.Size = TexturedSprite.Size;

        var numberTemplate = SceneObject.CreateTemplate("Damage").AddComponent<FloatingNumberTemplate>();
        numberTemplate.Prefix = Floating.Prefix;
        numberTemplate.FontSize = Floating.FontSize;
        numberTemplate.Color = Floating.Color;
        // No rise and a long lifetime with a late fade keep the number in place and unfaded,
        // whichever frame the screenshot takes.
        numberTemplate.RiseSpeed = 0f;
        numberTemplate.Lifetime = 600f;
        numberTemplate.FadeStart = 0.99f;
        numberTemplate.Spawn(Floating.Value, Floating.Position);

        var canvasRt = RectTransform.Create("FixtureCanvas");
        var canvas = canvasRt.SceneObject.AddComponent<Canvas>();
        canvas.PlaneDistance = 10f;
        var scaler = canvasRt.SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(DesignWidth, DesignHeight);
        // Zero matches the width alone: a window 375 pixels wide scales by 0.5 whatever its
        // height, so the title's left edge at 40 units falls on pixel 20.
        scaler.MatchWidthOrHeight = 0f;

        Label(canvasRt, "Title", TitleRect, ChineseTitle, 56, Color.White, TextAnchor.MiddleCenter);
        Label(canvasRt, "Latin", LatinRect, LatinLine, 44, Color.White, TextAnchor.MiddleCenter);
        Label(canvasRt, "WideStroke", WideStrokeRect, WideStroke, 120, Color.White, TextAnchor.MiddleCenter);
        Label(canvasRt, "Rich", RichRect, RichLine, 32, new Color(0.95f, 0.95f, 0.6f), TextAnchor.MiddleLeft);
        // FixtureTyping does nothing while there is no current event system, so without this
        // object the name would stay empty.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var input = Place<InputField>(canvasRt, "NameInput", TypedRect);
        // The rectangle starts at 0,0 because it is relative to the input, not the canvas.
        input.TextComponent = Label((RectTransform)input.Transform, "Text", new Rect(0f, 0f, TypedRect.Width, TypedRect.Height), string.Empty, 32, Color.White, TextAnchor.MiddleLeft);
        canvasRt.SceneObject.AddComponent<FixtureTyping>().Target = input;

        var fill = Place<Image>(canvasRt, "HorizontalFill", HorizontalFillRect);
        fill.Color = FillColor;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = HorizontalFill;

        var radial = Place<Image>(canvasRt, "RadialFill", RadialRect);
        radial.Color = RadialColor;
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        // Origin 2 is the top. A clockwise quarter from there covers the top-right quadrant, x 540
        // to 600 and y 230 to 290 in canvas units.
        radial.FillOrigin = 2;
        radial.FillClockwise = true;
        radial.FillAmount = RadialFill;

        var scroll = Place<ScrollRect>(canvasRt, "ScrollView", ScrollViewRect);
        // Inside the 120-unit-high view the content runs from y -60 to 240, so 60 units below and
        // 120 above must be clipped away.
        var content = Place<Image>((RectTransform)scroll.Transform, "ScrollContent", ScrollContentRect);
        content.Color = ScrollColor;

        Place<Image>(canvasRt, "TexturedImage", TexturedImageRect).Sprite = FixtureTexture.Key;

        var gradient = Place<Image>(canvasRt, "Gradient", GradientRect);
        gradient.SceneObject.AddComponent<FixtureGradient>();
    }

    private static Text Label(RectTransform parent, string name, Rect rect, string content, int size, Color color, TextAnchor alignment)
    {
        var text = Place<Text>(parent, name, rect);
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Content = content;
        return text;
    }

    /// <summary>
    /// Equal anchors make SizeDelta the full size, and the zero anchors and pivot make
    /// AnchoredPosition the lower-left corner measured from the parent's. TitleRect (40, 560, 670,
    /// 80) thus covers x 40 to 710 and y 560 to 640. Changing an anchor or the pivot would shift
    /// elements away from where the tests look.
    /// </summary>
    private static T Place<T>(RectTransform parent, string name, Rect rect) where T : Component, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = rect.Size;
        rt.AnchoredPosition = rect.Min;
        return rt.SceneObject.AddComponent<T>();
    }
}
