/*
 * Checks that the UI helpers change one part of a rectangle or widget, leave the rest alone and
 * return their target, so that calls can be chained.
 */
using System.Numerics;
using Client.Framework;
using Engine;
using UI;

namespace Client.Tests;

public class ExtensionUITests : ClientFixture
{
    [Fact]
    public void Rectangle_setters_change_one_component_and_keep_the_other()
    {
        var rect = RectTransform.Create("panel");
        rect.SizeDelta = new Vector2(100, 50);
        rect.SetSizeWidth(300).SetSizeHeight(60);
        Assert.Equal(new Vector2(300, 60), rect.SizeDelta);

        rect.AnchorPosX(12);
        // Y is read back rather than assumed, because the test never sets a starting value for it.
        var y = rect.AnchoredPosition.Y;
        rect.AnchorPosY(y + 5);
        Assert.Equal(new Vector2(12, y + 5), rect.AnchoredPosition);
    }

    [Fact]
    public void Widget_setters_fill_fade_and_bind()
    {
        var go = new SceneObject("widget");
        var image = go.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0f, 1f);
        // The colour starts with alpha 1, so the check below shows that only alpha drops to 0.5.
        image.FillAmount(0.25f).SetColorAlpha(0.5f);
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), image.Color);

        var clicks = 0;
        var button = new SceneObject("button").AddComponent<Button>().AddButtonEvent(() => clicks++);
        Assert.True(button.OnClick.InvokeGracefully());
        Assert.Equal(1, clicks);
        // A missing event gives false instead of throwing.
        Assert.False(((UIEvent?)null).InvokeGracefully());

        var values = new List<bool>();
        var toggle = new SceneObject("toggle").AddComponent<Toggle>().AddOnValueChangedEvent(values.Add);
        Assert.True(toggle.OnValueChanged.InvokeGracefully(true));
        Assert.Equal([true], values);
    }
}
