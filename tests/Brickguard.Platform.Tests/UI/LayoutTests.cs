/*
 * Checks how canvas scale, anchors, margins, local scale and rotation become pixel rectangles, and
 * in what order elements are drawn. The first test asks the canvas for its scale; the others build
 * a small tree, call Layout and then read the elements or the draw list. Sizes and offsets go in
 * as reference units and come out as pixels with y growing downwards, so on the fixture's 540 x
 * 960 screen one unit is half a pixel.
 */
using System.Numerics;
using Brickguard.Platform.Maths;
using Brickguard.Platform.UI;

namespace Brickguard.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Fit takes the smaller of width / 1080 and height / 1920: 1920 x 1080 gives min(1.778,
    /// 0.5625) = 0.5625.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, CanvasScaleMode.Fit, 0.5f)]
    [InlineData(1080f, 1920f, CanvasScaleMode.Fit, 1f)]
    [InlineData(1920f, 1080f, CanvasScaleMode.Fit, 0.5625f)]
    [InlineData(1080f, 960f, CanvasScaleMode.Fit, 0.5f)]
    [InlineData(1080f, 960f, CanvasScaleMode.MatchWidth, 1f)]
    [InlineData(1080f, 960f, CanvasScaleMode.MatchHeight, 0.5f)]
    public void Canvas_ScalesReferenceUnitsToThePixelsOfTheScreen(float w, float h, CanvasScaleMode mode, float expected)
    {
        var canvas = new UIFixture().Canvas;
        canvas.ScaleMode = mode;
        Assert.Equal(expected, canvas.ScaleFor(new Vector2(w, h)), 4);
    }

    /// <summary>
    /// The anchor also acts as the pivot. At 960 x 540 the scale is 0.28125, so the width is 112.5,
    /// x is 480 - 56.25 = 423.75 and y is 540 - 28.125 - 56.25 = 455.625.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> AnchoredButtonCases => new()
    {
        // screen w, h -> expected rect x, y, w, h of a 400 x 200 button anchored bottom centre, 100 units above the edge
        { 540f, 960f, 170f, 810f, 200f, 100f },
        { 1080f, 1920f, 340f, 1620f, 400f, 200f },
        { 960f, 540f, 423.75f, 455.625f, 112.5f, 56.25f },
    };

    [Theory]
    [MemberData(nameof(AnchoredButtonCases))]
    public void AnchoredElement_KeepsItsPlaceAgainstItsEdge_AtAnyWindowShape(float w, float h, float x, float y, float rw, float rh)
    {
        var f = new UIFixture();
        var button = UIBuilder.CreateButton(f.Root, "Play", "PLAY", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(400f, 200f));
        // The size changes after the button is built, so Layout must use the current screen.
        f.Engine.Input.ScreenSize = new Vector2(w, h);

        f.UI.Layout();

        Assert.Equal(new ScreenRect(x, y, rw, rh), button.ScreenRect);
    }

    [Fact]
    public void StretchedElement_FillsItsParentMinusMargins()
    {
        var f = new UIFixture();
        var panel = UIBuilder.CreatePanel(f.Root, "Panel");
        // Margins run left, top, right, bottom: the width is 540 - 20 - 30 = 490 and the height
        // 960 - 50 - 100 = 810.
        panel.GetComponent<UIRect>()!.Margins = new UIMargins(40f, 100f, 60f, 200f);
        var image = panel.AddComponent<UIImage>();

        f.UI.Layout();

        Assert.Equal(new ScreenRect(20f, 50f, 490f, 810f), image.ScreenRect);
    }

    [Fact]
    public void LocalScale_ScalesAboutThePivot_AndCarriesToChildren()
    {
        var f = new UIFixture();
        var box = UIBuilder.CreateImage(f.Root, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f), Color.White);
        var child = UIBuilder.CreateImage(box.Transform, "Child", new Vector2(1f, 0.5f), new Vector2(20f, 0f), new Vector2(40f, 40f), Color.White);
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        f.UI.Layout();

        Assert.Equal(new ScreenRect(245f, 455f, 50f, 50f), box.ScreenRect);
        // The child's scale is 0.5 x 0.5 = 0.25. The box ends at 295, so the child's right edge is
        // 295 + 20 x 0.25 = 300 and x is 290.
        Assert.Equal(new ScreenRect(290f, 475f, 10f, 10f), child.ScreenRect);
        Assert.Equal(new Vector2(0.25f), child.PixelsPerUnit);
    }

    [Fact]
    public void DrawList_FollowsTheTree_SkipsHiddenObjects_AndDrawsHigherCanvasesLater()
    {
        var f = new UIFixture();
        var back = UIBuilder.CreatePanel(f.Root, "Back", Color.Black).GetComponent<UIImage>()!;
        var hidden = UIBuilder.CreatePanel(f.Root, "Hidden", Color.Black);
        UIBuilder.CreateLabel(hidden.Transform, "Caption", "x", Vector2.Zero, Vector2.Zero, Vector2.One);
        hidden.SetActive(false);
        var label = UIBuilder.CreateLabel(f.Root, "Title", "Level 1", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(400f, 100f));
        var top = UIBuilder.CreateCanvas(f.Engine, "Top", sortOrder: 1);
        var cover = UIBuilder.CreatePanel(top.Transform, "Cover", Color.White).GetComponent<UIImage>()!;
        // Created last but sorted at -1, so its floor must still come first in the list.
        var under = UIBuilder.CreateCanvas(f.Engine, "Under", sortOrder: -1);
        var floor = UIBuilder.CreatePanel(under.Transform, "Floor", Color.White).GetComponent<UIImage>()!;

        f.UI.Layout();

        Assert.Equal(new UIElement[] { floor, back, label, cover }, f.UI.DrawList);
    }

    [Fact]
    public void Rotation_AddsUpTheObjectsTurnsAboutZ()
    {
        var f = new UIFixture();
        var pivot = UIBuilder.CreateRect(f.Root, "Pivot", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        var needle = UIBuilder.CreateImage(pivot.Transform, "Needle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 80f), Color.White);
        needle.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);

        f.UI.Layout();

        // Rotation is in degrees: pi / 6 twice is 30 + 30.
        Assert.Equal(60f, needle.Rotation, 3);
    }
}
