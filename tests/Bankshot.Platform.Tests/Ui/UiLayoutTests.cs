/*
 * Checks where UI rectangles land on screen and in which order they are drawn. The constructor
 * makes one canvas that the tests hang rectangles on through ClickCounter.AddRect; they then read
 * ScreenRect, or ask UiTree for the draw order, without stepping the host. Positions and sizes are
 * given in canvas units, and the canvas scale turns them into pixels, with Y growing upward.
 */
using System.Numerics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Scene;
using Bankshot.Platform.Ui;

namespace Bankshot.Platform.Tests.Ui;

public sealed class UiLayoutTests : IDisposable
{
    private readonly WorldHost host = new();
    private readonly Transform canvas;

    public UiLayoutTests() => canvas = host.Run(() => new GameObject("Canvas").AddComponent<Canvas>().Transform);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The scale is the smaller of the two window-to-reference ratios: for 540 × 1170 on 720 × 1280
    /// they are 0.75 and 0.91, so 0.75 holds. At 640 × 360 the rectangle's right edge is 640 - 10 ×
    /// 0.5 = 635 and its top 360 - 20 × 0.5 = 350.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(640, 360, 0.5f)]
    // A portrait window lays the reference out on its side: 720 × 1280.
    [InlineData(720, 1280, 1f)]
    [InlineData(540, 960, 0.75f)]
    [InlineData(540, 1170, 0.75f)]
    public void RectanglesScaleWithTheWindowAndSitAtTheirAnchor(int width, int height, float scale)
    {
        host.Run(() =>
        {
            Screen.Resize(width, height);
            var topRight = ClickCounter.AddRect("TopRight", canvas, Vector2.One, Vector2.One, new Vector2(-10f, -20f), new Vector2(200f, 100f));
            var rect = topRight.ScreenRect;
            Assert.Equal(width - (10f * scale), rect.Right, 3);
            Assert.Equal(height - (20f * scale), rect.Top, 3);
            Assert.Equal(200f * scale, rect.Width, 3);
            var child = ClickCounter.AddRect("Fill", topRight.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // The child has no size of its own and takes the parent's, less the padding on each
            // side, so width and height each lose 20 units times the scale.
            child.FillParent = true;
            child.Padding = 10f;
            Assert.Equal(new PixelRect(rect.X + (10f * scale), rect.Y + (10f * scale), rect.Width - (20f * scale), rect.Height - (20f * scale)), child.ScreenRect);
        });
    }

    /// <summary>A card laid out upright (the pause panel's 720 × 900) fits a landscape window whole: it is not turned.</summary>
    [Theory]
    [InlineData(1280, 720, 0.8f)]
    [InlineData(540, 960, 0.75f)]
    public void AnUprightReferenceStaysUprightInEveryWindow(int width, int height, float scale)
    {
        host.Run(() =>
        {
            Screen.Resize(width, height);
            var upright = new GameObject("Upright").AddComponent<Canvas>();
            (upright.ReferenceWidth, upright.ReferenceHeight) = (720f, 900f);
            // In the 1280 × 720 window the height decides: 720 / 900 = 0.8, against 1280 / 720 =
            // 1.78 for the width.
            Assert.Equal(new Vector2(720f, 900f), upright.LayoutSize);
            Assert.Equal(scale, upright.Scale, 3);
        });
    }

    [Fact]
    public void ARowPlacesActiveChildrenLeftToRightWithSpacing()
    {
        host.Run(() =>
        {
            var container = ClickCounter.AddRect("Row", canvas, Vector2.Zero, Vector2.Zero, new Vector2(100f, 50f), new Vector2(400f, 80f));
            container.GameObject.AddComponent<RowLayout>().Spacing = 10f;
            var icons = Enumerable.Range(0, 4).Select(i => ClickCounter.AddRect($"Icon{i}", container.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(30f, 40f))).ToList();
            icons[1].GameObject.SetActive(false);
            icons[3].Transform.LocalScale = new Vector3(2f, 1f, 1f);
            // Each icon is centred in the row's height: 50 + (80 - 40) / 2 = 70. The inactive icon
            // takes neither room nor spacing, so the third starts at 100 + 30 + 10 = 140 and the
            // last at 180, where its scale of 2 makes it 60 wide.
            Assert.Equal(new PixelRect(100f, 70f, 30f, 40f), icons[0].ScreenRect);
            Assert.Equal(new PixelRect(140f, 70f, 30f, 40f), icons[2].ScreenRect);
            Assert.Equal(new PixelRect(180f, 70f, 60f, 40f), icons[3].ScreenRect);
        });
    }

    [Fact]
    public void DrawOrderFollowsSortOrderThenDepthFirstAndSkipsInactive()
    {
        host.Run(() =>
        {
            var a = ClickCounter.AddRect("A", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
            ClickCounter.AddRect("A1", a.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
            ClickCounter.AddRect("B", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).GameObject.SetActive(false);
            var top = new GameObject("Top").AddComponent<Canvas>();
            top.SortOrder = 5;
            ClickCounter.AddRect("T", top.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
            // The canvas made first now sorts above the one made second, so T coming first can
            // only be due to the sort order. Within a canvas a parent comes before its child, and
            // the inactive B is left out.
            canvas.GameObject.GetComponent<Canvas>()!.SortOrder = 9;
            var order = new List<UiRect>();
            UiTree.GetDrawOrder(host.World, order);
            Assert.Equal(["T", "A", "A1"], order.Select(r => r.Name));
        });
    }
}
