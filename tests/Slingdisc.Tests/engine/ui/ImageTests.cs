/*
 * Checks the rectangle and texture coordinates an image reports for drawing, and separately that
 * pressing, native size and text scale behave. Each image test starts from Make, which puts a
 * 400×400 box at the canvas centre with a 2:1 sprite; GetDrawRect then yields the screen rectangle
 * and the matching part of the sprite. The base class supplies a 1080×1920 screen, where one
 * reference pixel is one screen pixel.
 */
namespace Slingdisc.Tests.Engine.UI;

public class ImageTests : UiTest
{
    static readonly Sprite Wide = new("wide", 40, 20, new byte[40 * 20 * 4]);

    Image Make(ImageType type, bool preserve = false, FillMethod method = FillMethod.Horizontal, int origin = 0, float amount = 1f)
    {
        // 400×400 at the canvas centre: screen (340, 760) to (740, 1160).
        var img = Box("image", Vec2.Zero, new(400, 400));
        img.Sprite = Wide;
        img.Type = type;
        img.PreserveAspect = preserve;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        return img;
    }

    /// <summary>
    /// The name picks the image settings in the test's switch, so a new row needs a new arm there.
    /// The aspect fit comes before the fill: the 2:1 sprite shrinks 400×400 to 400×200 starting at
    /// y 860, and half of that is 200×200 with u running from 0 to 0.5. Origin 1 fills from the
    /// right or the top, so a right quarter starts at 340 + 300 = 640 and at u 0.75.
    /// </summary>
    public static TheoryData<string, Rect, Rect> Cases() => new()
    {
        { "simple", new Rect(340, 760, 400, 400), new Rect(0, 0, 1, 1) },
        { "preserve aspect", new Rect(340, 860, 400, 200), new Rect(0, 0, 1, 1) },
        { "fill left quarter", new Rect(340, 760, 100, 400), new Rect(0, 0, 0.25f, 1) },
        { "fill right quarter", new Rect(640, 760, 100, 400), new Rect(0.75f, 0, 0.25f, 1) },
        { "fill bottom half", new Rect(340, 760, 400, 200), new Rect(0, 0, 1, 0.5f) },
        { "fill top half", new Rect(340, 960, 400, 200), new Rect(0, 0.5f, 1, 0.5f) },
        { "fill, aspect kept", new Rect(340, 860, 200, 200), new Rect(0, 0, 0.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GetDrawRect_FitsAndFills(string name, Rect screen, Rect uv)
    {
        var img = name switch
        {
            "simple" => Make(ImageType.Simple),
            "preserve aspect" => Make(ImageType.Simple, preserve: true),
            "fill left quarter" => Make(ImageType.Filled, amount: 0.25f),
            "fill right quarter" => Make(ImageType.Filled, origin: 1, amount: 0.25f),
            "fill bottom half" => Make(ImageType.Filled, method: FillMethod.Vertical, amount: 0.5f),
            "fill top half" => Make(ImageType.Filled, method: FillMethod.Vertical, origin: 1, amount: 0.5f),
            "fill, aspect kept" => Make(ImageType.Filled, preserve: true, amount: 0.5f),
            _ => throw new ArgumentOutOfRangeException(nameof(name)),
        };

        Assert.True(img.GetDrawRect(out var s, out var u));

        RectTransformLayoutTests.AssertRect(screen, s);
        RectTransformLayoutTests.AssertRect(uv, u);
    }

    [Fact]
    public void EmptyFill_DrawsNothing_ButStillTakesPresses()
    {
        var img = Make(ImageType.Filled, amount: 0f);

        // Zero fill leaves nothing to draw, yet the raycast goes by the full box, whose centre is
        // (540, 960).
        Assert.False(img.GetDrawRect(out _, out _));
        Assert.True(EventSystem.Current.Raycast(new Vec2(540, 960), out var hit));
        Assert.Equal(img, hit.Graphic);
    }

    [Fact]
    public void SetNativeSize_TakesTheSpritesPixels()
    {
        var img = Make(ImageType.Simple);

        img.SetNativeSize();

        Assert.Equal(new Vec2(40, 20), img.RectTransform.Size);
    }

    [Fact]
    public void TextFontSize_FollowsTheCanvasScale()
    {
        Screen.SetSize(540, 960);
        var text = UIFactory.CreateText("score", Canvas.Transform, "12", 80, Rgba.White, new(300, 100));
        text.RectTransform.LocalScale = new Vec3(2, 2, 1);

        // The half-size screen and the doubled local scale cancel out: 80 × 0.5 × 2 = 80.
        Assert.Equal(80f, text.ScreenFontSize, 3);
        Assert.False(text.RaycastTarget);
    }
}
